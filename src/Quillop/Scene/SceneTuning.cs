using Quillop.Engine;

namespace Quillop.Scene;

/// <summary>Scene values a maintainer tunes, each with the reason for its value.</summary>
public static class SceneTuning
{
    /// <summary>Clouds drift slowly enough to read as distant sky, fast enough to show the world is alive.</summary>
    public const float CloudSpeed = 28f;

    /// <summary>Where the first cloud starts, left of the screen's edge even on a tablet-wide 1440-unit screen.</summary>
    public const float CloudBandStartX = 820f;

    /// <summary>
    /// World gravity, design units per second squared. The waiting ball's trail steps 0.01 s of flight plus
    /// 0.02 × this per step, which is the path of a body falling at 200 times this: so the world stays gentle and
    /// the ball alone feels it 200-fold (see <see cref="BallGravityScale"/>).
    /// </summary>
    public const float WorldGravity = -9.81f;

    /// <summary>Makes the ball fall at 1962 units/s², the path its trail draws: a launch at 1000 units/s drops out of a
    /// 1920-high screen just before the next stick, so every pass needs a line.</summary>
    public const float BallGravityScale = 200f;

    /// <summary>The ball's collider: the drawn ball is 96 across inside its 100-pixel sprite.</summary>
    public const float BallRadius = 46f;

    /// <summary>Plain unit mass; nothing in the game pushes the ball but gravity and bounces.</summary>
    public const float BallMass = 1f;

    /// <summary>The ball itself is not bouncy: restitution takes the larger of the two surfaces, so each surface decides.</summary>
    public static readonly PhysicsMaterial BallMaterial = new() { Bounciness = 0f, Friction = 0f };

    /// <summary>Pillars give back a bit more than half the speed: a pillar bounce is a save, not a launch.</summary>
    public static readonly PhysicsMaterial PillarMaterial = new() { Bounciness = 0.55f, Friction = 0f };

    /// <summary>
    /// The drawn line is a trampoline: it gives back more than it gets, so a fall from height comes off it faster than
    /// it hit, and the 2000 units/s cap after a line bounce is what keeps long rallies in hand.
    /// </summary>
    public static readonly PhysicsMaterial LineMaterial = new() { Bounciness = 1.45f, Friction = 0f };

    /// <summary>The pillar's drawn body is 108 wide inside its 120-pixel sprite (the cap flares to 120).</summary>
    public const float PillarColliderWidth = 108f;

    public const float PillarSpriteWidth = 120f;

    /// <summary>The straight line's picture and collider thickness: thick enough to see at once.</summary>
    public const float LineThickness = 24f;

    /// <summary>The pass marker's width: with the ball's diameter it is wider than a step of the fastest ball.</summary>
    public const float PassMarkerWidth = 60f;

    /// <summary>Coins the level owns; every generation hides them.</summary>
    public const int CoinCount = 3;
}
