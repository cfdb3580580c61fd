using System.Numerics;

namespace Quillop.AutoPlay;

/// <summary>
/// A free-hand stroke a search settled on: the finger's point in every frame from the press to the last held frame
/// (the release comes where the last one is), in screen pixels, and what its simulated flight came to.
/// </summary>
public sealed record SolverStroke
{
    public required IReadOnlyList<Vector2> Screen { get; init; }

    public bool Passes { get; init; }

    /// <summary>How far from the exit's middle the simulated pass was; NaN without a pass.</summary>
    public float PassDistance { get; init; } = float.NaN;

    /// <summary>Strokes flown before the search settled.</summary>
    public int Tries { get; init; }

    /// <summary>Frames from the search to the launch: the press, every held frame and the release.</summary>
    public int LaunchFrame => Screen.Count + 1;

    /// <summary>A stroke and what its flight came to, after <paramref name="tries"/> strokes flown.</summary>
    internal static SolverStroke Flown(IReadOnlyList<Vector2> screen, in FlightResult flight, int tries) => new()
    {
        Screen = screen,
        Passes = flight.Passed,
        PassDistance = flight.Passed ? flight.PassDistance : float.NaN,
        Tries = tries,
    };
}
