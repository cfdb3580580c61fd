using Quillop.Round;

namespace Quillop.AutoPlay;

/// <summary>
/// The line the drawing hint demonstrates: one the solver flew through the row on screen, so a new player who
/// traces the hint passes. Searched with a seed of its own (the game's random numbers are never drawn), for a
/// stroke begun as soon as drawing is allowed, pressed and released clear of the buttons, in a solver world built
/// once for the hint and laid out afresh for every row it is shown on.
/// </summary>
public sealed class HintLine : IHintFinder
{
    private const int Seed = 0x4817;

    /// <summary>Frames from the restart that shows the hint to the launch: drawing opens a frame later, then the stroke.</summary>
    private const int LaunchFrame = LineSolver.StrokeFrames + 1;

    private readonly LineSolver _solver = new(Seed);

    /// <summary>A line through the row, or null when the solver found none that passes.</summary>
    public SolverLine? Find(GameControl game)
    {
        var line = _solver.Search(game, LaunchFrame, screen => TouchTargets.IsOverButton(game.World, screen));
        return line.Passes ? line : null;
    }

    public (System.Numerics.Vector2 Anchor, System.Numerics.Vector2 End)? FindHint(GameControl round) => Find(round) is { } line ? (line.Anchor, line.End) : null;
}
