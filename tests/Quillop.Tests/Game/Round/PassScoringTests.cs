/*
 * Checks how a pass is rated and scored, and what the play view and the scrolling world show
 * afterwards. Most tests put the ball at the marker with ReachMarker and call Round.Pass
 * themselves, so height, bounce count and last-stick flag are chosen rather than flown. PassAt
 * adds the frames the scroll needs, so passes can follow one another. Scores and view state come
 * from the DataManager and PlayView singletons, which are read only once a PlayHarness exists.
 */
using System.Numerics;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Level;
using Quillop.Screens;

namespace Quillop.Tests.Game.Round;

[Collection(GameSceneCollection.Name)]
public sealed class PassScoringTests
{
    /// <summary>Reports a pass as the ball does when its trigger meets the marker, then lets the scroll finish.</summary>
    private static void PassAt(PlayHarness play, float offsetFromMiddle, int flickCount, bool lastStick)
    {
        // DrawLineComplete, called inside, has to come before Pass, as in a real round. The 40
        // frames below outlast the half-second scroll, which is about 30 frames, so drawing is
        // allowed again before the next pass.
        ReachMarker(play, offsetFromMiddle);
        play.Round.Pass(flickCount, play.Ball.Owner.LocalPosition.Y, lastStick);
        play.Frames(40);
    }

    /// <summary>Launches the ball and puts it where it meets the pass marker, at a height relative to the exit's middle.</summary>
    internal static void ReachMarker(PlayHarness play, float offsetFromMiddle)
    {
        play.Round.DrawLineComplete();
        var marker = play.Level.PassContrl.Owner.LocalPosition;
        play.Ball.Owner.LocalPosition = new Vector3(marker.X - 60f, play.Level.LastExitMiddlePosY + offsetFromMiddle, 0f);
    }

    /// <summary>
    /// With a base score of 1, the nth rated pass in a row scores 1 + n, and an unrated one scores
    /// 1 and ends the streak: 2, 3, then 1, then 2, 3 again. The multiplier text appears only from
    /// the second rated pass of a streak.
    /// </summary>
    [Fact]
    public void Five_passes_rated_accurate_edge_plain_combo_combo_score_2_3_1_2_3_and_show_the_streak()
    {
        using var play = new PlayHarness();
        // Ten sub-levels keep all five passes short of the last one, which would raise the big
        // level and with it the base score.
        play.Round.SetSubLevelCounters(0, 10);
        var view = PlayView.Instance!;
        var scores = new List<int>();
        var multipliers = new List<string?>();
        (float Offset, int Flicks, bool Stick)[] passes = [(5f, 1, false), (100f, 2, true), (100f, 1, false), (100f, 2, false), (-100f, 3, false)];
        foreach (var (offset, flicks, stick) in passes)
        {
            int before = DataManager.Instance.CurScore;
            PassAt(play, offset, flicks, stick);
            scores.Add(DataManager.Instance.CurScore - before);
            // Read 40 frames after the pass, while the rating strip is still resting on screen; a
            // hidden strip or a hidden text both count as no multiplier.
            multipliers.Add(view.AdditionalScoreTxt.Owner.ActiveSelf && view.AdditionalTrans.ActiveSelf ? view.AdditionalScoreTxt.Text : null);
        }
        Assert.Equal([2, 3, 1, 2, 3], scores);
        Assert.Equal(11, DataManager.Instance.CurScore);
        Assert.Equal([null, "2 X", null, null, "2 X"], multipliers);
        Assert.Equal(11, DataManager.Instance.TotalScore);
    }

    /// <summary>
    /// The accurate band is open at 20 units: 19.5 is inside, 20 is not. The row at -19.9 would
    /// also qualify as edge and combo, and the first row at 50 as both of those, so they fix the
    /// order: accurate, then edge, then combo.
    /// </summary>
    [Theory]
    [InlineData(19.5f, 1, false, 1)]
    [InlineData(20f, 1, false, 0)]
    [InlineData(-19.9f, 3, true, 1)]
    [InlineData(50f, 2, true, 3)]
    [InlineData(50f, 2, false, 2)]
    public void A_pass_is_rated_by_its_distance_from_the_exit_middle_then_its_last_bounce_then_its_bounces(float offset, int flicks, bool lastStick, int rating)
    {
        using var play = new PlayHarness();
        var view = PlayView.Instance!;
        ReachMarker(play, offset);
        play.Round.Pass(flicks, play.Level.LastExitMiddlePosY + offset, lastStick);
        // Indexed by rating: 1 accurate, 2 combo, 3 edge. Slot 0 is null because an unrated pass
        // has no badge.
        SceneObject?[] badges = [null, view.AccurateObj, view.ComboObj, view.EdgeObj];
        if (rating == 0)
        {
            Assert.False(view.AdditionalTrans.ActiveSelf);
            Assert.Equal(1, DataManager.Instance.CurScore);
        }
        else
        {
            Assert.True(view.AdditionalTrans.ActiveSelf);
            Assert.True(badges[rating]!.ActiveSelf);
            Assert.Equal(1, badges.Count(b => b != null && b.ActiveSelf));
            Assert.Equal(2, DataManager.Instance.CurScore);
        }
    }

    [Fact]
    public void At_big_level_4_an_accurate_pass_with_no_streak_scores_8()
    {
        using var play = new PlayHarness();
        DataManager.Instance.CurBigLevel = 4;
        // The restart makes the round take its base score from the big level just set. An accurate
        // pass without a streak then doubles it: 4 * 2 = 8.
        play.Round.Restart(false);
        play.Frames(2);
        Assert.Equal(4, play.Round.BaseScore);
        PassAt(play, 19.5f, 1, false);
        Assert.Equal(8, DataManager.Instance.CurScore);
    }

    [Fact]
    public void A_pass_on_a_sliding_exit_is_judged_against_where_the_exit_is_now()
    {
        using var play = new PlayHarness();
        var stick = play.Level.NewestStick;
        int generated = play.Level.LastExitMiddlePosY;
        stick.SetMoveSame(300);
        play.Frames(60);
        float slid = stick.GetTopSizeYOffset();
        Assert.True(slid > 20f);
        // A positive offset means the exit has moved down, so it is subtracted, cut to whole
        // units. With a generated middle of 100 and a slide of 50.7, the middle is now 50 and the
        // ball goes to 55.
        int middleNow = generated - (int)slid;
        // ReachMarker adds its offset to the exit's middle, so the generated middle is taken off
        // here to arrive at middleNow + 5.
        ReachMarker(play, middleNow + 5f - generated);
        play.Round.Pass(1, middleNow + 5f, false);
        Assert.True(PlayView.Instance!.AccurateObj.ActiveSelf);
    }

    [Fact]
    public void The_last_sub_level_raises_the_stored_big_level_shows_the_overlay_and_the_next_restart_uses_it()
    {
        using var play = new PlayHarness();
        var view = PlayView.Instance!;
        // Sub-levels count from 0, so 2 of 3 is the last one.
        play.Round.SetSubLevelCounters(2, 3);
        float viewX = play.Game.Find("PlayWorld/ViewTrans").LocalPosition.X;
        ReachMarker(play, 100f);
        play.Round.Pass(1, play.Level.LastExitMiddlePosY + 100f, false);

        Assert.Equal(2, DataManager.Instance.CurBigLevel);
        Assert.Equal(2, play.Game.World.Store.GetInt(DataManager.BigLevelKey));
        Assert.True(view.SuccessObj.ActiveSelf);
        // The stored level is already 2, but the bar keeps the finished level until the restart
        // after the overlay.
        Assert.Equal("1", view.SublevelProgress.CurBigLevelTxt.Text);
        play.Frames(30);
        // The world moves on a column, so the ball at the last marker is seen whole under the overlay.
        Assert.Equal(viewX - play.Round.MoveDis, play.Game.Find("PlayWorld/ViewTrans").LocalPosition.X, 0.5f);
        // The scroll is over by now, yet drawing stays locked, unlike after a pass with sub-levels
        // left.
        Assert.False(play.Round.IsCanDrawLine);

        play.Frames(70);
        Assert.False(view.SuccessObj.ActiveSelf);
        Assert.Equal(("2", "3"), (view.SublevelProgress.CurBigLevelTxt.Text, view.SublevelProgress.NextBigLevelTxt.Text));
        Assert.Equal(2, play.Round.BaseScore);
        Assert.Equal(0, play.Round.CurSubLevel);
        // The restart puts the scroll back to 0, undoing the column moved under the overlay.
        Assert.Equal(0f, play.Game.Find("PlayWorld/ViewTrans").LocalPosition.X);
    }

    [Fact]
    public void A_pass_with_sub_levels_left_scrolls_one_column_in_half_a_second_then_allows_drawing()
    {
        using var play = new PlayHarness();
        var viewTrans = play.Game.Find("PlayWorld/ViewTrans");
        ReachMarker(play, 100f);
        play.Round.Pass(1, play.Level.LastExitMiddlePosY + 100f, false);
        Assert.False(play.Round.IsCanDrawLine);
        // At 60 frames a second the scroll takes about 30 frames, so 29 falls just short and two
        // more go past its end.
        play.Frames(29);
        Assert.False(play.Round.IsCanDrawLine);
        play.Frames(2);
        Assert.True(play.Round.IsCanDrawLine);
        Assert.Equal(-956f, viewTrans.LocalPosition.X, 0.01f);
        // In the scrolled container, 1456 - 956 = 500, so the new stick stands 500 right of the
        // screen's middle.
        Assert.Equal(1456f, play.Level.NewestStick.TopSP.Owner.LocalPosition.X);
        Assert.True(play.Ball.TrailLineRenderer.Enabled);
        var bar = PlayView.Instance!.SublevelProgress;
        // One of the three sub-levels is done, hence a third of the full width.
        Assert.Equal(bar.MaxWidth / 3f, bar.ProgressRectTrans.Size.X, 0.01f);
    }

    [Fact]
    public void The_score_popup_rises_100_units_from_above_the_ball_and_fades_out_in_a_second()
    {
        using var play = new PlayHarness();
        var popup = play.Round.HeadScoreAnim;
        popup.Show(new Vector3(10f, -300f, 0f), 12);
        Assert.Equal("+12", popup.ScoreText.Text);
        // The popup starts 80 above the given point, -300 + 80 = -220, and ends 100 higher at
        // -120.
        Assert.Equal(new Vector3(10f, -220f, 0f), popup.Owner.LocalPosition);
        play.Frames(60);
        Assert.Equal(-120f, popup.Owner.LocalPosition.Y, 0.01f);
        Assert.Equal(0f, popup.ScoreText.Color.A, 0.001f);
        Assert.False(popup.Owner.ActiveSelf);
    }

    [Fact]
    public void The_rating_strip_enters_from_the_left_rests_at_0_and_leaves_to_the_right()
    {
        using var play = new PlayHarness();
        var view = PlayView.Instance!;
        float y = view.AdditionalTrans.LocalPosition.Y;
        view.ShowPass(2, 2);
        Assert.Equal(-1080f, view.AdditionalTrans.LocalPosition.X);
        // The strip has arrived by frame 18, still rests at frame 48 and is gone by frame 67.
        // Checking 0 twice proves the rest between the two slides.
        play.Frames(18);
        Assert.Equal(0f, view.AdditionalTrans.LocalPosition.X, 0.01f);
        play.Frames(30);
        Assert.Equal(0f, view.AdditionalTrans.LocalPosition.X, 0.01f);
        play.Frames(19);
        Assert.Equal(1080f, view.AdditionalTrans.LocalPosition.X, 0.01f);
        Assert.Equal(y, view.AdditionalTrans.LocalPosition.Y);
        Assert.False(view.AdditionalTrans.ActiveSelf);
    }
}
