/*
 * Sends malformed submissions and bad credentials to the test server over HTTP and checks both the
 * refusal and what it leaves untouched. The body test damages a submission built from a real
 * ticket and session, then submits the undamaged one to show the ticket is still usable. The
 * credentials test tries each header on three endpoints, then confirms the real secret still signs
 * in. Two helpers read the players table directly, one to present the stored hash as a secret, the
 * other to look for the secret in the stored rows.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Quillop.Leaderboard.Tests;

/// <summary>Bodies and credentials that are wrong are refused with a 4xx and one clear line, and cost no worker time.</summary>
public sealed class BadInputTests : ServerTest
{
    /// <summary>
    /// Sets the body limit to 100000 bytes, which the oversized case must exceed: its 200000 added
    /// dashes do so whatever the length of the session's own recording.
    /// </summary>
    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Leaderboard:MaxBodyBytes"] = "100000",
    };

    /// <summary>
    /// Each name picks an arm of the switch in the test below. A name without an arm of its own, as
    /// "empty" is, falls to the last arm and sends zero bytes.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> BodyCases => new()
    {
        { "oversized", HttpStatusCode.RequestEntityTooLarge },
        { "cut-off JSON", HttpStatusCode.BadRequest },
        { "garbage bytes", HttpStatusCode.BadRequest },
        { "cut-off recording", HttpStatusCode.BadRequest },
        { "not a recording", HttpStatusCode.BadRequest },
        { "no recording", HttpStatusCode.BadRequest },
        { "empty", HttpStatusCode.BadRequest },
    };

    [PostgresTheory]
    [MemberData(nameof(BodyCases))]
    public async Task A_bad_body_is_refused_with_a_4xx_and_nothing_is_queued(string body, HttpStatusCode status)
    {
        var player = await RegisterAsync("Fuzzer");
        var ticket = await player.TicketAsync();
        var session = PlayedSession.Play(ticket.Seed);
        PlayFor(session);
        string good = JsonSerializer.Serialize(new { ticketId = ticket.TicketId, nonce = ticket.Nonce, build = GameBuilds.Current, claimedEnd = session.End, recording = session.Recording });
        // The cut-off recording travels in well-formed JSON with the real ticket and nonce, so the
        // recording is the one thing wrong with it. The garbage bytes come from a formula and are
        // the same on each run: 0, 138, 25 and so on, all below 251.
        byte[] bytes = body switch
        {
            "oversized" => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { build = GameBuilds.Current, claimedEnd = session.End, recording = session.Recording + new string('-', 200_000) })),
            "cut-off JSON" => Encoding.UTF8.GetBytes(good[..(good.Length / 2)]),
            "garbage bytes" => Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919 % 251)).ToArray(),
            "cut-off recording" => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { ticketId = ticket.TicketId, nonce = ticket.Nonce, build = GameBuilds.Current, claimedEnd = session.End, recording = session.Recording[..(session.Recording.Length / 2 + 3)] })),
            "not a recording" => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { build = GameBuilds.Current, claimedEnd = session.End, recording = "SELECT * FROM players" })),
            "no recording" => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { build = GameBuilds.Current, claimedEnd = session.End })),
            _ => [],
        };
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/submissions") { Content = new ByteArrayContent(bytes) };
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        request.Headers.TryAddWithoutValidation("Authorization", player.Authorization);

        var response = await Server.Client.SendAsync(request);

        Assert.Equal(status, response.StatusCode);
        var error = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString();
        Assert.False(string.IsNullOrWhiteSpace(error));
        // Trailing white space is trimmed first, so a final line break is allowed but one inside
        // the message is not.
        Assert.DoesNotContain('\n', error!.TrimEnd());
        var health = await Server.Client.GetFromJsonAsync<JsonElement>("/health");
        // Must be read before the good submission below, which is accepted and would put work in
        // the queue.
        Assert.Equal(0, health.GetProperty("queued").GetInt64());
        // The ticket was not used up by any of it.
        Assert.Equal(HttpStatusCode.Accepted, (await player.SubmitAsync(ticket, session)).StatusCode);
    }

    [PostgresTheory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Bearer")]
    [InlineData("Bearer nonsense")]
    [InlineData("Basic dXNlcjpwYXNz")]
    [InlineData("wrong secret")]
    [InlineData("other player's secret")]
    [InlineData("stored hash")]
    public async Task A_wrong_or_missing_secret_is_refused_and_nothing_stored_signs_anyone_in(string? credentials)
    {
        var player = await RegisterAsync("Target");
        var other = await RegisterAsync("Someone");
        // The first arm joins this player's id to a real secret that belongs to someone else. The
        // second keeps the player's own secret but for its last character, which becomes A, or B
        // where it was A already, so it always differs.
        string? header = credentials switch
        {
            "wrong secret" => $"Bearer {player.Id}.{other.Secret}",
            "other player's secret" => $"Bearer {player.Id}.{player.Secret[..^1]}{(player.Secret[^1] == 'A' ? 'B' : 'A')}",
            "stored hash" => $"Bearer {player.Id}.{await StoredHashAsBase64Async(player.Id)}",
            _ => credentials,
        };

        foreach (var (method, path) in new[] { (HttpMethod.Post, "/v1/tickets"), (HttpMethod.Get, "/v1/players/me"), (HttpMethod.Post, "/v1/submissions") })
        {
            // A request message can be sent once, so each endpoint gets a new one.
            using var request = new HttpRequestMessage(method, path);
            if (header != null)
            {
                // Added without validation because the client would otherwise parse the value and
                // could reject a malformed one before the server sees it.
                request.Headers.TryAddWithoutValidation("Authorization", header);
            }
            if (method == HttpMethod.Post)
            {
                // This body has no ticket and no recording, yet the submissions endpoint must
                // answer 401: the credentials decide the answer, not the incomplete body.
                request.Content = JsonContent.Create(new { build = GameBuilds.Current });
            }
            var response = await Server.Client.SendAsync(request);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
        // The real secret still works, and no database column holds it.
        Assert.Equal(player.Id, (await player.MeAsync()).GetProperty("playerId").GetGuid());
        Assert.False(await DatabaseHoldsAsync(player.Secret));
    }

    private async Task<string> StoredHashAsBase64Async(Guid playerId)
    {
        await using var data = Database.OpenDataSource();
        await using var command = data.CreateCommand("SELECT secret_hash FROM players WHERE id = $1");
        command.Parameters.AddWithValue(playerId);
        var hash = (byte[])(await command.ExecuteScalarAsync())!;
        // Turns the hash into unpadded URL-safe Base64, so it can follow the id in a bearer
        // header. The bytes FB FF, for example, give "+/8=" and end as "-_8".
        return Convert.ToBase64String(hash).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    private async Task<bool> DatabaseHoldsAsync(string text)
    {
        await using var data = Database.OpenDataSource();
        // Casting the whole row to text searches its columns at once, but a bytea column appears
        // there as hex by default. The second condition therefore unpacks the hash column in
        // escape form, where a secret stored as plain ASCII bytes would be readable.
        await using var command = data.CreateCommand(
            "SELECT EXISTS (SELECT 1 FROM players p WHERE position($1 in p::text) > 0 OR position($1 in encode(p.secret_hash, 'escape')) > 0)");
        command.Parameters.AddWithValue(text);
        return (bool)(await command.ExecuteScalarAsync())!;
    }
}
