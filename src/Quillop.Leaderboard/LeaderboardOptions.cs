namespace Quillop.Leaderboard;

/// <summary>The server's settings, read from the "Leaderboard" section (appsettings.json, environment, command line).</summary>
public sealed class LeaderboardOptions
{
    public const string Section = "Leaderboard";

    /// <summary>Name of the connection string (ConnectionStrings:Leaderboard) that names the PostgreSQL database.</summary>
    public const string ConnectionStringName = "Leaderboard";

    /// <summary>Folders of the game builds the server replays with, newest first; each holds Quillop.Desktop.dll.</summary>
    public List<string> BuildFolders { get; set; } = [];

    /// <summary>How many of the newest builds are still accepted; older ones are told to update the game.</summary>
    public int KeepBuilds { get; set; } = 3;

    /// <summary>The program that runs a build's Quillop.Desktop.dll; empty means the dotnet host running the server.</summary>
    public string ReplayHost { get; set; } = string.Empty;

    /// <summary>Replays run at once, each in a process of its own; 0 takes half the cores.</summary>
    public int Workers { get; set; }

    /// <summary>Accepted submissions waiting or being verified; past this a submission is asked to come back later.</summary>
    public int QueueCapacity { get; set; } = 10_000;

    /// <summary>A replay still running after this long is stopped and the session refused.</summary>
    public double ReplayTimeoutSeconds { get; set; } = 120;

    /// <summary>The longest session accepted, in frames of 1/60 s (an hour by default).</summary>
    public int MaxFrames { get; set; } = 60 * 60 * 60;

    /// <summary>The largest request body accepted, in bytes.</summary>
    public long MaxBodyBytes { get; set; } = 8 * 1024 * 1024;

    /// <summary>A ticketed session must take at least this share of its game time in real time (less slack).</summary>
    public double MinRealTimeRatio { get; set; } = 0.9;

    /// <summary>And at most this multiple of its game time (plus slack) between ticket and submission.</summary>
    public double MaxRealTimeRatio { get; set; } = 1.5;

    /// <summary>Seconds allowed on both sides of the real-time window: start-up, the upload, clocks.</summary>
    public double RealTimeSlackSeconds { get; set; } = 120;

    /// <summary>Requests a minute from one address.</summary>
    public int PerAddressPerMinute { get; set; } = 600;

    /// <summary>Requests a minute with one player's credentials.</summary>
    public int PerPlayerPerMinute { get; set; } = 120;

    /// <summary>The most entries one board read returns.</summary>
    public int MaxBoardEntries { get; set; } = 100;
}
