using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Game;

/// <summary>
/// Starts the real game scene headless, with the real resources, on a temporary data folder, and plays it with
/// scripted pointer input for real frames of 1/60 s, through the game's own frame driver: before every frame it waits
/// until what other threads began for the game (file reads, advertising events) has reached the frame loop, so every
/// run plays out the same way, and a step that threw fails the test.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly FrameDriver _driver;
    private PointerState _pointer;

    public GameHarness(
        int width = 1080,
        int height = 1920,
        string? dataFolder = null,
        int seed = 7,
        string? packagedData = null,
        bool adsEnabled = true,
        float adFailChance = 0f,
        float adLoadSeconds = 1.5f,
        bool servicesPanel = false,
        IAudioOutput? audio = null,
        Quillop.Platform.Leaderboard.IGlobalBoard? globalBoard = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "quillop-test-" + Guid.NewGuid().ToString("N"));
        OwnsFolder = dataFolder == null;
        Session = GameSession.Start(new GameStartOptions
        {
            Screen = new ScreenSize(width, height),
            Seed = seed,
            DataFolder = DataFolder,
            ResourceRoot = Path.Combine(RepoRoot, "assets", "Resources"),
            PackagedDataPath = packagedData ?? Path.Combine(RepoRoot, "assets", "Data"),
            AdsEnabled = adsEnabled,
            AdFailChance = adFailChance,
            AdLoadSeconds = adLoadSeconds,
            ShowServicesPanel = servicesPanel,
            Audio = audio,
            GlobalBoard = globalBoard,
        });
        _driver = new FrameDriver(Session, new FrameDriverOptions { Strict = true, Patience = Patience });
    }

    public static string RepoRoot { get; } = FindRepoRoot();

    public GameSession Session { get; }

    public World World => Session.World;

    public string DataFolder { get; }

    private bool OwnsFolder { get; }

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Step(_pointer.Held, _pointer.Position);
        }
    }

    /// <summary>Presses and releases at a screen point over two frames, as a tap.</summary>
    public void Tap(Vector2 screen)
    {
        Step(true, screen);
        Step(false, screen);
    }

    /// <summary>Taps the centre of an interface object's widget.</summary>
    public void Tap(SceneObject target)
    {
        var world = target.Position;
        Tap(World.MainCamera!.WorldToScreen(new Vector2(world.X, world.Y)));
    }

    public void Step(bool down, Vector2 screen)
    {
        _pointer = _pointer.Next(down, screen);
        _driver.RunFrame(_pointer);
    }

    public SceneObject Find(string path)
    {
        string[] parts = path.Split('/');
        SceneObject? current = World.Roots.FirstOrDefault(r => r.Name == parts[0]);
        foreach (string part in parts.Skip(1))
        {
            current = current?.FindChild(part);
        }
        return current ?? throw new InvalidOperationException($"No object {path}");
    }

    public void Dispose()
    {
        Session.Close();
        if (OwnsFolder && Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillop.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The repository root (with Quillop.sln) was not found above " + AppContext.BaseDirectory);
    }
}
