namespace Quillop.Leaderboard.Sessions;

/// <summary>
/// A session sent for the board: its recording, the build that made it, the closing progress line the game printed,
/// and, for a session played online, the ticket and nonce it was started with (none for one played offline).
/// </summary>
public sealed class SubmissionRequest
{
    public Guid? TicketId { get; set; }

    public string? Nonce { get; set; }

    public string? Build { get; set; }

    /// <summary>The game's "Progress at exit: " line, without those words.</summary>
    public string? ClaimedEnd { get; set; }

    /// <summary>The recording file's text.</summary>
    public string? Recording { get; set; }
}
