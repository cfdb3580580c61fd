using Quillop.Engine;

namespace Quillop.Composition;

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

    /// <summary>
    /// Makes the ball fall at 1962 units/s², the path its trail draws: a launch at 1000 units/s drops out of a
    /// 1920-high screen just before the next stick, so every pass needs a line. A heavier fall aims better but
    /// reaches less: more bounces then meet the 2000 units/s cap, so the line's angle alone decides the flight (with
    /// the aim bench at big levels 1 to 5, lines found by chance kept 0.71 at world gravity -13 and 0.75 at -16 of
    /// their passes with an end moved 10 pixels, against 0.68 here), but the cap also bounds the rise after a bounce
    /// at 2000² / 2g: 1019 units here, 769 at -13, 625 at -16. A ball that passed low then no longer reaches a high
    /// exit's middle: from 300 below the start beside the start stick the best line misses the next exit's middle
    /// by 75 units at -12, 98 at -13 and 191 at -16 (-11 still reaches it, and aims as here within noise). Lighter
    /// falls (-5, -7) aimed no better, and at -5 a launch straight out already drops into a low exit without a line.
    /// </summary>
    public const float BallGravityScale = 200f;

    /// <summary>The ball's collider: the drawn ball is 96 across inside its 100-pixel sprite. The aim bench found no
    /// better size: from radius 30 to 80, lines found by chance kept 0.68 to 0.70 of their passes with an end moved
    /// 10 pixels and random lines passed 3.3 to 3.7 %, since a bigger ball meets more lines but fits its gaps worse.</summary>
    public const float BallRadius = 46f;

    /// <summary>Plain unit mass; nothing in the game pushes the ball but gravity and bounces.</summary>
    public const float BallMass = 1f;

    /// <summary>The ball itself is not bouncy: restitution takes the larger of the two surfaces, so each surface decides.</summary>
    public static readonly PhysicsMaterial BallMaterial = new() { Bounciness = 0f, Friction = 0f };

    /// <summary>Pillars give back a bit more than half the speed: a pillar bounce is a save, not a launch. Livelier
    /// pillars make lucky passes more common and less repeatable: with the aim bench at big levels 1 to 5, lines found
    /// by chance kept 0.81 of their passes with an end moved 10 pixels at 0.55, 0.74 at 0.8 and 0.66 at 1.0 (the line
    /// then at 1.45). Deader pillars aim a little better (0.73 to 0.75 at 0.35 against 0.68 to 0.70 here, over three
    /// sets of seeds) but strand the ball: dropped onto a pillar's top at 0.45 or less, its touches die away before the
    /// sixth switches the pillar off, and the flight never ends. 0.5 measured as 0.55 within noise.</summary>
    public static readonly PhysicsMaterial PillarMaterial = new() { Bounciness = 0.55f, Friction = 0f };

    /// <summary>
    /// The drawn line gives back a little more than it gets: close to a mirror, so a player learns one rule (the ball
    /// leaves at about the angle it came in) and a small error in the line stays small, yet lively enough to lift a
    /// ball that passed low up to a high exit. Measured with the aim bench (`aim`) at big levels 1 to 5: the solver's
    /// lines with one end moved 20 pixels still pass 0.88 of the time at 1.15 against 0.75 at the former 1.45, lines
    /// found by chance keep 0.68 against 0.62 at 10 pixels, and random lines pass about as often (3.4 %) either way,
    /// so rows get no easier by luck. 1.0 aims best (0.94, and 0.75 at 10 pixels) but only gives back what it gets:
    /// from beside the start stick's lower pillar no line then reaches the next exit's middle, and 1.1 still misses
    /// it by 28 units. A fall from height still comes off fast; the 2000 units/s cap keeps rallies in hand. The line
    /// has no grip: with friction between ball and line (0.1 to 2) random lines passed less (1.9 to 2.4 %) and from
    /// 0.3 on the solver's lines with an end moved 10 pixels kept 0.44 to 0.67, since grip takes the speed along the
    /// line and the ball falls short of the exits.
    /// </summary>
    public static readonly PhysicsMaterial LineMaterial = new() { Bounciness = 1.15f, Friction = 0f };

    /// <summary>The pillar's drawn body is 108 wide inside its 120-pixel sprite (the cap flares to 120).</summary>
    public const float PillarColliderWidth = 108f;

    public const float PillarSpriteWidth = 120f;

    /// <summary>The thickness of both lines' pictures and colliders: thick enough to see at once, and the ball touches
    /// a line where it is drawn. Thinner lines aim hardly better (lines found by chance kept 0.71 to 0.73 of their
    /// passes with an end moved 10 pixels at 8 against 0.68 to 0.70 here, the same at 20 pixels), thicker ones worse
    /// (0.64 at 80).</summary>
    public const float LineThickness = 24f;

    /// <summary>The pass marker's width: with the ball's diameter it is wider than a step of the fastest ball.</summary>
    public const float PassMarkerWidth = 60f;

    /// <summary>Coins the level owns; every generation hides them.</summary>
    public const int CoinCount = 3;
}
