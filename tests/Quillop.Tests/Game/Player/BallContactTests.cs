/*
 * Lets the real physics drive the ball into bars, a coin and the pass marker and checks what a
 * contact does. A BallStage sets up the play scene; a test places its obstacles, launches the ball
 * without gravity so that the speed stays known, and runs frames until the contact has happened.
 * Results are read from the ball, the stage's referee and the game's data.
 */
using System.Numerics;
using Quillop.Ambience;
using Quillop.Data;
using Quillop.Engine;

namespace Quillop.Tests.Game.Player;

[Collection(GameSceneCollection.Name)]
public sealed class BallContactTests
{
    [Theory]
    [InlineData(2500f, 2000f)]
    [InlineData(1800f, 1800f)]
    public void A_bounce_off_the_line_is_capped_at_2000_units_per_second_in_its_own_direction(float speed, float expected)
    {
        // 2500 lies above the cap and comes down to 2000; 1800 lies below it and must come back
        // unchanged.
        using var stage = new BallStage();
        // With full bounciness and no gravity the bounce itself keeps the speed, so any loss comes
        // from the cap.
        stage.Bar("Trampoline", new Vector2(0f, -300f), new Vector2(600f, 24f), bounciness: 1f);
        stage.Launch(new Vector2(0f, 0f), new Vector2(0f, -speed), gravityScale: 0f);
        // Stops at the first counted bounce, before a later contact can change the velocity; the
        // limit of 30 frames ends the loop if the ball misses.
        for (int i = 0; i < 30 && stage.Ball.FlickCount == 0; i++)
        {
            stage.Frames(1);
        }
        var v = stage.Ball.MineRigidbody2D.Velocity;
        Assert.Equal(1, stage.Ball.FlickCount);
        Assert.Equal(expected, v.Length(), expected * 0.01f);
        Assert.True(v.Y > 0f && MathF.Abs(v.X) < 1f, $"bounced straight back up, got {v}");
    }

    [Fact]
    public void A_bounce_off_a_pillar_is_never_capped()
    {
        using var stage = new BallStage();
        stage.Bar("Stick", new Vector2(0f, -300f), new Vector2(600f, 24f), bounciness: 1f);
        stage.Launch(Vector2.Zero, new Vector2(0f, -2600f), gravityScale: 0f);
        for (int i = 0; i < 30 && stage.Ball.FlickCount == 0; i++)
        {
            stage.Frames(1);
        }
        // Well over the 2000 allowed after a line bounce, and still kept to within one per cent.
        Assert.Equal(2600f, stage.Ball.MineRigidbody2D.Velocity.Length(), 26f);
    }

    [Fact]
    public void Two_line_colliders_touched_in_one_physics_step_count_one_bounce_one_effect_and_one_sound()
    {
        using var stage = new BallStage();
        // Two segments of a drawn curve overlap at their joint, right under the falling ball.
        stage.Bar("Trampoline", new Vector2(-95f, -300f), new Vector2(200f, 10f), bounciness: 1f);
        // The bars are 200 wide and centred at -95 and 95, so they share the strip from -5 to 5,
        // and the ball comes down at 0.
        stage.Bar("Trampoline", new Vector2(95f, -300f), new Vector2(200f, 10f), bounciness: 1f);
        var viewTrans = stage.Play.Game.Find("PlayWorld/ViewTrans");
        // Counted beforehand, so the check is on the one effect added and not on how many are
        // active in all.
        int effectsBefore = viewTrans.Children.Count(c => c.Name == "CollisionEffect" && c.ActiveSelf);
        stage.Launch(Vector2.Zero, new Vector2(0f, -1200f), gravityScale: 0f);
        for (int i = 0; i < 30 && stage.Ball.FlickCount == 0; i++)
        {
            stage.Frames(1);
        }
        Assert.Equal(1, stage.Ball.FlickCount);
        Assert.Equal(effectsBefore + 1, viewTrans.Children.Count(c => c.Name == "CollisionEffect" && c.ActiveSelf));
        Assert.Single(AudioManager.Instance!.JumpAudioArray, s => s.IsPlaying);
    }

    [Fact]
    public void A_coin_is_collected_once()
    {
        using var stage = new BallStage();
        // Borrows a coin of the level and puts it in the ball's path, 200 units below the start.
        var coin = stage.Play.Level.CoinItemArray[0].Owner;
        coin.LocalPosition = new Vector3(0f, -200f, 0f);
        coin.SetActive(true);
        int gold = DataManager.Instance.GoldNum;
        stage.Launch(Vector2.Zero, new Vector2(0f, -900f), gravityScale: 0f);
        // Runs on well after the ball has reached the coin, so a second collection would show in
        // the count.
        stage.Frames(40);

        Assert.False(coin.ActiveSelf);
        Assert.Equal(gold + 1, DataManager.Instance.GoldNum);
        Assert.Equal(gold + 1, stage.World.Store.GetInt(DataManager.GoldNumKey));
        Assert.Equal("1", Quillop.Screens.PlayView.Instance!.GoldText.Text);
    }

    [Fact]
    public void Touching_the_pass_marker_reports_the_bounces_at_least_one_and_the_ball_height()
    {
        using var stage = new BallStage();
        var marker = stage.Play.Level.PassContrl.Owner;
        marker.LocalPosition = new Vector3(300f, 0f, 0f);
        // The ball meets no bar on its way, so the 1 reported below is the minimum and not a
        // counted bounce. Without gravity it arrives at its starting height of 40.
        stage.Launch(new Vector2(0f, 40f), new Vector2(1500f, 0f), gravityScale: 0f);
        stage.Frames(20);
        var pass = Assert.Single(stage.Referee.Passes);
        Assert.Equal(1, pass.FlickCount);
        Assert.Equal(40f, pass.PassPosY, 1f);
        Assert.False(pass.IsLastFlickStick);
    }

    [Fact]
    public void Launching_hides_the_trail_and_a_pause_keeps_the_direction_at_the_default_speed()
    {
        using var stage = new BallStage();
        var ball = stage.Ball;
        Assert.True(ball.TrailLineRenderer.Enabled);
        stage.Launch(Vector2.Zero, new Vector2(600f, 800f), gravityScale: 0f);
        Assert.False(ball.TrailLineRenderer.Enabled);
        ball.PauseMove();
        // The length of (600, 800) is 1000, the default speed on this screen, so keeping the
        // direction gives back the very same vector.
        Assert.Equal(new Vector2(600f, 800f), ball.CurVelocity);
        Assert.Equal(BodyKind.Kinematic, ball.MineRigidbody2D.Kind);
        Assert.Equal(Vector2.Zero, ball.MineRigidbody2D.Velocity);
    }
}
