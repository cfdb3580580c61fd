/*
 * Plays sessions, submits them to a running server and checks both the verdict and what the boards
 * and the player's verified progress show afterwards. The base class gives each test a fresh
 * database, server and manual clock. Ticketed sessions use the ticket's seed and move the clock by
 * their length before they are submitted; the offline one does neither. The refusal cases change
 * the starting progress, the claimed end or the recording itself.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Quillop.Leaderboard.Tests;

/// <summary>Sessions that count: played with a ticket or offline, verified by replay, chained by their progress.</summary>
public sealed class VerifiedSessionTests : ServerTest
{
    [PostgresFact]
    public async Task A_ticketed_session_is_replayed_counted_on_the_global_board_and_becomes_the_next_start()
    {
        var player = await RegisterAsync("Ada");
        var ticket = await player.TicketAsync();
        var session = PlayedSession.Play(ticket.Seed);
        // The manual clock stands still by itself, so without this no time would pass between
        // ticket and submission. A session of 600 frames moves it 600 / 60 + 3 = 13 seconds.
        PlayFor(session);

        var verdict = await player.VerdictAsync(await player.SubmitAcceptedAsync(ticket, session));

        Assert.Equal(("verified", (string?)null), (verdict.Status, verdict.Reason));
        Assert.Equal(1, verdict.Score);
        var board = await Server.Client.GetFromJsonAsync<JsonElement>("/v1/boards/global");
        var entry = Assert.Single(board.GetProperty("entries").EnumerateArray());
        Assert.Equal((1, "Ada", 1L), (entry.GetProperty("rank").GetInt32(), entry.GetProperty("name").GetString(), entry.GetProperty("score").GetInt64()));
        // The verified end the server now keeps for the player: both MaxScore and TotalScore have
        // gone from 0 to 1, and the next session must start from there.
        Assert.Equal("BigLevel=1 GoldNum=0 MaxScore=1 PlayerId=1 TotalScore=1", (await player.MeAsync()).GetProperty("verifiedProgress").GetString());

        // The next session starts where this one ended; one that starts from the defaults again does not count.
        var fresh = await player.TicketAsync();
        // Played without a starting progress, so it begins with a total of 0 while the server
        // holds 1.
        var stale = PlayedSession.Play(fresh.Seed);
        PlayFor(stale);
        var refused = await player.VerdictAsync(await player.SubmitAcceptedAsync(fresh, stale));
        Assert.Equal("refused", refused.Status);
        Assert.Contains("not from the player's last verified end", refused.Reason);

        var next = await player.TicketAsync();
        // Names just the two values that differ from the defaults. The refused session did not
        // move the verified end, so a start at 1 still fits.
        var continued = PlayedSession.Play(next.Seed, "MaxScore=1 TotalScore=1");
        PlayFor(continued);
        Assert.Equal("verified", (await player.VerdictAsync(await player.SubmitAcceptedAsync(next, continued))).Status);
    }

    [PostgresFact]
    public async Task An_offline_session_is_verified_the_same_way_and_shown_only_on_the_played_offline_board()
    {
        var player = await RegisterAsync("Offline Olga");
        var session = PlayedSession.Play(seed: 4242);

        // The null ticket marks the session as offline. The seed is the test's own and the clock
        // is not advanced, yet the replay still verifies it.
        var verdict = await player.VerdictAsync(await player.SubmitAcceptedAsync(null, session));

        Assert.Equal("verified", verdict.Status);
        var global = await Server.Client.GetFromJsonAsync<JsonElement>("/v1/boards/global");
        Assert.Empty(global.GetProperty("entries").EnumerateArray());
        var offline = await Server.Client.GetFromJsonAsync<JsonElement>("/v1/boards/offline");
        Assert.Equal("played offline", offline.GetProperty("title").GetString());
        Assert.Equal(player.Id, Assert.Single(offline.GetProperty("entries").EnumerateArray()).GetProperty("playerId").GetGuid());
        var rank = await Server.Client.GetFromJsonAsync<JsonElement>($"/v1/boards/offline/players/{player.Id}");
        Assert.Equal(1, rank.GetProperty("rank").GetInt32());
        // A player with no entry on a board gets 404 there, even with a verified session on the
        // other board.
        Assert.Equal(HttpStatusCode.NotFound, (await Server.Client.GetAsync($"/v1/boards/global/players/{player.Id}")).StatusCode);
    }

    [PostgresFact]
    public async Task A_claimed_score_above_what_the_replay_reaches_is_refused_and_counts_nowhere()
    {
        var player = await RegisterAsync("Forger");
        var ticket = await player.TicketAsync();
        var session = PlayedSession.Play(ticket.Seed);
        PlayFor(session);
        // Raises the session's score and the total together, so the claim differs from the
        // replayed end in both values while the recording stays genuine.
        string forged = session.End.Replace("CurScore=1", "CurScore=900", StringComparison.Ordinal).Replace("TotalScore=1", "TotalScore=900", StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds nothing, so this stops the test from
        // submitting an honest claim if the format of the end changes.
        Assert.NotEqual(session.End, forged);

        var verdict = await player.VerdictAsync(await player.SubmitAcceptedAsync(ticket, session, claimedEnd: forged));

        Assert.Equal("refused", verdict.Status);
        Assert.Contains("not with the claimed", verdict.Reason);
        var board = await Server.Client.GetFromJsonAsync<JsonElement>("/v1/boards/global");
        Assert.Empty(board.GetProperty("entries").EnumerateArray());
        // A refusal leaves the progress at its defaults, so the forged score cannot become the
        // start of a later session.
        Assert.Equal("BigLevel=1 GoldNum=0 MaxScore=0 PlayerId=1 TotalScore=0", (await player.MeAsync()).GetProperty("verifiedProgress").GetString());
    }

    [PostgresTheory]
    [InlineData(12)]
    [InlineData(400)]
    [InlineData(1200)]
    [InlineData(2000)]
    public async Task A_recording_with_one_byte_changed_is_refused_or_verified_to_its_own_result(int offset)
    {
        var player = await RegisterAsync("Byte Flipper");
        var ticket = await player.TicketAsync();
        var session = PlayedSession.Play(ticket.Seed);
        PlayFor(session);
        var bytes = session.Recording.ToCharArray();
        // Keeps the position inside a short recording, before its last character: with 1500
        // characters, offset 2000 becomes 1498.
        int at = Math.Min(offset, bytes.Length - 2);
        // The replacement always differs from what was there: a 7 becomes 3, and anything else
        // becomes 7.
        bytes[at] = bytes[at] == '7' ? '3' : '7';
        string changed = new(bytes);

        // The claimed end is still that of the unchanged session, so a change that alters the
        // outcome no longer agrees with the claim.
        var response = await player.SubmitAsync(ticket, session, recording: changed);

        // Some changes are rejected on arrival and others only by the replay, depending on which
        // character was hit, so both paths are allowed.
        if (response.StatusCode == HttpStatusCode.Accepted)
        {
            var id = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("submissionId").GetGuid();
            var verdict = await player.VerdictAsync(id);
            // Verified only if the changed input really plays to the claimed end.
            Assert.True(verdict.Status == "refused" || PlayedSession.Replay(changed) == session.End, verdict.ToString());
        }
        else
        {
            // A damaged recording must be answered as the client's error; a 500 would fail here.
            Assert.InRange((int)response.StatusCode, 400, 499);
        }
    }
}
