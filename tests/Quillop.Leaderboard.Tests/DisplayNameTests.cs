/*
 * Sends display names to the server at registration and at rename, and reads them back through the
 * player's own profile, the board or the database. Accepted names must come back character for
 * character. Refused names must leave both the players table and an existing player's name as they
 * were. The last test plays a verified session first, because the board needs an entry before it
 * can show a new name.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Quillop.Leaderboard.Tests;

/// <summary>Display names: what a board may show is stored exactly, everything else is refused with a reason.</summary>
public sealed class DisplayNameTests : ServerTest
{
    [PostgresTheory]
    [InlineData("O'Brien")]
    [InlineData("Zoë Ångström")]
    [InlineData("李小龍")]
    [InlineData("x_-_x.99")]
    [InlineData("Bobby' --")]
    public async Task A_valid_name_with_quotes_or_any_script_is_stored_and_shown_exactly(string name)
    {
        var player = await RegisterAsync(name);

        Assert.Equal(name, (await player.MeAsync()).GetProperty("name").GetString());
    }

    [PostgresTheory]
    [InlineData("Robert'); DROP TABLE players;--")]
    [InlineData("zero\u200Bwidth")]
    [InlineData("right\u202Eto left")]
    [InlineData("tab\there")]
    [InlineData("bell\u0007")]
    [InlineData("soft\u00ADhyphen")]
    [InlineData("A")]
    [InlineData("a name that is far too long for the board")]
    [InlineData(" leading")]
    [InlineData("two  spaces")]
    [InlineData("\u0301mark first")]
    [InlineData("private\uE000use")]
    [InlineData("half \uD800 pair")]
    public async Task A_name_with_invisible_control_or_unsafe_characters_is_refused_at_registration_and_rename(string name)
    {
        var response = await Server.Client.PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The start of the message ties the refusal to the name rule; the status alone would also
        // fit a body that could not be read.
        Assert.StartsWith("a display name", (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());

        // Registered after the refused attempt, so the count of one at the end also proves that
        // the attempt inserted no row.
        var player = await RegisterAsync("Keeps Name");
        var rename = await Server.SendAsync(HttpMethod.Put, "/v1/players/me/name", new { name }, player.Authorization);
        Assert.Equal(HttpStatusCode.BadRequest, rename.StatusCode);
        Assert.Equal("Keeps Name", (await player.MeAsync()).GetProperty("name").GetString());
        // The players table is still there and holds exactly the one player.
        await using var data = Database.OpenDataSource();
        await using var count = data.CreateCommand("SELECT COUNT(*) FROM players");
        // COUNT(*) comes back as a 64-bit number, and the boxed value equals 1L but not the int 1.
        Assert.Equal(1L, await count.ExecuteScalarAsync());
    }

    [PostgresFact]
    public async Task A_name_can_be_changed_and_the_board_shows_the_new_one()
    {
        var player = await RegisterAsync("Old Name");
        var session = PlayedSession.Play(seed: 5);
        // Submitted without a ticket, so the entry lands on the offline board read below. Waiting
        // for the verdict matters, since the entry has to exist before the rename.
        Assert.Equal("verified", (await player.VerdictAsync(await player.SubmitAcceptedAsync(null, session))).Status);

        var rename = await Server.SendAsync(HttpMethod.Put, "/v1/players/me/name", new { name = "New Name" }, player.Authorization);

        Assert.Equal(HttpStatusCode.OK, rename.StatusCode);
        var board = await Server.Client.GetFromJsonAsync<JsonElement>("/v1/boards/offline");
        // The session was played under the old name, so this shows that an existing entry follows
        // a rename.
        Assert.Equal("New Name", Assert.Single(board.GetProperty("entries").EnumerateArray()).GetProperty("name").GetString());
    }
}
