using System.Numerics;
using Quillop.Engine;
using Quillop.Frame;
using Quillop.Level;

namespace Quillop.Round.Solver;

/// <summary>
/// What a search reads from the game's row at the moment it starts: the two sticks, the pass marker, the ball with
/// its next launch, the straight line's make and the screen. Only read, never changed: the search runs on copies.
/// </summary>
internal sealed class RowState
{
    private RowState(GameControl game)
    {
        Game = game;
        var level = game.LevelContrl;
        StartStick = level.LastStick ?? level.StickArray[0];
        TargetStick = level.NewestStick;
        var ball = game.PlayerContrl;
        Ball = ball.Owner;
        BallBody = ball.MineRigidbody2D;
        BallCircle = ball.Owner.Get<CircleCollider>()!;
        LaunchVelocity = ball.CurVelocity;
        StickCombo = ball.StickCombo;
        Marker = level.PassContrl.Owner;
        MarkerBox = Marker.Get<BoxCollider>()!;
        Line = game.TrampolineContrl;
        ExitMiddle = level.LastExitMiddlePosY;
        ScreenWidth = AdjustScreenControl.TrueWidth;
        ScreenHeight = AdjustScreenControl.TrueHeight;
        Gravity = game.World.Physics is PhysicsWorld physics ? physics.Gravity : new Vector2(0f, -980f);
        Camera = game.World.MainCamera!;
    }

    public GameControl Game { get; }

    /// <summary>The play world's root; the scrolling container is <see cref="View"/>.</summary>
    public SceneObject PlayWorld => Game.Owner;

    public SceneObject View => Game.ViewTrans;

    /// <summary>The stick beside the ball, whose colliders a launch takes away for a moment.</summary>
    public StickGameObject StartStick { get; }

    /// <summary>The stick the ball must pass.</summary>
    public StickGameObject TargetStick { get; }

    public SceneObject Ball { get; }

    public RigidBody BallBody { get; }

    public CircleCollider BallCircle { get; }

    public Vector2 LaunchVelocity { get; }

    /// <summary>The ball's run of pillar touches, which a launch does not clear.</summary>
    public int StickCombo { get; }

    public SceneObject Marker { get; }

    public BoxCollider MarkerBox { get; }

    public Line.TrampolineControl Line { get; }

    /// <summary>The recorded middle of the target's exit, before a sliding exit's slide is taken into account.</summary>
    public int ExitMiddle { get; }

    public float ScreenWidth { get; }

    public float ScreenHeight { get; }

    public Vector2 Gravity { get; }

    public Camera Camera { get; }

    /// <summary>The ball's gravity in design units per second squared: the world's, scaled for the ball.</summary>
    public Vector2 BallGravity => Gravity * BallBody.GravityScale;

    public static RowState Read(GameControl game) => new(game);
}
