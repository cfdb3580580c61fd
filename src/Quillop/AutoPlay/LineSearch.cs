using System.Numerics;
using Quillop.Engine;
using Quillop.Round;

namespace Quillop.AutoPlay;

/// <summary>
/// One search for a straight line, run a slice at a time so that a long search can be spread over the game's frames:
/// every <see cref="Advance"/> forecasts the exit, solves the planner's meeting steps and flies tries, frame by frame
/// of the solver's world, until it has spent the frames it was allowed, then hands the frame back (a flight cut there
/// goes on in the next slice; nothing else touches the solver's world meanwhile). The slices are counted in simulated
/// frames, never timed, so the same seed gives the same lines and the same game frames on any machine. Run whole in
/// one call it flies exactly the tries the one-frame search flew. A row that moves (a stick's motion runs) is searched for a launch fixed when the
/// search began: each later slice flies from the game's moment of that frame with a launch one frame nearer, so every
/// try aims at the same moment of the game, and the search stops in time for the stroke. A still row flies the same
/// whenever the ball leaves, so its search may take as many frames as it needs and launch at the soonest.
/// </summary>
public sealed class LineSearch : SpreadSearch<SolverLine>
{
    /// <summary>Corrections tried on one proposed line before moving on to the next.</summary>
    private const int MaxCorrections = 3;

    /// <summary>How far ahead a moving exit is followed: beyond any flight the planner models.</summary>
    private const int ForecastFrames = 320;

    /// <summary>
    /// What solving one meeting step of the plan counts for against a slice's budget, in simulated frames: about what
    /// it costs (some fifty modelled flights, measured at about nine frames of the solver's world).
    /// </summary>
    public const int PlanStepFrames = 9;

    private readonly LineSolver _solver;
    private readonly GameControl _game;
    private readonly Func<Vector2, bool>? _isBlocked;
    private readonly int _soonestLaunch;
    private readonly RowState _row;
    private readonly int _plannedLaunch;
    private readonly StrokeMapping _mapping;
    private readonly RandomSource _random;
    private CandidatePlanner _planner = null!;
    private List<LineCandidate> _plan = null!;
    private ExitForecast? _exit;
    private int _planStep = int.MaxValue;
    private readonly Queue<(LineCandidate Line, int Depth)> _corrections = new();
    private readonly BestFlight _best = new();
    private SolverStage _stage;
    private int _loadedSlice = 1;
    private bool _flying;
    private LineCandidate _current;
    private LinePose _pose;
    private int _depth;
    private int _next;
    private int _tries;
    private int _attempts;
    private long _frames;

    internal LineSearch(LineSolver solver, GameControl game, Func<Vector2, bool>? isBlocked, int seed, int soonestLaunch, int latestLaunch)
    {
        _solver = solver;
        _game = game;
        _isBlocked = isBlocked;
        _soonestLaunch = soonestLaunch;
        var row = solver.Row(game);
        var stage = solver.Stage(row, latestLaunch, solver.MaxFlightFrames);
        Clock = new SliceClock(stage.RowMoves, stage.RowMoves ? latestLaunch : soonestLaunch);
        if (LaunchFrame != latestLaunch)
        {
            stage.Load(row, LaunchFrame, solver.MaxFlightFrames);
        }
        _row = row;
        _plannedLaunch = LaunchFrame;
        _mapping = new StrokeMapping(row);
        _random = new RandomSource(seed);
        _stage = stage;
        if (stage.TargetMoves)
        {
            // Followed a frame at a time in the slices, like the flights: the planner waits for the whole forecast.
            _exit = stage.BeginForecast(LaunchFrame + Math.Min(solver.MaxFlightFrames, ForecastFrames));
        }
        else
        {
            Plan(ExitForecast.Still(row.TargetStick, row.ExitMiddle));
        }
    }

    /// <summary>Readies the planner, whose meeting steps are then solved a step at a time in the slices.</summary>
    private void Plan(ExitForecast exit)
    {
        _planner = new CandidatePlanner(_row, exit, _plannedLaunch);
        _plan = new List<LineCandidate>();
        _planStep = CandidatePlanner.FirstStep;
        _exit = null;
    }

    /// <summary>Frames from the game's frame of the last slice to the launch every try was flown for.</summary>
    public int LaunchFrame => Clock.LaunchFrame;

    private protected override void RunSlice(long frameBudget)
    {
        long used = 0;
        bool over = false;
        while (used < frameBudget && !over)
        {
            if (_exit != null)
            {
                long ahead = _stage.FramesRun;
                if (!_stage.StepForecast())
                {
                    Plan(_exit);
                }
                used += _stage.FramesRun - ahead;
                continue;
            }
            if (_planStep <= _planner.LastStep)
            {
                _planner.SolveStep(_planStep++, _plan);
                used += PlanStepFrames;
                if (_planStep > _planner.LastStep)
                {
                    CandidatePlanner.Order(_plan);
                }
                continue;
            }
            if (!_flying && !BeginNext())
            {
                over = true;
                break;
            }
            if (!_stage.Step(ref used))
            {
                _flying = false;
                over = !Judge(_stage.Result);
            }
        }
        _frames += used;
        // A moving row's launch cannot wait any longer: the stroke must begin now.
        if (over || (Clock.HoldsLaunch && LaunchFrame <= _soonestLaunch))
        {
            Finish();
        }
        _solver.Account(_stage);
    }

    /// <summary>Readies the flight of the next candidate that may be drawn; false once the tries are spent.</summary>
    private bool BeginNext()
    {
        while (_tries < _solver.MaxTries && _attempts < _solver.MaxTries * 4)
        {
            _attempts++;
            LineCandidate? candidate;
            int depth = 0;
            if (_corrections.Count > 0)
            {
                (var line, depth) = _corrections.Dequeue();
                candidate = line;
            }
            else if (_next < _plan.Count)
            {
                candidate = _plan[_next++];
            }
            else
            {
                candidate = _planner.RandomLine(_random);
                depth = MaxCorrections;
            }
            if (candidate is not { } c)
            {
                continue;
            }
            var pose = _mapping.Stroke(c.Anchor, c.End);
            if (_isBlocked != null && (_isBlocked(pose.AnchorScreen) || _isBlocked(pose.EndScreen)))
            {
                continue;
            }
            if (_loadedSlice != Clock.Slices)
            {
                // The game has run a frame since the world was laid out: lay it out as the row is now.
                _stage = _solver.Stage(_solver.Row(_game), LaunchFrame, _solver.MaxFlightFrames);
                _loadedSlice = Clock.Slices;
            }
            _current = c;
            _depth = depth;
            _pose = pose;
            _stage.Begin(pose);
            _flying = true;
            return true;
        }
        return false;
    }

    /// <summary>Weighs a finished flight; false when it ends the search (an accurate pass).</summary>
    private bool Judge(in FlightResult flight)
    {
        _tries++;
        _best.Consider(flight, _pose);
        if (flight.Passed && flight.PassDistance < BallRules.AccurateDistance)
        {
            return false;
        }
        if (_depth < MaxCorrections && !float.IsNaN(flight.Error) && _planner.Correct(_current, flight.Error) is { } corrected)
        {
            _corrections.Enqueue((corrected, _depth + 1));
        }
        return true;
    }

    private void Finish()
    {
        while (_exit is { } exit)
        {
            if (!_stage.StepForecast())
            {
                Plan(exit);
            }
        }
        if (_planStep <= _planner.LastStep)
        {
            while (_planStep <= _planner.LastStep)
            {
                _planner.SolveStep(_planStep++, _plan);
            }
            CandidatePlanner.Order(_plan);
        }
        if (_tries == 0)
        {
            if (_loadedSlice != Clock.Slices)
            {
                _stage = _solver.Stage(_solver.Row(_game), LaunchFrame, _solver.MaxFlightFrames);
            }
            var fallback = _planner.Fallback();
            var pose = _mapping.Stroke(fallback.Anchor, fallback.End);
            long start = _stage.FramesRun;
            _best.Consider(_stage.Fly(pose), pose);
            _frames += _stage.FramesRun - start;
            _tries++;
        }
        End(_best.ToLine(_tries, _frames));
    }
}
