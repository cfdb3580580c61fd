using System.Numerics;

namespace Quillop.Round;

/// <summary>
/// Finds the line the drawing hint demonstrates for the row a round shows. The round owns the question; whoever
/// builds the scene gives it the answerer (the auto player's solver), so the round never reaches into the solver.
/// </summary>
public interface IHintFinder
{
    /// <summary>
    /// Carries the search for the row on screen on by one frame's part, begun anew when <paramref name="fresh"/> (the
    /// hint is shown on a new row); true once it has ended and <see cref="Hint"/> holds its answer.
    /// </summary>
    bool Advance(GameControl round, bool fresh);

    /// <summary>The line's anchor and far end in the play world's container frame, or null when no line passes.</summary>
    (Vector2 Anchor, Vector2 End)? Hint { get; }
}
