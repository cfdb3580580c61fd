using Quillop.Engine;

namespace Quillop;

/// <summary>What the game is started with: the screen, the seed and where its files are. The host fills it in.</summary>
public sealed class GameStartOptions
{
    /// <summary>The screen's size in pixels; the screen metrics are computed from it once.</summary>
    public ScreenSize Screen { get; init; } = new(540, 960);

    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>The writable folder for progress, logs and local service data; null keeps everything in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The resource folder (sprites, sounds by resource path).</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>The packaged, read-only data folder (settings, advertising configuration).</summary>
    public string? PackagedDataPath { get; init; }

    public EngineLog? Log { get; init; }

    public IAudioOutput? Audio { get; init; }

    public IBrowser? Browser { get; init; }

    /// <summary>Shows the frame counter in the top-left corner.</summary>
    public bool ShowFrameCounter { get; init; }

    /// <summary>Whether the game shows advertisements; without them a lost round offers replay only.</summary>
    public bool AdsEnabled { get; init; } = true;

    /// <summary>The chance, from 0 to 1, that an advertisement fails to load; a test forces either outcome with 0 or 1.</summary>
    public float AdFailChance { get; init; }

    /// <summary>Seconds an advertisement takes to load.</summary>
    public float AdLoadSeconds { get; init; } = 1.5f;

    /// <summary>The online leaderboard the leaderboard screen shows; null plays offline, with the local board only.</summary>
    public Platform.Leaderboard.IGlobalBoard? GlobalBoard { get; init; }

    /// <summary>Shows the leaderboard and achievements test panel.</summary>
    public bool ShowServicesPanel { get; init; }

    /// <summary>Whether the bounce preview may show while a line is drawn; the player's preference can still switch it off.</summary>
    public bool BouncePreview { get; init; } = true;

    /// <summary>The game plays itself: an <see cref="Quillop.AutoPlay.AutoPlayer"/> in the scene turns every frame's pointer into its own.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>With <see cref="AutoPlay"/>: the auto player starts its games with FREE DRAW and draws free-hand strokes.</summary>
    public bool AutoPlayFreeDraw { get; init; }
}
