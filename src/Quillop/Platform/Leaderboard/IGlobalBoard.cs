namespace Quillop.Platform.Leaderboard;

/// <summary>One line of the global board.</summary>
public sealed record GlobalEntry(int Rank, Guid PlayerId, string Name, long Score);

/// <summary>
/// The global board as the leaderboard screen shows it: the top, and the player's own name and place. Not
/// <see cref="Reachable"/> means the server did not answer, and <see cref="Problem"/> says why.
/// </summary>
public sealed record GlobalStanding(bool Reachable, string? Problem, IReadOnlyList<GlobalEntry> Top, string? PlayerName, int? Rank, long? Score)
{
    public static GlobalStanding Unreachable(string problem) => new(false, problem, [], null, null, null);
}

/// <summary>
/// The online leaderboard as the game's screens reach it. Every call runs on the network in the background and never
/// throws: a server that cannot be reached is an answer. The caller hands the result to the frame loop itself.
/// </summary>
public interface IGlobalBoard
{
    /// <summary>The server's address, for the screen to name.</summary>
    string Server { get; }

    Task<GlobalStanding> LoadAsync(int top, CancellationToken cancel);

    /// <summary>Sets the player's display name; null when the server took it, else why not.</summary>
    Task<string?> RenameAsync(string name, CancellationToken cancel);

    /// <summary>Downloads an entry's verified recording and plays it in a window of its own; null when it started, else why not.</summary>
    Task<string?> WatchAsync(GlobalEntry entry, CancellationToken cancel);
}
