namespace Quillop.AutoPlay;

/// <summary>What one simulated flight came to.</summary>
internal struct FlightResult
{
    public FlightEnd End;

    /// <summary>Frames from the launch to the end.</summary>
    public int Frames;

    /// <summary>The ball's y when it reached the pass marker, in the container's frame.</summary>
    public float PassY;

    /// <summary>The exit's middle as the pass is judged against it: a sliding exit's middle where it is at the pass.</summary>
    public int PassMiddle;

    /// <summary>The ball's y minus the exit's middle as it crossed the target stick's centre line; NaN if it never did.</summary>
    public float CrossError;

    /// <summary>Closest the ball came to the middle of the target exit, in design units.</summary>
    public float Miss;

    public int FlickCount;

    public bool IsLastFlickStick;

    public readonly bool Passed => End == FlightEnd.Passed;

    /// <summary>How far from the exit's middle the pass was, as the rating measures it.</summary>
    public readonly float PassDistance => MathF.Abs(PassY - PassMiddle);

    /// <summary>The signed miss that steers a correction: the pass's offset, or the offset where it crossed the stick.</summary>
    public readonly float Error => Passed ? PassY - PassMiddle : CrossError;
}
