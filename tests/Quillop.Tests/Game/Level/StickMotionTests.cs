/*
 * Sets one stick of a fresh row moving and measures its pillars frame by frame. SetMoveSame slides
 * the exit with its height unchanged, SetMoveOpposite narrows and reopens it about a fixed middle,
 * and SetAllEffectDisable stops it where it stands. The speed is read back from the motion's
 * component, because it is a random draw and the expected distances depend on it.
 */
using Quillop.Data;
using Quillop.Engine;
using Quillop.Level;

namespace Quillop.Tests.Game.Level;

[Collection(GameSceneCollection.Name)]
public sealed class StickMotionTests
{
    [Theory]
    [InlineData(300, 300f)]
    [InlineData(-200, -200f)]
    public void A_sliding_stick_turns_at_its_far_point_and_reports_how_far_it_slid(int distance, float expectedOffset)
    {
        using var play = new PlayHarness();
        var stick = play.Stick(1);
        stick.SetMoveSame(distance);
        var slide = stick.Owner.Get<StickMoveSame>()!;
        float speed = Math.Abs(slide.Speed);
        float exit = 960f - stick.TopSP.Size.Y - (stick.BottomSP.Size.Y - 960f);
        // Distance over speed, in frames of 1/60 s: 300 at a speed of 100 would take 180. The 30
        // frames added below carry the stick past its turn.
        int framesToTurn = (int)Math.Ceiling(Math.Abs(distance) / speed * 60f);
        var offsets = new List<float>();
        for (int i = 0; i < framesToTurn + 30; i++)
        {
            play.Frames(1);
            offsets.Add(stick.GetTopSizeYOffset());
            // One pillar grows by what the other loses, so the exit keeps its height; the
            // colliders must follow in the same frame.
            Assert.Equal(exit, 960f - stick.TopSP.Size.Y - (stick.BottomSP.Size.Y - 960f), 2);
            Assert.Equal(stick.TopSP.Size.Y, stick.TopBC2D.Size.Y, 3);
            Assert.Equal(stick.TopSP.Size.Y * 0.5f, stick.TopBC2D.Offset.Y, 3);
            Assert.Equal(stick.BottomSP.Size.Y, stick.BottomBC2D.Size.Y, 3);
            Assert.Equal(stick.BottomSP.Size.Y * 0.5f, stick.BottomBC2D.Offset.Y, 3);
        }
        float extreme = distance > 0 ? offsets.Max() : offsets.Min();
        // The turn test comes before the step, so the far point is passed by at most one frame's step.
        Assert.InRange(Math.Abs(extreme - expectedOffset), 0f, speed / 60f + 0.01f);
        Assert.True(stick.GetNeedRecalculate());
    }

    [Fact]
    public void A_slide_that_passes_its_far_point_by_a_long_frame_overshoots_before_it_turns()
    {
        using var play = new PlayHarness();
        var stick = play.Stick(1);
        stick.SetMoveSame(5);
        var slide = stick.Owner.Get<StickMoveSame>()!;
        float speed = Math.Abs(slide.Speed);
        // Goes straight to the session to get a frame of 0.1 s. Any speed above 50 carries the
        // stick beyond its far point of 5 within it, and the whole step is kept.
        play.Game.Session.RunFrame(default, 0.1f, 0.1f);
        Assert.Equal(speed * 0.1f, stick.GetTopSizeYOffset(), 2);
    }

    [Fact]
    public void A_closing_stick_narrows_to_100_and_reopens_with_its_middle_fixed()
    {
        using var play = new PlayHarness();
        var stick = play.Stick(1);
        float Middle() => ((960f - stick.TopSP.Size.Y) + (stick.BottomSP.Size.Y - 960f)) / 2f;
        float Exit() => (960f - stick.TopSP.Size.Y) - (stick.BottomSP.Size.Y - 960f);
        float middle = Middle();
        float opening = Exit();
        // Each pillar covers half of the narrowing: from 650 down to 100 is 550, so 275 each.
        stick.SetMoveOpposite((int)(opening - DataManager.MinMoveOppositeHeight) / 2);
        var exits = new List<float>();
        for (int i = 0; i < 60 * 30; i++)
        {
            play.Frames(1);
            exits.Add(Exit());
            Assert.Equal(middle, Middle(), 2);
        }
        float step = Math.Abs(stick.Owner.Get<StickMoveOpposite>()!.Speed) / 60f;
        // Both pillars move in a frame, so the exit changes by two steps at a time and may pass
        // either end by that much.
        Assert.InRange(exits.Min(), 100f - 2 * step - 0.01f, 100f + 0.01f);
        Assert.InRange(exits.Max(), opening - 0.01f, opening + 2 * step + 0.01f);
        Assert.False(stick.GetNeedRecalculate());
    }

    [Fact]
    public void A_stick_set_still_keeps_its_pillars_where_the_motion_left_them()
    {
        using var play = new PlayHarness();
        var stick = play.Stick(1);
        stick.SetMoveSame(300);
        play.Frames(20);
        float top = stick.TopSP.Size.Y;
        stick.SetAllEffectDisable();
        play.Frames(20);
        Assert.Equal(top, stick.TopSP.Size.Y);
        Assert.False(stick.GetNeedRecalculate());
    }

    [Fact]
    public void A_stick_copied_into_a_second_world_draws_its_speed_from_that_world_and_leaves_the_games_draws_alone()
    {
        using var play = new PlayHarness();
        var second = new World(new WorldOptions { Seed = 5 });
        var copy = second.Copy(play.Stick(1).Owner, null).Get<StickGameObject>()!;
        // Both generators now stand at seed 5, so the speed alone cannot tell which one was drawn
        // from. The last check can: a draw taken from the game's generator would have moved it on.
        play.Game.World.Random.Reseed(5);

        copy.SetMoveSame(300);

        var fresh = new RandomSource(5);
        int[] bounds = DataManager.Instance.GetStickMinAndMaxSpeed(StickType.MoveSame);
        Assert.Equal(fresh.Range(bounds[0], bounds[1]), (int)Math.Abs(copy.Owner.Get<StickMoveSame>()!.Speed));
        // The game's generator is where its reseed left it: its next draw is a fresh generator's first.
        Assert.Equal(new RandomSource(5).Range(0, 1_000_000), play.Game.World.Random.Range(0, 1_000_000));
    }
}
