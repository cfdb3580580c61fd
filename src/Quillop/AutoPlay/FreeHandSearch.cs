using System.Numerics;
using Quillop.Round;

namespace Quillop.AutoPlay;

/// <summary>
/// One search for a free-hand stroke, run a slice at a time like <see cref="LineSearch"/>: for each of a few
/// straight lines the solver finds (each its own search with its own random numbers), curves through its ends bowed a
/// little either way, each flown as the game's free-hand line with the launch its drawing takes. The first accurate
/// pass ends the search; else the closest pass, else the last stroke tried. Slices are counted in simulated frames,
/// never timed, and run whole in one call it flies exactly the strokes the one-frame search flew.
/// <para>
/// Spread over a moving row, every flight aims at one launch moment fixed when the search began (as the spread
/// straight search does): <see cref="WaitFrames"/> then says how long to wait before pressing so that the stroke
/// drawn ends on it. A still row flies the same whenever the ball leaves, so its stroke is drawn at once.
/// </para>
/// </summary>
public sealed class FreeHandSearch : SpreadSearch<SolverStroke>
{
    /// <summary>About how many frames a free-hand stroke takes to draw: the straight lines it starts from are searched for that launch.</summary>
    internal const int EstimatedStrokeFrames = 16;

    /// <summary>
    /// Game frames a spread search on a moving row keeps for the curves after each straight line: a curve's flight is
    /// a slice or two, and the launch every try aims at cannot be put off.
    /// </summary>
    internal const int CurveFrames = 40;

    private readonly LineSolver _solver;
    private readonly GameControl _game;
    private readonly Func<Vector2, bool>? _isBlocked;
    private readonly int _lines;
    private readonly int _seed;
    private readonly Engine.PhysicsMaterial? _material;
    private int _round;
    private LineSearch? _straight;
    private SolverLine? _line;
    private FreeHandPlanner? _planner;
    private SolverStage? _stage;
    private List<Vector2>? _screen;
    private int _bend;
    private int _tries;
    private SolverStroke? _best;

    internal FreeHandSearch(LineSolver solver, GameControl game, Func<Vector2, bool>? isBlocked, int seed, int lines, int latestLaunch)
    {
        _solver = solver;
        _game = game;
        _isBlocked = isBlocked;
        _seed = seed;
        _lines = lines;
        _material = game.TrampolineContrl2.Material;
        // Only a spread search on a moving row holds one launch: one run whole flies every stroke from this frame.
        var row = solver.Row(game);
        bool holds = latestLaunch > EstimatedStrokeFrames && (StickCopy.Moves(row.StartStick) || StickCopy.Moves(row.TargetStick));
        Clock = new SliceClock(holds, holds ? latestLaunch : EstimatedStrokeFrames);
    }

    /// <summary>Frames to let pass after the last slice before the stroke's press, so that it launches when its flight did.</summary>
    public int WaitFrames => Clock.HoldsLaunch ? Math.Max(0, Clock.LaunchFrame - Result.LaunchFrame) : 0;

    private protected override void RunSlice(long frameBudget)
    {
        long used = 0;
        bool over = false;
        while (used < frameBudget && !over)
        {
            if (_straight != null)
            {
                // The straight search weighs its own work (its planning too) against what is left of the slice,
                // and the slice ends with its part: the curves begin in the next.
                if (_straight.Advance(frameBudget - used))
                {
                    _line = _straight.Result;
                    _straight = null;
                    _planner = new FreeHandPlanner(new StrokeMapping(_solver.Row(_game)));
                    _bend = 0;
                }
                break;
            }
            if (_stage != null)
            {
                if (!_stage.Step(ref used))
                {
                    over = Judge(_stage.Result);
                    _stage = null;
                }
                continue;
            }
            over = !BeginNext();
        }
        // A moving row's launch cannot wait any longer: the best stroke (or any stroke) must begin now.
        if (over || (Clock.HoldsLaunch && (Clock.LaunchFrame <= EstimatedStrokeFrames || _best is { Passes: true } && _best.LaunchFrame >= Clock.LaunchFrame)))
        {
            Finish();
        }
        if (_stage != null)
        {
            // A flight cut at the slice's end is counted now, as the frames it ran.
            _solver.Account(_stage);
        }
    }

    /// <summary>Starts the next straight line or the next curve's flight; false once every line has been tried.</summary>
    private bool BeginNext()
    {
        while (true)
        {
            if (_line == null)
            {
                // On a moving row a straight search needs time of its own before the curves' share: without it, stop.
                if (_round >= _lines || (Clock.HoldsLaunch && Clock.LaunchFrame <= EstimatedStrokeFrames + CurveFrames))
                {
                    return false;
                }
                int seed = _seed + _round++ * 7919;
                int soonest = Clock.HoldsLaunch ? EstimatedStrokeFrames + CurveFrames : EstimatedStrokeFrames;
                _straight = new LineSearch(_solver, _game, _isBlocked, seed, soonest, Clock.HoldsLaunch ? Clock.LaunchFrame : soonest);
                return true;
            }
            if (_bend >= FreeHandPlanner.BendCount)
            {
                _line = null;
                continue;
            }
            var screen = _planner!.Sample(_line.Anchor, _line.End, _bend++);
            if (_isBlocked != null && (_isBlocked(screen[0]) || _isBlocked(screen[^1])))
            {
                continue;
            }
            int launch = Clock.HoldsLaunch ? Clock.LaunchFrame : screen.Count + 1;
            if (launch < screen.Count + 1)
            {
                // Too long a stroke to draw before the launch every try aims at.
                continue;
            }
            _screen = screen;
            _stage = _solver.Stage(_solver.Row(_game), launch, _solver.MaxFlightFrames);
            _stage.Begin(_planner.Points, FreeHandPlanner.Thickness, _material);
            return true;
        }
    }

    /// <summary>Weighs a finished flight; true when it ends the search (an accurate pass).</summary>
    private bool Judge(in FlightResult flight)
    {
        _solver.Account(_stage!);
        _tries++;
        var stroke = SolverStroke.Flown(_screen!, flight, _tries);
        if (_best == null || (stroke.Passes && (!_best.Passes || stroke.PassDistance < _best.PassDistance)))
        {
            _best = stroke;
        }
        return stroke.Passes && stroke.PassDistance < BallRules.AccurateDistance;
    }

    private void Finish()
    {
        End(_best == null
            ? new SolverStroke { Screen = [new StrokeMapping(_solver.Row(_game)).ToScreen(Vector2.Zero)], Tries = _tries }
            : _best with { Tries = _tries });
    }
}
