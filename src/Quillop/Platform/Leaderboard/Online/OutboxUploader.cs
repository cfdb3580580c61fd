namespace Quillop.Platform.Leaderboard.Online;

/// <summary>
/// Sends the outbox's sessions to the server, oldest first, on a background task of its own so no frame ever waits
/// for the network. While the server cannot be reached it waits longer after each failure (from one second, doubling,
/// up to five minutes) and starts again from one second after a success. <see cref="Nudge"/> cuts the wait short when
/// a new session is added. Each outcome is reported through <paramref name="report"/>, which the game routes to its
/// frame loop.
/// </summary>
public sealed class OutboxUploader(SessionOutbox outbox, LeaderboardServerClient client, OnlineCredentials who, Action<string> report)
{
    public static readonly TimeSpan FirstDelay = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestDelay = TimeSpan.FromMinutes(5);

    private readonly SemaphoreSlim _nudge = new(0, 1);

    /// <summary>A session was added: try now rather than after the current wait.</summary>
    public void Nudge()
    {
        try
        {
            _nudge.Release();
        }
        catch (SemaphoreFullException)
        {
            // Already nudged.
        }
    }

    /// <summary>Uploads until cancelled.</summary>
    public async Task RunAsync(CancellationToken cancel)
    {
        var delay = FirstDelay;
        while (!cancel.IsCancellationRequested)
        {
            bool reachable;
            try
            {
                reachable = await UploadPendingAsync(cancel);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The outbox folder itself failed (full disk, permissions): say so and try again later, like an outage.
                report($"The session outbox {outbox.Folder} cannot be used ({e.Message})");
                reachable = false;
            }
            delay = reachable ? FirstDelay : Next(delay);
            try
            {
                await _nudge.WaitAsync(reachable ? Timeout.InfiniteTimeSpan : delay, cancel);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>The next wait after a failure.</summary>
    public static TimeSpan Next(TimeSpan delay) => delay * 2 > LongestDelay ? LongestDelay : delay * 2;

    /// <summary>Sends every waiting session in order; false when the server could not be reached (the rest wait).</summary>
    public async Task<bool> UploadPendingAsync(CancellationToken cancel)
    {
        foreach (string path in outbox.Pending())
        {
            var session = outbox.Read(path, out string? problem);
            if (session == null)
            {
                outbox.SetAside(path, "the saved session is damaged: " + problem);
                report($"A saved session could not be read and is kept aside ({problem})");
                continue;
            }
            var reply = await client.SubmitAsync(who, session, cancel);
            if (reply.Unreachable)
            {
                report($"The leaderboard server cannot be reached ({reply.Error}); {outbox.Pending().Count} sessions wait to be sent");
                return false;
            }
            if (reply.Ok || reply.Status == System.Net.HttpStatusCode.Conflict)
            {
                // A conflict is this very session, sent before a crash kept it from being removed here.
                outbox.Remove(path);
                report(reply.Ok ? "A session was sent to the leaderboard for verification" : "A session had been sent before");
            }
            else
            {
                outbox.SetAside(path, reply.Error ?? "refused");
                report($"The leaderboard refused a session: {reply.Error}");
            }
        }
        return true;
    }
}
