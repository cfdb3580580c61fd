/*
 * Checks how the ball counts bounces, pillar combos and passes by calling its contact methods
 * directly. Most tests launch the ball with no speed and no gravity, so that the contacts they
 * hand over are the ones that count. The referee on the stage records what the ball reports to the
 * round. Touch runs a frame after its contact because two touches at the same clock time count as
 * one bounce; a test that wants that case calls the contact method itself.
 */
using System.Numerics;
using Quillop.Engine;
using Quillop.Player;

namespace Quillop.Tests.Game.Player;

/// <summary>The ball's counting rules, fed contacts as the physics bridge hands them out, one physics step apart.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class BallRuleTests
{
    /// <summary>
    /// Without a collider a bare object carries the tag; with one, its owner is tagged, and the
    /// ball can switch that collider off.
    /// </summary>
    private static void Touch(BallStage stage, string tag, Collider? collider = null)
    {
        var other = collider?.Owner ?? stage.World.CreateObject(tag + "Touch");
        other.Tag = tag;
        ((Component)stage.Ball).OnSolidContact(new Contact(other, collider, Vector2.Zero, Vector2.UnitY, true));
        // The next touch comes a step later, with the clock moved on.
        stage.Frames(1);
    }

    [Fact]
    public void The_sixth_counted_bounce_switches_the_line_off_the_fifth_does_not()
    {
        using var stage = new BallStage();
        stage.Launch(Vector2.Zero, Vector2.Zero, gravityScale: 0f);
        // Lines and pillars are mixed because both add to the same count.
        string[] touches = ["Trampoline", "Stick", "Trampoline", "Trampoline", "Stick"];
        foreach (string tag in touches)
        {
            Touch(stage, tag);
        }
        Assert.Equal(5, stage.Ball.FlickCount);
        Assert.Equal(0, stage.Referee.LineSwitchOffs);
        Touch(stage, "Trampoline");
        Assert.Equal(1, stage.Referee.LineSwitchOffs);
        Touch(stage, "Stick");
        // The report is repeated on the seventh bounce, so a referee must accept being told again
        // after the line is off.
        Assert.Equal(2, stage.Referee.LineSwitchOffs);
    }

    [Fact]
    public void The_sixth_pillar_touch_in_a_row_switches_off_the_pillar_it_hits()
    {
        using var stage = new BallStage();
        stage.Launch(Vector2.Zero, Vector2.Zero, gravityScale: 0f);
        // Placed from x = 5000 onwards, far from the resting ball, so physics adds no contacts of
        // its own. Separate pillars show which one was switched off.
        var pillars = Enumerable.Range(0, 7).Select(i => stage.Bar("Stick", new Vector2(5000f + 300f * i, 0f), new Vector2(100f, 100f), 0.5f)).ToList();
        var combos = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            Touch(stage, "Stick", pillars[i]);
            combos.Add(stage.Ball.StickCombo);
        }
        // The combo counts repeats, so the first touch gives 0 and the sixth gives 5. From there
        // on the pillar being hit is switched off: indexes 5 and 6.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], combos);
        Assert.Equal([true, true, true, true, true, false, false], pillars.Select(p => p.Enabled));
    }

    [Fact]
    public void A_line_touch_between_pillar_touches_keeps_the_combo_until_the_next_pillar_clears_it()
    {
        using var stage = new BallStage();
        stage.Launch(Vector2.Zero, Vector2.Zero, gravityScale: 0f);
        Touch(stage, "Stick");
        Touch(stage, "Stick");
        Touch(stage, "Stick");
        Assert.Equal(2, stage.Ball.StickCombo);
        // The line touch leaves the combo at 2 but clears IsLastFlickStick; the next pillar touch
        // finds that flag unset and starts again from 0.
        Touch(stage, "Trampoline");
        Assert.Equal(2, stage.Ball.StickCombo);
        Assert.False(stage.Ball.IsLastFlickStick);
        Touch(stage, "Stick");
        Assert.Equal(0, stage.Ball.StickCombo);
        Assert.True(stage.Ball.IsLastFlickStick);
    }

    [Fact]
    public void Two_line_touches_at_one_clock_time_count_once_but_both_are_capped()
    {
        using var stage = new BallStage();
        stage.Launch(Vector2.Zero, Vector2.Zero, gravityScale: 0f);
        var line = stage.World.CreateObject("Line");
        line.Tag = "Trampoline";
        stage.Ball.MineRigidbody2D.Velocity = new Vector2(0f, 3000f);
        ((Component)stage.Ball).OnSolidContact(new Contact(line, null, Vector2.Zero, Vector2.UnitY, true));
        // No frame runs between the contacts, so the clock stands still and the second is not
        // counted. The fresh speed of 3000 shows that the cap is applied to it all the same.
        stage.Ball.MineRigidbody2D.Velocity = new Vector2(3000f, 0f);
        ((Component)stage.Ball).OnSolidContact(new Contact(line, null, Vector2.Zero, Vector2.UnitY, true));
        Assert.Equal(1, stage.Ball.FlickCount);
        Assert.Equal(new Vector2(2000f, 0f), stage.Ball.MineRigidbody2D.Velocity);
    }

    [Theory]
    [InlineData(new[] { "Trampoline", "Trampoline", "Trampoline" }, 3, false)]
    [InlineData(new[] { "Trampoline", "Stick" }, 2, true)]
    [InlineData(new string[0], 1, false)]
    public void The_pass_report_carries_the_counted_bounces_and_whether_the_last_was_a_pillar(string[] touches, int expected, bool lastStick)
    {
        // The case without touches expects 1, since a pass reports at least one bounce.
        using var stage = new BallStage();
        stage.Launch(Vector2.Zero, Vector2.Zero, gravityScale: 0f);
        foreach (string tag in touches)
        {
            Touch(stage, tag);
        }
        var marker = stage.World.CreateObject("Marker");
        marker.Tag = "Pass";
        ((Component)stage.Ball).OnTrigger(new Contact(marker, null, Vector2.Zero, Vector2.Zero, false));
        var pass = Assert.Single(stage.Referee.Passes);
        Assert.Equal((expected, lastStick), (pass.FlickCount, pass.IsLastFlickStick));
    }

    /// <summary>
    /// Both limits belong to the higher face: 0.3299 still gives face 0, 0.33 gives face 1 and 0.66
    /// gives face 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.3299f, 0)]
    [InlineData(0.33f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0.66f, 2)]
    [InlineData(1f, 2)]
    public void Exactly_one_face_shows_for_the_share_of_the_level_done(float progress, int face)
    {
        using var stage = new BallStage();
        stage.Ball.ConfirmFace(progress);
        bool[] shown = [stage.Ball.PlayerFace0.Enabled, stage.Ball.PlayerFace1.Enabled, stage.Ball.PlayerFace2.Enabled];
        // Compares all three at once, so a face left on from before fails too; for face 1 the
        // expected list is false, true, false.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == face), shown);
    }

    [Theory]
    [InlineData(1080, 1920, 1000)]
    [InlineData(1536, 2048, 1334)]
    public void The_launch_speed_scales_with_the_screen_width(int width, int height, int speed)
    {
        // 1334 is not 1000 * 1536 / 1080, which would be 1422. It fits the width at a height of
        // 1920: 1536 * 1920 / 2048 = 1440, and 1000 * 1440 / 1080 = 1333.3, rounded up.
        using var stage = new BallStage(width, height);
        Assert.Equal(speed, stage.Ball.DefaultVelocity);
        Assert.Equal(new Vector2(speed, 0f), stage.Ball.CurVelocity);
    }

    [Fact]
    public void A_face_turned_just_below_its_flight_turns_the_long_way_at_20_degrees_a_frame()
    {
        using var stage = new BallStage();
        stage.Launch(Vector2.Zero, new Vector2(1000f, 0f), gravityScale: 0f);
        // The flight points to 0 degrees, so the short way would be up to -10. The face turns down
        // instead, from -30 to -50.
        stage.Ball.Owner.LocalEulerAngles = new Vector3(0f, 0f, -30f);
        stage.Frames(1);
        Assert.Equal(-50f, stage.Ball.Owner.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void The_pass_marker_touched_twice_in_one_step_reports_one_pass()
    {
        using var stage = new BallStage();
        stage.Launch(Vector2.Zero, new Vector2(1000f, 0f), gravityScale: 0f);
        var marker = stage.World.CreateObject("Marker");
        marker.Tag = "Pass";
        // The round stops the ball when it hears of the pass, as the real round controller does.
        stage.Ball.Referee = new StoppingReferee(stage);
        ((Component)stage.Ball).OnTrigger(new Contact(marker, null, Vector2.Zero, Vector2.Zero, false));
        ((Component)stage.Ball).OnTrigger(new Contact(marker, null, Vector2.Zero, Vector2.Zero, false));
        Assert.Equal(1, ((StoppingReferee)stage.Ball.Referee).Passes);
    }

    [Fact]
    public void A_ball_that_leaves_the_screen_while_waiting_raises_nothing()
    {
        using var stage = new BallStage();
        // Far below the bottom, but the ball has not been launched: it is switched off, and no
        // step of the world may fail over it.
        stage.Ball.Owner.LocalPosition = new Vector3(0f, -5000f, 0f);
        stage.Frames(3);
        Assert.False(stage.Ball.Owner.ActiveSelf);
        Assert.Equal(0, stage.World.StepFailures);
    }

    /// <summary>
    /// Stands in for the stage's referee because stopping the ball is part of the case.
    /// </summary>
    private sealed class StoppingReferee(BallStage stage) : IRoundReferee
    {
        public int Passes { get; private set; }

        public void Pass(int flickCount, float passPosY, bool isLastFlickStick)
        {
            Passes++;
            // Stops the ball while its contact is still being handled, so the second contact meets
            // a ball that is already paused.
            stage.Ball.PauseMove();
        }

        public void SetLineColliderDisable()
        {
        }
    }
}
