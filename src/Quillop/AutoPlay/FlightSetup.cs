using System.Numerics;
using Quillop.Engine;
using Quillop.Level;

namespace Quillop.AutoPlay;

/// <summary>Everything the solver's ball needs for one flight; the stage fills it in before each one.</summary>
internal sealed class FlightSetup
{
    /// <summary>The frame, counted from the search, in which the line is finished and the ball launched.</summary>
    public int LaunchFrame;

    /// <summary>Frames a flight may last before it counts as going nowhere.</summary>
    public int MaxFlightFrames;

    public Vector3 StartPosition;

    public Vector3 StartEulerAngles;

    public Vector2 LaunchVelocity;

    public int StickCombo;

    public BoxCollider Line = null!;

    /// <summary>The line's length and collider offset as the release gives them.</summary>
    public Vector2 LineSize;

    public Vector2 LineOffset;

    public StickGameObject StartStick = null!;

    public StickGameObject TargetStick = null!;

    public int ExitMiddle;

    public float ScreenWidth;

    public float ScreenHeight;
}
