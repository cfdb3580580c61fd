using System.Net;
using System.Text.Json;

namespace Quillop.Leaderboard.Tests;

/// <summary>
/// A window that loses the focus (the player watches an entry in its own window, say) pauses the round and goes on
/// running a few frames a second without input, so the recording keeps the time away. Minutes away then verify like
/// any session, while the same minutes with no frames to show for them are still slow motion.
/// </summary>
public sealed class FocusPauseTests : ServerTest
{
    /// <summary>How long a frame of a window without the focus is, as its recording keeps it: 0.2 s.</summary>
    private const string AwayStep = "~3e4ccccd";

    [PostgresTheory]
    [InlineData(300, 5, HttpStatusCode.Accepted, null)]
    [InlineData(0, 5, HttpStatusCode.UnprocessableEntity, "slow motion")]
    [InlineData(300, 20, HttpStatusCode.UnprocessableEntity, "slow motion")]
    public async Task Time_away_from_the_window_counts_only_as_far_as_its_frames_show_it(int secondsAway, int minutesReal, HttpStatusCode status, string? reason)
    {
        var player = await RegisterAsync("Away Player");
        var ticket = await player.TicketAsync();
        var session = AwayAfterTheRound(ticket, secondsAway);
        Clock.Advance(TimeSpan.FromMinutes(minutesReal));

        var response = await player.SubmitAsync(ticket, session);

        string text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == status, $"{(int)response.StatusCode} {text}");
        if (reason != null)
        {
            Assert.Contains(reason, JsonDocument.Parse(text).RootElement.GetProperty("error").GetString());
            return;
        }
        var verdict = await player.VerdictAsync(JsonDocument.Parse(text).RootElement.GetProperty("submissionId").GetGuid());
        Assert.Equal("verified", verdict.Status);
        Assert.Null(verdict.Reason);
    }

    /// <summary>The scripted round for the ticket, then the window loses the focus for <paramref name="seconds"/>.</summary>
    private static PlayedSession AwayAfterTheRound(TestPlayer.Ticket ticket, int seconds)
    {
        string round = Testing.ScriptedRound.Recording(ticket.Seed, ticket: ticket.Nonce);
        int frames = seconds * 5;
        var away = new List<string> { "- 260 590 focus" };
        away.AddRange(Enumerable.Repeat("- 260 590 " + AwayStep, frames));
        string recording = round + string.Join('\n', away) + "\n";
        return new PlayedSession(recording, PlayedSession.Replay(recording), Testing.ScriptedRound.Frames + frames + 1);
    }
}
