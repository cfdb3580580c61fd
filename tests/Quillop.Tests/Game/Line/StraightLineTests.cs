/*
 * Drives the straight line with pointer frames and checks its transform, sprite, collider and
 * colour together with the ball's body kind. The line is anchored where the stroke starts and
 * stretches toward the finger; while held it is only a preview, and the release makes it solid and
 * frees the ball. The remaining cases cover input that must not launch: a touch within one frame,
 * a release without a press, and clicks during the scroll after a pass.
 */
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Game.Line;

/// <summary>The straight line drawn through the pointer, on a 1080 x 1920 screen where a pixel is a design unit.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class StraightLineTests
{
    /// <summary>Screen pixels of a point in the play world's container (which sits at the origin before any scroll).</summary>
    private static Vector2 Screen(float x, float y) => new(x + 540f, 960f - y);

    /// <summary>
    /// Sends heldFrames + 1 pressed frames, with the first exactly at from and the last exactly at
    /// to, then a release at to. With the default 4 the finger stands at 0, 1/4, 1/2, 3/4 and all
    /// of the way. heldFrames must be above zero, since 0 / 0 would make the position NaN.
    /// </summary>
    private static void Stroke(PlayHarness play, Vector2 from, Vector2 to, int heldFrames = 4)
    {
        for (int i = 0; i <= heldFrames; i++)
        {
            play.Game.Step(true, Vector2.Lerp(from, to, i / (float)heldFrames));
        }
        play.Game.Step(false, to);
    }

    /// <summary>
    /// The anchor stays at (0, -200) and the far end follows the finger. For (300, 300) the length
    /// is about 424.26, so the collider's centre must sit about 212.13 along the line; an offset
    /// other than half the length would part the collider from the sprite.
    /// </summary>
    [Theory]
    [InlineData(-300f, 0f, 180f)]
    [InlineData(0f, -300f, -90f)]
    [InlineData(0f, 300f, 90f)]
    [InlineData(300f, 300f, 45f)]
    [InlineData(300f, -300f, -45f)]
    public void The_line_turns_from_its_anchor_toward_the_finger(float dx, float dy, float angle)
    {
        using var play = new PlayHarness();
        var line = play.Round.TrampolineContrl;
        Stroke(play, Screen(0f, -200f), Screen(dx, -200f + dy));
        Assert.Equal(new Vector3(0f, -200f, 0f), line.Owner.LocalPosition);
        Assert.Equal(angle, line.Owner.LocalEulerAngles.Z, 0.01f);
        float length = MathF.Sqrt(dx * dx + dy * dy);
        Assert.Equal(length, line.TrampolineSP.Size.X, 0.01f);
        Assert.Equal(length, line.TrampolineBC2D.Size.X, 0.01f);
        Assert.Equal(length * 0.5f, line.TrampolineBC2D.Offset.X, 0.01f);
        Assert.True(line.TrampolineBC2D.Enabled);
        Assert.Equal(1f, line.TrampolineSP.Color.A);
        Assert.Equal(BodyKind.Dynamic, play.Ball.MineRigidbody2D.Kind);
    }

    [Fact]
    public void A_line_longer_than_the_cap_is_cut_to_it_and_still_points_at_the_finger()
    {
        using var play = new PlayHarness();
        var line = play.Round.TrampolineContrl;
        // The stroke below spans 4000 units on both axes, about 5657 in length, so it is well over
        // this cap. Cutting the length must leave the 45 degree direction alone.
        Assert.Equal(3360f, line.MaxLength);
        // A stroke that leaves the window: the pointer runs far beyond the screen.
        Stroke(play, Screen(-500f, -800f), Screen(3500f, 3200f));
        Assert.Equal(3360f, line.TrampolineSP.Size.X);
        Assert.Equal(3360f, line.TrampolineBC2D.Size.X);
        Assert.Equal(45f, line.Owner.LocalEulerAngles.Z, 0.01f);
    }

    [Fact]
    public void While_the_finger_is_down_the_line_is_half_transparent_and_cannot_be_hit()
    {
        using var play = new PlayHarness();
        var line = play.Round.TrampolineContrl;
        play.Game.Step(true, Screen(-300f, -300f));
        play.Game.Step(true, Screen(0f, -300f));
        Assert.True(line.Owner.ActiveSelf);
        // Alpha 0.8 marks the preview. After a release it is 1, the collider is enabled and the
        // ball is dynamic, so these states have to change together.
        Assert.Equal(0.8f, line.TrampolineSP.Color.A);
        Assert.False(line.TrampolineBC2D.Enabled);
        Assert.False(play.Round.LineTipAnim.Owner.ActiveSelf);
        Assert.Equal(BodyKind.Kinematic, play.Ball.MineRigidbody2D.Kind);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_is_a_stray_touch_that_launches_nothing()
    {
        // A stroke shorter than the ball is wide is no line: the ball stays, and drawing is still allowed.
        using var play = new PlayHarness();
        var line = play.Round.TrampolineContrl;
        // Step takes just whether the finger is down, so a press and release within one frame has
        // to be handed to the session as a pointer state.
        play.Game.Session.RunFrame(new PointerState(true, false, true, Screen(0f, -300f)), 1f / 60f, 1f / 60f);
        Assert.False(line.Owner.ActiveSelf);
        Assert.False(line.TrampolineBC2D.Enabled);
        Assert.Equal(BodyKind.Kinematic, play.Ball.MineRigidbody2D.Kind);
        Assert.True(play.Round.IsCanDrawLine);
    }

    [Fact]
    public void A_release_with_no_line_does_nothing()
    {
        using var play = new PlayHarness();
        play.Game.Session.RunFrame(new PointerState(false, false, true, Screen(0f, -300f)), 1f / 60f, 1f / 60f);
        Assert.False(play.Round.TrampolineContrl.Owner.ActiveSelf);
        Assert.True(play.Round.IsCanDrawLine);
        Assert.Equal(BodyKind.Kinematic, play.Ball.MineRigidbody2D.Kind);
    }

    [Fact]
    public void A_finger_already_down_when_drawing_becomes_allowed_starts_the_line_where_it_is()
    {
        using var play = new PlayHarness();
        // Ending the drawing and restarting makes the finger's first frames fall around the moment
        // drawing is allowed again. The line must then start at x -100, where the finger is held,
        // and reach 200 units to x 100.
        play.Round.DrawLineComplete();
        play.Round.Restart(false);
        play.Game.Step(true, Screen(-100f, -400f));
        play.Game.Step(true, Screen(-100f, -400f));
        play.Game.Step(true, Screen(100f, -400f));
        var line = play.Round.TrampolineContrl;
        Assert.True(line.Owner.ActiveSelf);
        Assert.Equal(-100f, line.Owner.LocalPosition.X);
        Assert.Equal(200f, line.TrampolineSP.Size.X, 0.01f);
    }

    [Fact]
    public void Pointer_presses_while_the_world_scrolls_draw_nothing()
    {
        using var play = new PlayHarness();
        PassAndScroll(play, frames: 10);
        // Even turns press and odd turns release, which makes five separate clicks during the
        // scroll. None may leave a line, and 20 frames later drawing must be allowed again.
        for (int i = 0; i < 10; i++)
        {
            play.Game.Step(i % 2 == 0, Screen(-200f, -300f));
        }
        Assert.False(play.Round.TrampolineContrl.Owner.ActiveSelf);
        play.Frames(20);
        Assert.True(play.Round.IsCanDrawLine);
    }

    /// <summary>
    /// Brings the ball to the marker before reporting the pass, then runs the given number of
    /// frames, so that the caller takes over while the scroll is still going on.
    /// </summary>
    private static void PassAndScroll(PlayHarness play, int frames)
    {
        Round.PassScoringTests.ReachMarker(play, 100f);
        play.Round.Pass(1, play.Level.LastExitMiddlePosY + 100f, false);
        play.Frames(frames);
    }
}
