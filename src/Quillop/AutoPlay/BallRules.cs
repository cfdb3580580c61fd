using Quillop.Round;

namespace Quillop.AutoPlay;

/// <summary>
/// The game's rule values the solver plans with, taken from the game's own parts; its ball does not read them but
/// plays by the game ball's own <see cref="Player.FlightRules"/>.
/// </summary>
internal static class BallRules
{
    /// <summary>The ball's speed after a bounce on the line is held to this.</summary>
    public const float MaxLineSpeed = Player.PlayerControl._maxVelocity;

    /// <summary>Counted bounces a flight may make before the line stops colliding.</summary>
    public const int BounceLimit = Player.PlayerControl.BounceLimit;

    /// <summary>Pillar touches in a row after the first before each further touched pillar stops colliding.</summary>
    public const int PillarRunLimit = Player.PlayerControl.PillarRunLimit;

    /// <summary>Real seconds the start stick stays without colliders after a launch.</summary>
    public const float StartStickPause = Level.LevelControl.StartStickPauseSeconds;

    /// <summary>A pass closer than this to the exit's middle is rated accurate.</summary>
    public const float AccurateDistance = GameControl.AccurateDistance;
}
