namespace Quillop.Testing;

/// <summary>
/// The round a simulated player plays, as a recording: PLAY, a line under the ball, one pass, the next stick missed.
/// On a 540 x 960 screen it scores one pass on any seed, since the first sticks of a round are always the same.
/// Shared by the server's tests, its load test and the replay tests.
/// </summary>
internal static class ScriptedRound
{
    public const int Frames = 290;

    /// <summary>
    /// The round in the first format, or, given a ticket's nonce, in today's format with the ticket in its head, as the
    /// game records a session played for a ticket.
    /// </summary>
    public static string Recording(int seed, string progress = "", int idleFrames = 0, string? extraHeadLine = null, string? ticket = null)
    {
        var lines = new List<string> { ticket != null ? "quillop-input 3" : "quillop-input 1", $"seed {seed}", "screen 540x960", ("progress " + progress).TrimEnd() };
        if (ticket != null)
        {
            lines.Add("options ads=on ad-fail-chance=0");
            lines.Add("ticket " + ticket);
        }
        if (extraHeadLine != null)
        {
            lines.Add(extraHeadLine);
        }
        lines.AddRange(Enumerable.Repeat("- 270 578", 10));
        lines.Add("ph 270 578");
        lines.Add("r 270 578");
        lines.AddRange(Enumerable.Repeat("- 270 578", 20));
        lines.Add("ph 50 560");
        for (int i = 1; i <= 15; i++)
        {
            lines.Add($"h {50 + i * 14} {560 + i * 2}");
        }
        lines.Add("r 260 590");
        lines.AddRange(Enumerable.Repeat("- 260 590", 240 + idleFrames));
        return string.Join('\n', lines) + "\n";
    }
}
