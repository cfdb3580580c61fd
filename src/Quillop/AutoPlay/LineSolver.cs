using System.Numerics;
using Quillop.Engine;
using Quillop.Round;

namespace Quillop.AutoPlay;

/// <summary>
/// Finds a straight line that gets the ball through the next exit. Each search copies the game's row into a world of
/// its own (the sticks with their motions and their moment, the pass marker, the ball with its next launch) and flies
/// the ball there for real, line after line: first the lines a quick model of the flight proposes, each corrected by
/// what its flight missed by, then random lines under the ball's path. A pass within the accurate distance of the
/// exit's middle ends the search; otherwise the closest pass, or failing that the closest try, is returned once the
/// tries run out. Runs on the game's thread, between frames: the physics engine's worlds share scratch state. A solver
/// builds its world once and lays it out afresh for every search, try or preview.
/// </summary>
public sealed class LineSolver
{
    /// <summary>Frames from a search to the launch when the stroke is a press, two held frames and the release.</summary>
    public const int StrokeFrames = 4;

    private readonly int _seed;
    private RowState? _row;
    private SolverStage? _stage;
    private long _framesAccounted;
    private int _failuresAccounted;

    public LineSolver(int seed = 1)
    {
        _seed = seed;
    }

    /// <summary>The most lines one search flies.</summary>
    public int MaxTries { get; init; } = 120;

    /// <summary>Frames a simulated flight is given before it counts as going nowhere.</summary>
    public int MaxFlightFrames { get; init; } = 420;

    /// <summary>
    /// 0 for flights the game's way, with continuous collision; else the plain sub-steps per frame of a world that
    /// only forecasts (the bounce preview), which then allocates nothing as it flies.
    /// </summary>
    public int DiscreteSubSteps { get; init; }

    /// <summary>Frames simulated by every search so far.</summary>
    public long FramesSimulated { get; private set; }

    /// <summary>Steps of the solver's worlds that threw, over every search so far; the worlds log them and play on.</summary>
    public int StepFailures { get; private set; }

    public Exception? LastStepFailure { get; private set; }

    /// <summary>
    /// Flies one stroke, pressed and last held at two screen points, in a copy of the row the game shows now: what the
    /// line it makes would do, for a launch <paramref name="launchFrame"/> frames from now.
    /// </summary>
    public SolverLine Try(GameControl game, Vector2 anchorScreen, Vector2 endScreen, int launchFrame = StrokeFrames)
    {
        var row = Row(game);
        var stage = Stage(row, launchFrame, MaxFlightFrames);
        long frames = stage.FramesRun;
        var pose = new StrokeMapping(row).StrokeOnScreen(anchorScreen, endScreen);
        var best = new BestFlight();
        best.Consider(stage.Fly(pose), pose);
        Account(stage);
        return best.ToLine(1, stage.FramesRun - frames);
    }

    /// <summary>
    /// Searches a line for the row the game shows now, for a launch <paramref name="launchFrame"/> frames from now.
    /// <paramref name="isBlocked"/> rules out screen points a stroke must not press or release on (buttons).
    /// </summary>
    public SolverLine Search(GameControl game, int launchFrame = StrokeFrames, Func<Vector2, bool>? isBlocked = null)
    {
        var search = new LineSearch(this, game, isBlocked, _seed, launchFrame, launchFrame);
        search.Advance();
        return search.Result;
    }

    /// <summary>
    /// Begins a search to be spread over the game's frames (<see cref="LineSearch.Advance"/> once a frame, from this
    /// frame on): the launch comes <paramref name="soonestLaunch"/> frames after the last slice at the soonest, and
    /// on a moving row exactly <paramref name="latestLaunch"/> frames from now.
    /// </summary>
    public LineSearch BeginSearch(GameControl game, int soonestLaunch, int latestLaunch, Func<Vector2, bool>? isBlocked = null) =>
        new(this, game, isBlocked, _seed, soonestLaunch, latestLaunch);

    /// <summary>
    /// Searches a free-hand stroke for the row the game shows now, drawn from the next frame on: straight lines the
    /// solver finds (each a new search with its own random numbers), drawn as curves bowed a little either way, each
    /// flown as the game's free-hand line with the launch its drawing takes. The first accurate pass ends the search;
    /// else the closest pass, else the last stroke tried.
    /// </summary>
    public SolverStroke SearchFreeHand(GameControl game, Func<Vector2, bool>? isBlocked = null, int lines = 3)
    {
        var search = new FreeHandSearch(this, game, isBlocked, _seed, lines, FreeHandSearch.EstimatedStrokeFrames);
        search.Advance();
        return search.Result;
    }

    /// <summary>
    /// Begins a free-hand search to be spread over the game's frames (<see cref="FreeHandSearch.Advance"/> once a
    /// frame, from this frame on); on a moving row every stroke is flown for a launch
    /// <paramref name="latestLaunch"/> frames from now.
    /// </summary>
    public FreeHandSearch BeginFreeHand(GameControl game, int latestLaunch, Func<Vector2, bool>? isBlocked = null, int lines = 3) =>
        new(this, game, isBlocked, _seed, lines, latestLaunch);

    /// <summary>
    /// Flies a free-hand stroke drawn through the pointer at these screen points, one a frame from the next frame on,
    /// in a copy of the row the game shows now: what the game's free-hand line would do with it.
    /// </summary>
    public SolverStroke TryStroke(GameControl game, IReadOnlyList<Vector2> screen)
    {
        var row = Row(game);
        var mapping = new StrokeMapping(row);
        var points = new List<Vector3>(screen.Count);
        foreach (var finger in screen)
        {
            var q = mapping.FromScreen(finger);
            if (points.Count == 0 || Vector2.Distance(q, new Vector2(points[^1].X, points[^1].Y)) > Line.TrampolineControl2.MinPointDistance)
            {
                points.Add(new Vector3(q, 0f));
            }
        }
        var flight = FlyStroke(row, points, screen.Count + 1, game.TrampolineContrl2.Material);
        return SolverStroke.Flown(screen, flight, tries: 1);
    }

    private FlightResult FlyStroke(RowState row, IReadOnlyList<Vector3> points, int launchFrame, PhysicsMaterial? material)
    {
        var stage = Stage(row, launchFrame, MaxFlightFrames);
        stage.Begin(points, FreeHandPlanner.Thickness, material);
        while (stage.Step())
        {
        }
        Account(stage);
        return stage.Result;
    }

    /// <summary>The game's row as it is now, read into the copy this solver keeps.</summary>
    internal RowState Row(GameControl game)
    {
        if (_row == null || _row.Game != game)
        {
            _row = RowState.Read(game);
        }
        else
        {
            _row.Refresh();
        }
        return _row;
    }

    /// <summary>The solver's world laid out for a row: built on first use (or for another screen), then reused.</summary>
    /// <summary>Whether the ball touched the line in the last flight flown (<see cref="Try"/> among others).</summary>
    internal bool LastFlightTouchedLine => _stage?.Watch.TouchedLine ?? false;

    internal SolverStage Stage(RowState row, int launchFrame, int maxFlightFrames)
    {
        if (_stage == null || _stage.Screen != row.Camera.World.Screen)
        {
            if (_stage != null)
            {
                Account(_stage);
            }
            _stage = new SolverStage(row, launchFrame, maxFlightFrames, DiscreteSubSteps);
            _framesAccounted = 0;
            _failuresAccounted = 0;
        }
        else
        {
            _stage.Load(row, launchFrame, maxFlightFrames);
        }
        return _stage;
    }

    internal void Account(SolverStage stage)
    {
        FramesSimulated += stage.FramesRun - _framesAccounted;
        _framesAccounted = stage.FramesRun;
        int failures = stage.World.StepFailures;
        if (failures > _failuresAccounted)
        {
            StepFailures += failures - _failuresAccounted;
            LastStepFailure = stage.World.LastStepFailure;
            _failuresAccounted = failures;
        }
    }
}
