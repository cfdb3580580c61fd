/*
 * Decides one claimed job, ending in an accept or a refusal through VerificationQueue unless
 * something throws. The checks run from cheap to costly, so the replay process starts only once
 * the attempts, the starting progress and the build have passed. An exception leaves the job's
 * status untouched here and goes to the calling worker.
 */
using Microsoft.Extensions.Logging;
using Quillop.Engine;
using Quillop.Leaderboard.Progress;

namespace Quillop.Leaderboard.Verification;

/// <summary>
/// The checks that need the player's history or the game itself: the session starts where the player's last
/// verified session ended, and the game, replaying its recording, ends it exactly as the player said it ended.
/// </summary>
internal sealed class SessionVerifier(VerificationQueue queue, BuildCatalog builds, Replayer replayer, ILogger<SessionVerifier> logger)
{
    public async Task VerifyAsync(VerificationQueue.Job job, CancellationToken cancel)
    {
        // ClaimAsync has already counted this claim, so attempts 1 to 3 are verified and the
        // fourth is refused without a replay.
        if (job.Attempts > VerificationQueue.MaxAttempts)
        {
            await RefuseAsync(job, $"the session could not be verified in {VerificationQueue.MaxAttempts} attempts", null, cancel);
            return;
        }
        var recording = InputRecordingReader.Parse(job.Recording, "recording");
        var start = ProgressValues.From(recording.Progress);
        // PlayerEnd is ProgressValues.Fresh for a player with no verified end, so a first session
        // must start from fresh progress.
        if (!start.Equals(job.PlayerEnd))
        {
            await RefuseAsync(job, $"it starts from {start}, not from the player's last verified end {job.PlayerEnd}", null, cancel);
            return;
        }
        var build = builds.Find(job.Build);
        if (build == null)
        {
            await RefuseAsync(job, builds.RefusalFor(job.Build), null, cancel);
            return;
        }
        var result = await replayer.ReplayAsync(build, job.Recording, cancel);
        if (result.End == null)
        {
            await RefuseAsync(job, result.Failure!, null, cancel);
            return;
        }
        // Compared as exact text, so even a difference in spacing or number format refuses the
        // session.
        if (result.End != job.ClaimedEnd)
        {
            await RefuseAsync(job, $"the replay ends with {result.End}, not with the claimed {job.ClaimedEnd}", result.End, cancel);
            return;
        }
        var end = ProgressValues.Parse(result.End);
        if (end == null)
        {
            await RefuseAsync(job, "the replay's closing line cannot be read", result.End, cancel);
            return;
        }
        long score = end.SessionScore(start);
        await queue.AcceptAsync(job, result.End, end, score, cancel);
        logger.LogInformation("Submission {Id} verified: score {Score} on the {Board} board", job.Id, score, job.Board);
    }

    /// <summary>
    /// A null replayEnd means no closing line was obtained; the queue stores it as NULL.
    /// </summary>
    private async Task RefuseAsync(VerificationQueue.Job job, string reason, string? replayEnd, CancellationToken cancel)
    {
        await queue.RefuseAsync(job.Id, reason, replayEnd, cancel);
        logger.LogInformation("Submission {Id} refused: {Reason}", job.Id, reason);
    }
}
