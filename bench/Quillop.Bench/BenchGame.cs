using Quillop.Engine;

namespace Quillop.Bench;

/// <summary>
/// The game as a phone would start it (1080 x 1920, the repository's resources) on a temporary data folder that is
/// removed afterwards. The log stays in memory, so nothing is printed between measurements.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Frames run before measuring: the start panel's entrance and first-frame work are over by then.</summary>
    public const int SettleFrames = 120;

    public BenchGame()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "quillop-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
    }

    public string DataFolder { get; }

    /// <summary>The frame driver of the game started last, run as a headless host runs it.</summary>
    public FrameDriver Driver { get; private set; } = null!;

    public GameSession Start(FrameDriverOptions? options = null)
    {
        var session = Launch(new ScreenSize(1080, 1920), preview: true, autoPlay: false);
        Driver = new FrameDriver(session, options);
        return session;
    }

    /// <summary>Starts the game in the default 540 x 960 window, the preview on or off, with or without the auto player.</summary>
    public GameSession StartInWindow(bool preview = true, bool autoPlay = false) =>
        Launch(new ScreenSize(540, 960), preview, autoPlay);

    private GameSession Launch(ScreenSize screen, bool preview, bool autoPlay) => GameSession.Start(new GameStartOptions
    {
        Screen = screen,
        Seed = 7,
        DataFolder = DataFolder,
        ResourceRoot = RepoPaths.Resources,
        PackagedDataPath = RepoPaths.PackagedData,
        Log = new EngineLog(),
        BouncePreview = preview,
        AutoPlay = autoPlay,
    });

    /// <summary>Starts the game and runs it idle until the start scene has settled.</summary>
    public GameSession StartSettled(FrameDriverOptions? options = null)
    {
        var session = Start(options);
        RunIdle(Driver, SettleFrames);
        return session;
    }

    public static void RunIdle(FrameDriver driver, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            driver.RunFrame(PointerState.Idle);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }
}
