using System.Numerics;

namespace Quillop.AutoPlay;

/// <summary>
/// The line a search settled on: where to press and where to let go, in the play world's container frame and in
/// screen pixels, and what its simulated flight came to.
/// </summary>
public sealed record SolverLine
{
    /// <summary>Where the stroke starts, the line's anchor, in the container's frame.</summary>
    public Vector2 Anchor { get; init; }

    /// <summary>Where the stroke ends (and the line reaches) in the container's frame.</summary>
    public Vector2 End { get; init; }

    public Vector2 AnchorScreen { get; init; }

    public Vector2 EndScreen { get; init; }

    /// <summary>Whether the simulated ball reached the pass marker.</summary>
    public bool Passes { get; init; }

    /// <summary>The simulated ball's y at the pass, in the container's frame; NaN without a pass.</summary>
    public float PassY { get; init; } = float.NaN;

    /// <summary>How far from the exit's middle the simulated pass was (a sliding exit's middle at the pass); NaN without a pass.</summary>
    public float PassDistance { get; init; } = float.NaN;

    /// <summary>For a try that does not pass: the closest the ball came to the exit's middle.</summary>
    public float Miss { get; init; }

    public bool IsAccurate => Passes && PassDistance < BallRules.AccurateDistance;

    /// <summary>Frames from the launch to the end of the simulated flight: the pass, or the frame the ball was seen lost.</summary>
    public int FlightFrames { get; init; }

    /// <summary>Lines flown before the search settled.</summary>
    public int Tries { get; init; }

    /// <summary>Frames the solver's world ran for this search.</summary>
    public long Frames { get; init; }
}
