/*
 * Checks the geometry of the sticks that the level generates, in the real play scene opened by
 * PlayHarness. A stick is a top and a bottom pillar on a screen 1920 high, so its exit runs from
 * 960 minus the top pillar's height down to the bottom pillar's height minus 960. The tests follow
 * that gap, the column and the slot through a fresh row and further GenerateLevel calls, then draw
 * exit middles over many seeds.
 */
using Quillop.Data;
using Quillop.Engine;
using Quillop.Level;

namespace Quillop.Tests.Game.Level;

[Collection(GameSceneCollection.Name)]
public sealed class LevelControlTests
{
    [Fact]
    public void A_fresh_row_on_a_1080_by_1920_screen_has_the_sticks_and_marker_where_they_belong()
    {
        using var play = new PlayHarness();
        var level = play.Level;
        Assert.Equal(-456, level.StartPosX);
        Assert.Equal(956, level.OffsetX);
        Assert.Equal(576, level.ExitMaxTopPosY);
        Assert.Equal(960, level.HalfScreenHeight);
        Assert.Equal(1220f, level.PassContrl.Owner.Get<BoxCollider>()!.Size.Y);

        var first = play.Stick(0);
        Assert.Equal(-456f, first.TopSP.Owner.LocalPosition.X);
        // Two pillars of 635 leave an exit from 325 down to -325: 650 high with its middle at 0.
        Assert.Equal((635f, 635f), (first.TopSP.Size.Y, first.BottomSP.Size.Y));
        var second = play.Stick(1);
        // One column on: -456 + 956 = 500. The pass marker below stands 70 further right, at 570.
        Assert.Equal(500f, second.TopSP.Owner.LocalPosition.X);
        // The exit runs from 425 to -225, again 650 high, and its middle is the 100 checked next.
        Assert.Equal((535f, 735f), (second.TopSP.Size.Y, second.BottomSP.Size.Y));
        Assert.Equal(100, level.LastExitMiddlePosY);
        Assert.Equal(570f, level.PassContrl.Owner.LocalPosition.X);
        Assert.Same(first, level.LastStick);

        foreach (var stick in new[] { first, second })
        {
            foreach (var (sprite, box) in new[] { (stick.TopSP, stick.TopBC2D), (stick.BottomSP, stick.BottomBC2D) })
            {
                Assert.Equal(sprite.Size.Y, box.Size.Y);
                // The box's centre lies half a height from the pillar's origin, so the offset has
                // to follow every change of height.
                Assert.Equal(sprite.Size.Y * 0.5f, box.Offset.Y);
                Assert.True(box.Enabled);
            }
        }
    }

    [Fact]
    public void Each_new_stick_takes_the_next_slot_and_column_and_the_fourth_reuses_slot_0()
    {
        using var play = new PlayHarness();
        var level = play.Level;
        level.GenerateLevel(1);
        Assert.Equal(1456f, play.Stick(2).TopSP.Owner.LocalPosition.X);
        Assert.Equal(1526f, level.PassContrl.Owner.LocalPosition.X);
        // LastStick is the stick before the newest one, not the newest itself.
        Assert.Same(play.Stick(1), level.LastStick);
        level.GenerateLevel(1);
        Assert.Equal(2412f, play.Stick(0).TopSP.Owner.LocalPosition.X);
        Assert.Same(play.Stick(2), level.LastStick);
        Assert.Equal(3, play.Game.Find("PlayWorld/ViewTrans").Children.Count(c => c.Get<StickGameObject>() != null));
    }

    [Fact]
    public void New_exits_keep_to_the_band_and_to_the_screen()
    {
        using var play = new PlayHarness();
        var level = play.Level;
        for (int i = 0; i < 400; i++)
        {
            int previous = level.LastExitMiddlePosY;
            DataManager.Instance.CurBigLevel = 1 + i % 40;
            level.GenerateLevel(1);
            var stick = level.NewestStick;
            float exitTop = 960f - stick.TopSP.Size.Y;
            float exitBottom = stick.BottomSP.Size.Y - 960f;
            int middle = level.LastExitMiddlePosY;
            // The same whole-number steps as the level's: the cast comes before the halving. A top
            // of 425 and a bottom of -225 give 425 - 650 / 2 = 100.
            Assert.Equal(middle, (int)exitTop - (int)(exitTop - exitBottom) / 2);
            // One end of each range is the real limit, 575 above and -577 below; the 10000s leave
            // the other end open.
            Assert.InRange(exitTop, -10000f, 575f);
            Assert.InRange(exitBottom, -577f, 10000f);
            // A logged 101 means that a draw gave up on its band, and from then on the distance is
            // not checked.
            if (!play.Game.World.Log.Lines.Any(l => l.Text == "101"))
            {
                Assert.True(Math.Abs(middle - previous) <= 2000);
            }
        }
    }

    [Fact]
    public void A_band_that_cannot_be_met_gives_up_after_100_redraws_logs_101_and_uses_the_next_draw()
    {
        using var play = new PlayHarness();
        var level = play.Level;
        var log = play.Game.World.Log;
        DataManager.Instance.CurBigLevel = 1;
        // After a fresh row the last middle is 100; a long-distance exit 650 high must then sit at -200 to -202,
        // three of the 502 places it may be drawn at: often met after some redraws, often never.
        var outcomes = new HashSet<string>();
        for (int seed = 0; seed < 60; seed++)
        {
            play.Game.World.Random.Reseed(seed);
            int before = log.Lines.Count;
            int middle = level.DrawExitMiddle(StickType.LongDis, 325);
            var logged = log.Lines.Skip(before).Select(l => l.Text).ToList();
            // With a half height of 325 these ends put the exit's top at 575 at most and its
            // bottom at -576 at least.
            Assert.InRange(middle, -251, 250);
            if (logged.Count == 0)
            {
                Assert.InRange(Math.Abs(middle - 100), 300, 302);
                outcomes.Add("first draw");
            }
            else
            {
                // The logged number is the count of redraws, and nothing is logged when the first
                // draw fits. At 101 the draw is taken as it comes, so only the screen range above
                // holds for it.
                int redraws = int.Parse(Assert.Single(logged), System.Globalization.CultureInfo.InvariantCulture);
                Assert.InRange(redraws, 1, 101);
                if (redraws <= 100)
                {
                    Assert.InRange(Math.Abs(middle - 100), 300, 302);
                }
                outcomes.Add(redraws == 101 ? "gave up" : "redrawn");
            }
        }
        Assert.Contains("redrawn", outcomes);
        Assert.Contains("gave up", outcomes);
    }
}
