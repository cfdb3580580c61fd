namespace Quillop.Round.Solver;

/// <summary>
/// The line the drawing hint demonstrates: one the solver flew through the row on screen, so a new player who
/// traces the hint passes. Searched with a seed of its own (the game's random numbers are never drawn), for a
/// stroke begun as soon as drawing is allowed, pressed and released clear of the buttons.
/// </summary>
public static class HintLine
{
    private const int Seed = 0x4817;

    /// <summary>Frames from the restart that shows the hint to the launch: drawing opens a frame later, then the stroke.</summary>
    private const int LaunchFrame = LineSolver.StrokeFrames + 1;

    /// <summary>A line through the row, or null when the solver found none that passes.</summary>
    public static SolverLine? Find(GameControl game)
    {
        var line = new LineSolver(Seed).Search(game, LaunchFrame, screen => TouchTargets.IsOverButton(game.World, screen));
        return line.Passes ? line : null;
    }
}
