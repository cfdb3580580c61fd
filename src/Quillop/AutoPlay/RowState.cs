using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Level;
using Quillop.Round;

namespace Quillop.AutoPlay;

/// <summary>
/// What a search reads from the game's row at the moment it starts: the two sticks, the pass marker, the ball with
/// its next launch, the straight line's make and the screen. Only read, never changed: the search runs on copies.
/// </summary>
internal sealed class RowState
{
    private RowState(GameControl game)
    {
        Game = game;
        Refresh();
    }

    /// <summary>Reads the row again as the game shows it now; a preview re-reads it every frame without a new copy.</summary>
    public void Refresh()
    {
        var game = Game;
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
    public StickGameObject StartStick { get; private set; } = null!;

    /// <summary>The stick the ball must pass.</summary>
    public StickGameObject TargetStick { get; private set; } = null!;

    public SceneObject Ball { get; private set; } = null!;

    public RigidBody BallBody { get; private set; } = null!;

    public CircleCollider BallCircle { get; private set; } = null!;

    public Vector2 LaunchVelocity { get; private set; }

    /// <summary>The ball's run of pillar touches, which a launch does not clear.</summary>
    public int StickCombo { get; private set; }

    public SceneObject Marker { get; private set; } = null!;

    public BoxCollider MarkerBox { get; private set; } = null!;

    public Line.TrampolineControl Line { get; private set; } = null!;

    /// <summary>The recorded middle of the target's exit, before a sliding exit's slide is taken into account.</summary>
    public int ExitMiddle { get; private set; }

    public float ScreenWidth { get; private set; }

    public float ScreenHeight { get; private set; }

    public Vector2 Gravity { get; private set; }

    public Camera Camera { get; private set; } = null!;

    /// <summary>The ball's gravity in design units per second squared: the world's, scaled for the ball.</summary>
    public Vector2 BallGravity => Gravity * BallBody.GravityScale;

    public static RowState Read(GameControl game) => new(game);
}
