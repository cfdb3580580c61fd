namespace Quillop.Round.Solver;

/// <summary>The game ball's rules that the solver holds its own ball to, in one place.</summary>
internal static class BallRules
{
    /// <summary>The ball's speed after a bounce on the line is held to this.</summary>
    public const float MaxLineSpeed = 2000f;

    /// <summary>Counted bounces a flight may make before the line stops colliding.</summary>
    public const int BounceLimit = 5;

    /// <summary>Pillar touches in a row after the first before each further touched pillar stops colliding.</summary>
    public const int PillarRunLimit = 5;

    /// <summary>Real seconds the start stick stays without colliders after a launch.</summary>
    public const float StartStickPause = 0.2f;

    /// <summary>A pass closer than this to the exit's middle is rated accurate.</summary>
    public const float AccurateDistance = 20f;
}
