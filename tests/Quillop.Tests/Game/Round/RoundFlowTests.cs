/*
 * Checks how a round starts, continues and closes its drawing phase, and how the countdown and the
 * level bar follow it. The tests share no fields: one PlayHarness per test brings up the play
 * scene with a round already restarted, and disposing it ends the test. They call the round, the
 * countdown or the bar directly, step time with Frames at sixty frames to the second, and read the
 * outcome from public state and label texts.
 */
using Quillop.Data;
using Quillop.Screens;

namespace Quillop.Tests.Game.Round;

/// <summary>
/// PlayView.Instance and DataManager.Instance are static, so two scene tests running at once would
/// overwrite each other's state. xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class RoundFlowTests
{
    [Fact]
    public void A_fresh_restart_on_a_1080_wide_screen_lays_out_the_row_and_counts_three_sub_levels()
    {
        using var play = new PlayHarness();
        Assert.Equal(956, play.Round.MoveDis);
        Assert.Equal(-426f, play.Ball.Owner.LocalPosition.X);
        Assert.Equal(3, play.Round.TotalSubLevel);
        Assert.Equal(1, play.Round.BaseScore);
        Assert.Equal("Max Score:0", PlayView.Instance!.MaxScoreTxt.Text);
        Assert.True(play.Round.LineTipAnim.Owner.ActiveSelf);
    }

    [Fact]
    public void Drawing_is_allowed_only_from_the_frame_after_a_restart()
    {
        using var play = new PlayHarness();
        // Finishing a line takes the permission to draw away, so the true read one frame later can
        // come only from the restart.
        play.Round.DrawLineComplete();
        play.Round.Restart(false);
        Assert.False(play.Round.IsCanDrawLine);
        play.Frames(1);
        Assert.True(play.Round.IsCanDrawLine);
    }

    [Fact]
    public void A_continue_keeps_the_counters_and_base_score_but_clears_the_streak_and_lays_out_a_fresh_row()
    {
        using var play = new PlayHarness();
        // The pass below moves the counter from 2 to 3 of 5, short of the end of the big level.
        // The restart must then keep 3 and 5 but drop the streak from 1 to 0.
        play.Round.SetSubLevelCounters(2, 5);
        PassScoringTests.ReachMarker(play, 100f);
        play.Round.Pass(2, play.Level.LastExitMiddlePosY + 100f, false);
        play.Frames(40);
        Assert.Equal(1, play.Round.AdditionScore);
        play.Round.Restart(true);
        Assert.Equal((3, 5, 1, 0), (play.Round.CurSubLevel, play.Round.TotalSubLevel, play.Round.BaseScore, play.Round.AdditionScore));
        Assert.Equal(500f, play.Level.NewestStick.TopSP.Owner.LocalPosition.X);
        Assert.Equal(0f, play.Game.Find("PlayWorld/ViewTrans").LocalPosition.X);
    }

    [Fact]
    public void Finishing_a_line_hides_the_hint_and_the_best_score_and_pauses_the_countdown()
    {
        using var play = new PlayHarness();
        play.Round.DrawLineComplete();
        Assert.False(play.Round.LineTipAnim.Owner.ActiveSelf);
        Assert.Equal(string.Empty, PlayView.Instance!.MaxScoreTxt.Text);
        Assert.True(PlayView.Instance.CountDown.IsPaused);
        Assert.False(play.Round.IsCanDrawLine);
        Assert.Equal(Quillop.Engine.BodyKind.Dynamic, play.Ball.MineRigidbody2D.Kind);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_countdown_time_out_finishes_the_drawing_only_in_straight_line_mode(int gameType, bool launches)
    {
        using var play = new PlayHarness(gameType: gameType);
        play.Round.ForbidDrawLineComplete();
        Assert.Equal(launches, play.Ball.MineRigidbody2D.Kind == Quillop.Engine.BodyKind.Dynamic);
    }

    [Fact]
    public void The_countdown_budget_shrinks_every_seven_passes_to_three_seconds_and_a_restart_resets_it()
    {
        using var play = new PlayHarness();
        var countDown = PlayView.Instance!.CountDown;
        var budgets = new List<int> { countDown.MaxTime };
        for (int row = 1; row < 32; row++)
        {
            countDown.SetPass(false);
            countDown.ResetAndStart();
            budgets.Add(countDown.MaxTime);
        }
        // Row n is met after n - 1 passes, so budgets[0] is the untouched start value. The first
        // drop shows at row 9, after eight passes, and the later ones at rows 16, 23 and 30, seven
        // passes apart.
        int Budget(int row) => budgets[row - 1];
        Assert.All(Enumerable.Range(1, 8), r => Assert.Equal(7, Budget(r)));
        Assert.Equal(6, Budget(9));
        Assert.Equal(6, Budget(15));
        Assert.Equal(5, Budget(16));
        Assert.Equal(4, Budget(23));
        Assert.Equal(3, Budget(30));
        Assert.Equal(3, Budget(32));
        Assert.Equal("3.00", countDown.CountDownTxt.Text);
        play.Round.Restart(true);
        Assert.Equal((7, 0), (countDown.MaxTime, countDown.PassCount));
        Assert.False(countDown.Owner.ActiveSelf);
    }

    [Fact]
    public void The_countdown_when_running_turns_yellow_then_red_and_times_out_at_zero()
    {
        // Mode 2 lets the clock run out without a launch; in mode 1 a time-out finishes the
        // drawing.
        using var play = new PlayHarness(gameType: 2);
        var countDown = PlayView.Instance!.CountDown;
        countDown.Owner.SetActive(true);
        countDown.ResetAndStart();
        var colours = new List<(float Remain, Quillop.Engine.Rgba Colour)>();
        // The budget is 7 seconds, or 420 frames; five more carry the clock past zero, where it
        // must stay.
        for (int i = 0; i < 7 * 60 + 5; i++)
        {
            play.Frames(1);
            colours.Add((countDown.RemainTime, countDown.BgImage.Color));
        }
        var firstYellow = colours.First(c => c.Colour.G is > 0.9f and < 0.95f);
        var firstRed = colours.First(c => c.Colour.G == 0f);
        // The colours change near 66% and 33% of the budget: 4.62 and 2.31 of 7 seconds. An exact
        // two thirds, 4.67, would miss the first range.
        Assert.InRange(firstYellow.Remain, 4.60f, 4.63f);
        Assert.InRange(firstRed.Remain, 2.29f, 2.32f);
        Assert.Equal(0f, countDown.RemainTime);
        Assert.Equal(0f, countDown.CountDownTrans.Size.X);
        Assert.True(countDown.IsPulsing);
        // The label holds the full budget, not the time left, which is already zero here.
        Assert.Equal("7.00", countDown.CountDownTxt.Text);
    }

    [Fact]
    public void The_sub_level_bar_and_the_level_numbers_follow_the_round()
    {
        using var play = new PlayHarness();
        DataManager.Instance.CurBigLevel = 4;
        var bar = PlayView.Instance!.SublevelProgress;
        bar.RefreshBigLevel();
        Assert.Equal(("4", "5"), (bar.CurBigLevelTxt.Text, bar.NextBigLevelTxt.Text));
        play.Round.SetSubLevelCounters(0, 3);
        bar.RefreshProgress();
        Assert.Equal(0f, bar.ProgressRectTrans.Size.X);
        play.Round.SetSubLevelCounters(1, 3);
        bar.RefreshProgress();
        Assert.Equal(bar.MaxWidth / 3f, bar.ProgressRectTrans.Size.X, 0.01f);
    }
}
