namespace Quillop.Platform.Leaderboard.Online;

/// <summary>Signs this machine's player in to a server: with the kept credentials, or by registering once and keeping them.</summary>
public static class OnlineSignIn
{
    /// <summary>Signed in, or the problem; <paramref name="CanRetry"/> when trying again later may help (the server was away).</summary>
    public sealed record Result(OnlineCredentials? Credentials, string? Problem, bool CanRetry = false);

    public static async Task<Result> EnsureAsync(LeaderboardServerClient client, string dataFolder, string server, string name, CancellationToken cancel)
    {
        var kept = OnlineCredentials.Load(dataFolder, server, out string? unreadable);
        if (kept != null)
        {
            return new Result(kept, null);
        }
        if (unreadable != null)
        {
            // Registering again would make a new player and lose the verified progress: the file is left for the player, and play stays offline.
            return new Result(null, unreadable, CanRetry: false);
        }
        var reply = await client.RegisterAsync(name, cancel);
        if (!reply.Ok)
        {
            return new Result(null, $"registering with the leaderboard failed ({reply.Error})", reply.Unreachable);
        }
        var made = new OnlineCredentials(server, reply.Body.GetProperty("playerId").GetGuid(), reply.Body.GetProperty("secret").GetString()!);
        string? error = made.Save(dataFolder);
        // Credentials that cannot be kept would register a new player at every start: do not use them.
        return error == null ? new Result(made, null) : new Result(null, $"the leaderboard sign-in cannot be kept in {dataFolder} ({error})");
    }
}
