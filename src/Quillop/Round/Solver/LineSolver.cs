using System.Numerics;
using Quillop.Engine;

namespace Quillop.Round.Solver;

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

    /// <summary>Corrections tried on one proposed line before moving on to the next.</summary>
    private const int MaxCorrections = 3;

    /// <summary>How far ahead a moving exit is followed: beyond any flight the planner models.</summary>
    private const int ForecastFrames = 320;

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
        var row = Row(game);
        var stage = Stage(row, launchFrame, MaxFlightFrames);
        long frames = stage.FramesRun;
        var exit = stage.TargetMoves
            ? stage.Forecast(launchFrame + Math.Min(MaxFlightFrames, ForecastFrames))
            : ExitForecast.Still(row.TargetStick, row.ExitMiddle);
        var planner = new CandidatePlanner(row, exit, launchFrame);
        var mapping = new StrokeMapping(row);
        var random = new RandomSource(_seed);
        var plan = planner.Plan();
        var corrections = new Queue<(LineCandidate Line, int Depth)>();
        var best = new BestFlight();
        int next = 0;
        int tries = 0;
        int attempts = 0;
        while (tries < MaxTries && attempts < MaxTries * 4)
        {
            attempts++;
            LineCandidate? candidate;
            int depth = 0;
            if (corrections.Count > 0)
            {
                (var line, depth) = corrections.Dequeue();
                candidate = line;
            }
            else if (next < plan.Count)
            {
                candidate = plan[next++];
            }
            else
            {
                candidate = planner.RandomLine(random);
                depth = MaxCorrections;
            }
            if (candidate is not { } c)
            {
                continue;
            }
            var pose = mapping.Stroke(c.Anchor, c.End);
            if (isBlocked != null && (isBlocked(pose.AnchorScreen) || isBlocked(pose.EndScreen)))
            {
                continue;
            }
            var flight = stage.Fly(pose);
            tries++;
            best.Consider(flight, pose);
            if (flight.Passed && flight.PassDistance < BallRules.AccurateDistance)
            {
                break;
            }
            if (depth < MaxCorrections && !float.IsNaN(flight.Error) && planner.Correct(c, flight.Error) is { } corrected)
            {
                corrections.Enqueue((corrected, depth + 1));
            }
        }
        if (tries == 0)
        {
            var fallback = planner.Fallback();
            var pose = mapping.Stroke(fallback.Anchor, fallback.End);
            best.Consider(stage.Fly(pose), pose);
            tries++;
        }
        Account(stage);
        return best.ToLine(tries, stage.FramesRun - frames);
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
    internal SolverStage Stage(RowState row, int launchFrame, int maxFlightFrames)
    {
        if (_stage == null || _stage.Screen != row.Camera.World.Screen)
        {
            if (_stage != null)
            {
                Account(_stage);
            }
            _stage = new SolverStage(row, launchFrame, maxFlightFrames);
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
