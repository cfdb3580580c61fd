using Quillop.Data;
using Quillop.Engine;
using Quillop.Round;
using Quillop.AutoPlay;

namespace Quillop.Tests.Game.AutoPlay;

/// <summary>
/// The real game started headless with the auto player in its scene, run the way the host runs it: each frame the
/// auto player turns the (idle) real pointer into its own, the frame lasts 1/60 s, and background work is waited for
/// so a seed always plays the same game. Flights are followed from the line's stroke to their pass or loss.
/// </summary>
internal sealed class AutoPlayHarness : IDisposable
{
    /// <summary>Frames a flight may take from its stroke to its end, scroll and success overlay not included.</summary>
    private const int FlightFrames = 900;

    private static readonly TimeSpan BackgroundTimeout = TimeSpan.FromSeconds(5);

    private readonly FrameDriver _driver;

    public AutoPlayHarness(int seed = 7, int width = 1080, int height = 1920, string? dataFolder = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "quillop-auto-" + Guid.NewGuid().ToString("N"));
        OwnsFolder = dataFolder == null;
        Session = GameSession.Start(new GameStartOptions
        {
            Screen = new ScreenSize(width, height),
            Seed = seed,
            DataFolder = DataFolder,
            ResourceRoot = Path.Combine(GameHarness.RepoRoot, "assets", "Resources"),
            PackagedDataPath = Path.Combine(GameHarness.RepoRoot, "assets", "Data"),
            AutoPlay = true,
        });
        Player = AutoPlayer.Find(Session.World) ?? throw new InvalidOperationException("The scene carries no auto player");
        _driver = new FrameDriver(Session, new FrameDriverOptions { AutoPlay = true, Strict = true, Patience = BackgroundTimeout });
    }

    public GameSession Session { get; }

    public World World => Session.World;

    public AutoPlayer Player { get; }

    public string DataFolder { get; }

    /// <summary>The round controller, once the play world has had its first frame.</summary>
    public GameControl Round => GameControl.Instance ?? throw new InvalidOperationException("The play world has not started");

    public int FramesRun { get; private set; }

    private bool OwnsFolder { get; }

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            _driver.RunFrame(PointerState.Idle);
            FramesRun++;
        }
    }

    /// <summary>Runs frames until a condition holds; false if it did not within the frames given.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Frames();
        }
        return condition();
    }

    /// <summary>Runs until drawing is allowed and the auto player has not yet begun its stroke.</summary>
    public void RunUntilDrawing(int maxFrames = 600)
    {
        if (!RunUntil(() => GameControl.Instance is { IsCanDrawLine: true }, maxFrames))
        {
            throw new InvalidOperationException($"Drawing was not allowed within {maxFrames} frames");
        }
    }

    /// <summary>Plays the next flight: from the auto player's stroke to the pass or the lost ball.</summary>
    public AutoPlayFlight NextFlight()
    {
        int lines = Player.LinesDrawn;
        if (!RunUntil(() => Player.LinesDrawn > lines, FlightFrames))
        {
            throw new InvalidOperationException($"No line was drawn within {FlightFrames} frames");
        }
        var data = DataManager.Instance;
        int big = data.CurBigLevel;
        int sub = Round.CurSubLevel;
        bool fresh = sub == 0;
        var line = Player.LastLineWasRandom ? null : Player.LastLine;
        var ball = Round.PlayerContrl.Owner;
        if (!RunUntil(() => Round.CurSubLevel != sub || data.CurBigLevel != big || !ball.ActiveSelf, FlightFrames))
        {
            throw new InvalidOperationException($"A flight at big level {big} neither passed nor was lost within {FlightFrames} frames");
        }
        return new AutoPlayFlight(big, fresh, line, ball.ActiveSelf);
    }

    public void Dispose()
    {
        if (OwnsFolder && Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }
}
