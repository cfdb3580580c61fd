using Quillop.Engine;

namespace Quillop.Desktop;

/// <summary>What the command line asked for, checked and with its defaults filled in.</summary>
internal sealed record HostOptions
{
    /// <summary>The phone screen the game believes it runs on; the window shows it scaled.</summary>
    public ScreenSize Screen { get; init; } = new(540, 960);

    public bool Headless { get; init; }

    /// <summary>Exit after this many frames; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>The seed of the random generator; null picks one from the clock.</summary>
    public int? Seed { get; init; }

    public bool FixedStep { get; init; }

    public string DataDir { get; init; } = DefaultDataDir();

    public string? Record { get; init; }

    public string? Replay { get; init; }

    /// <summary>Whose run a replay is, for the window's "Watching" line; the line is drawn over the game, never recorded.</summary>
    public string? Watching { get; init; }

    public bool ShowFps { get; init; }

    /// <summary>The auto player draws the solver's lines through the pointer; a replay already holds its pointer.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>The auto player starts its games in the free-hand mode.</summary>
    public bool AutoPlayFreeDraw { get; init; }

    public bool NoAds { get; init; }

    /// <summary>The chance from 0 to 1 that an advertisement fails to load.</summary>
    public float AdFailChance { get; init; }

    public bool ServicesPanel { get; init; }

    /// <summary>The online leaderboard to play on; null reads the player's stored choice, and without one plays offline.</summary>
    public Uri? LeaderboardUrl { get; init; }

    /// <summary>No bounce preview while a line is drawn, for this run; the player's stored preference is left as it is.</summary>
    public bool NoPreview { get; init; }

    /// <summary>vsync off and no waiting for the next 1/60 s: frames come as fast as they are drawn.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Print the frames per second at exit, from the end of frame <see cref="FpsFrom"/> to the end of the last.</summary>
    public bool ReportFps { get; init; }

    /// <summary>The frame whose end starts the frame-rate clock; the first by default, whose start-up is left out.</summary>
    public int FpsFrom { get; init; } = 1;

    /// <summary>The user's local application data folder, where progress and the log live between runs.</summary>
    public static string DefaultDataDir()
    {
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(local) ? Path.GetTempPath() : local, "Quillop");
    }
}
