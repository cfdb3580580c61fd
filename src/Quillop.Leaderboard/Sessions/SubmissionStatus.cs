namespace Quillop.Leaderboard.Sessions;

/// <summary>Where a submission is: waiting, being replayed, counted, or refused with a reason.</summary>
internal static class SubmissionStatus
{
    public const string Queued = "queued";
    public const string Verifying = "verifying";
    public const string Verified = "verified";
    public const string Refused = "refused";
}
