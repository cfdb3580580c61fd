using Quillop.Round;

namespace Quillop.AutoPlay;

/// <summary>
/// The line the drawing hint demonstrates: one the solver flew through the row on screen, so a new player who
/// traces the hint passes. Searched with a seed of its own (the game's random numbers are never drawn), for a
/// stroke begun as soon as drawing is allowed, pressed and released clear of the buttons, in a solver world built
/// once for the hint and laid out afresh for every row it is shown on. The search is spread over the game's frames,
/// a slice of simulated frames each (counted, never timed, so a replay repeats it exactly), as the auto player's is.
/// </summary>
public sealed class HintLine : IHintFinder
{
    private const int Seed = 0x4817;

    /// <summary>Frames from the search's start to the launch: a player could start drawing about then, and the stroke takes its frames.</summary>
    private const int LaunchFrame = LineSolver.StrokeFrames + 1;

    private readonly LineSolver _solver = new(Seed);
    private LineSearch? _search;
    private bool _due;

    /// <summary>The line of the search last ended, or null when it found none that passes.</summary>
    private SolverLine? _line;

    /// <summary>
    /// Carries the search for the row on screen on by one frame's part; true once it has ended and <see cref="Hint"/>
    /// holds its answer. <paramref name="fresh"/> (the hint is shown on a new row) only marks a search as due: the
    /// frame that shows the hint has a round's start to run, so the search begins (laying out the solver's world,
    /// built on the first) in the next frame and flies from the one after, a slice each.
    /// </summary>
    public bool Advance(GameControl game, bool fresh)
    {
        if (fresh)
        {
            _search = null;
            _due = true;
            return false;
        }
        if (_due)
        {
            _due = false;
            // A moving row's line aims at a launch up to the auto player's search time away, about when a player
            // who watched the hint draw would trace it; a still row's flies the same whenever it is traced.
            _search = _solver.BeginSearch(game, LaunchFrame, LaunchFrame + AutoPlayer.MaxSearchFrames,
                screen => TouchTargets.IsOverButton(game.World, screen));
            return false;
        }
        if (_search == null)
        {
            return true;
        }
        if (!_search.Advance(AutoPlayer.SliceFrames))
        {
            return false;
        }
        _line = _search.Result.Passes ? _search.Result : null;
        _search = null;
        return true;
    }

    public (System.Numerics.Vector2 Anchor, System.Numerics.Vector2 End)? Hint => _line is { } line ? (line.Anchor, line.End) : null;
}
