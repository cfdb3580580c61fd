/*
 * Tests that a paused round truly stands still and that each way out of the pause leaves the right
 * state. Pauses enter through Session.HandleKey, as the host would send them, or through the gear
 * in the top bar; they end by key or by a button on the panel. RoundPause.IsPaused and
 * World.Paused tell whether time is held, while UIMgr tells which panel is in front. Plain rounds
 * use PlayHarness, and the cases with advertisements use ServicesHarness.
 */
using Quillop.Data;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Pause;
using Quillop.Platform.Ads;
using Quillop.Composition;
using Quillop.Screens;
using Quillop.Tests.Game.Services;

namespace Quillop.Tests.Game.Screens;

/// <summary>Pausing a round through the host's seams (focus lost, the pause key, Esc) and the pause panel's controls.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class PauseTests
{
    [Fact]
    public void Losing_focus_mid_flight_freezes_the_round_under_the_pause_panel_and_resume_goes_on_where_it_stopped()
    {
        using var play = new PlayHarness();
        play.Round.DrawLineComplete();
        play.Frames(9);
        var ball = play.Ball.Owner;
        var before = ball.LocalPosition;
        play.Frames(1);
        // The distance covered in one frame is the yardstick for the end of the test. After
        // resuming, the ball may be half to three such steps from where it was held, while 120
        // frames of unnoticed flight would take it much further.
        float step = Math.Abs(ball.LocalPosition.X - before.X);

        play.Game.Session.HandleKey(KeyAction.FocusLost);
        play.Frames(1);
        // Read one frame after the key, so the comparison starts from a round that is already
        // held.
        var held = ball.LocalPosition;
        play.Frames(120);

        Assert.Equal(held, ball.LocalPosition);
        Assert.True(play.Game.World.Paused);
        Assert.True(UIMgr.Instance.GetPanel(EnumPanelID.Pause)!.Owner.ActiveInHierarchy);

        play.Game.Tap(play.Game.Find("UIRoot/PauseView/Card/Resume"));
        play.Frames(1);
        Assert.False(play.Game.World.Paused);
        Assert.False(UIMgr.Instance.GetPanel(EnumPanelID.Pause)!.Owner.ActiveInHierarchy);
        // One frame further along its flight, not two seconds.
        Assert.InRange(Math.Abs(ball.LocalPosition.X - held.X), step * 0.5f, step * 3f);
    }

    [Fact]
    public void Esc_and_the_pause_key_pause_a_round_and_resume_it_and_the_start_panel_has_nothing_to_pause()
    {
        using var game = new GameHarness();
        game.Frames(2);
        game.Session.HandleKey(KeyAction.Pause);
        Assert.False(game.World.Paused);
        // False tells the host that nothing used the key, leaving it free to act on Back itself.
        // During a round the same key returns true, because it pauses or resumes.
        Assert.False(game.Session.HandleKey(KeyAction.Back));

        game.Tap(game.Find("UIRoot/StartView/PlayStraight"));
        game.Frames(2);
        Assert.True(game.Session.HandleKey(KeyAction.Back));
        Assert.True(RoundPause.IsPaused);
        Assert.True(game.Session.HandleKey(KeyAction.Back));
        Assert.False(RoundPause.IsPaused);
        game.Session.HandleKey(KeyAction.Pause);
        Assert.True(RoundPause.IsPaused);
        game.Session.HandleKey(KeyAction.Pause);
        Assert.False(RoundPause.IsPaused);
        // Four toggles later the play scene is still there: Back pauses and resumes a round but
        // does not leave it.
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);

        // With the settings open over the pause, P leaves the round paused; Esc closes the settings first.
        game.Session.HandleKey(KeyAction.Pause);
        ((PauseView)UIMgr.Instance.GetPanel(EnumPanelID.Pause)!).OnSettings();
        game.Frames(1);
        // Resuming now would set the ball moving behind the open settings, so the key must change
        // nothing.
        game.Session.HandleKey(KeyAction.Pause);
        Assert.True(RoundPause.IsPaused);
        Assert.True(game.Session.HandleKey(KeyAction.Back));
        Assert.False(UIMgr.Instance.GetPanel(EnumPanelID.Settings)!.Owner.ActiveSelf);
        Assert.True(RoundPause.IsPaused);
    }

    [Fact]
    public void The_gear_in_the_top_bar_pauses_and_restart_settles_the_best_score_and_starts_the_big_level_again()
    {
        using var play = new PlayHarness();
        // Nonzero, so that the test can tell settling from clearing: the 25 must arrive in the
        // best score before the running score returns to zero.
        DataManager.Instance.ChangeCurScore(25);
        play.Game.Tap(play.Game.Find("UIRoot/PlayView/TopBar/Pause"));
        Assert.True(RoundPause.IsPaused);

        play.Game.Tap(play.Game.Find("UIRoot/PauseView/Card/Restart"));
        play.Frames(2);

        Assert.False(RoundPause.IsPaused);
        Assert.Equal(0, DataManager.Instance.CurScore);
        Assert.Equal(25, DataManager.Instance.MaxScore);
        Assert.Equal(0, play.Round.CurSubLevel);
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);
    }

    [Fact]
    public void Home_from_the_pause_panel_settles_the_best_score_and_leaves_nothing_paused()
    {
        using var play = new PlayHarness();
        DataManager.Instance.ChangeCurScore(40);
        play.Game.Session.HandleKey(KeyAction.FocusLost);
        play.Game.Tap(play.Game.Find("UIRoot/PauseView/Card/Home"));
        play.Frames(1);

        Assert.IsType<StartScene>(SceneMgr.Instance.CurrentScene);
        // The pause belongs to the world, not to the round. Left set, it would keep the start
        // scene frozen too.
        Assert.False(play.Game.World.Paused);
        Assert.False(UIMgr.Instance.GetPanel(EnumPanelID.Pause)!.Owner.ActiveInHierarchy);
        Assert.Equal(40, DataManager.Instance.MaxScore);
    }

    [Fact]
    public void The_settings_stand_in_for_the_pause_panel_and_closing_them_brings_it_back_still_paused()
    {
        using var play = new PlayHarness();
        play.Game.Session.HandleKey(KeyAction.FocusLost);
        play.Game.Tap(play.Game.Find("UIRoot/PauseView/Card/Settings"));
        Assert.True(UIMgr.Instance.GetPanel(EnumPanelID.Settings)!.Owner.ActiveInHierarchy);
        // The two panels swap places, but the pause itself is not lifted in between, as the check
        // after closing confirms.
        Assert.False(UIMgr.Instance.GetPanel(EnumPanelID.Pause)!.Owner.ActiveInHierarchy);

        // Esc closes the settings first, then resumes.
        Assert.True(play.Game.Session.HandleKey(KeyAction.Back));
        Assert.False(UIMgr.Instance.GetPanel(EnumPanelID.Settings)!.Owner.ActiveInHierarchy);
        Assert.True(UIMgr.Instance.GetPanel(EnumPanelID.Pause)!.Owner.ActiveInHierarchy);
        Assert.True(RoundPause.IsPaused);
        Assert.True(play.Game.Session.HandleKey(KeyAction.Back));
        Assert.False(RoundPause.IsPaused);
    }

    [Fact]
    public void The_continue_ring_and_the_rewarded_video_countdown_hold_while_paused_and_go_on_after()
    {
        using var game = new ServicesHarness();
        game.WaitForAdsConfigured();
        // The video must have loaded before the ball is lost, or the panel would make no offer and
        // there would be no ring to watch.
        game.Frames(2);
        game.EnterPlay();
        var fail = game.Lose();
        var ring = fail.ContinueObj.Get<FailViewContinueCountDown>()!.Image;
        game.Seconds(1f);
        float left = ring.FillAmount;

        game.Session.HandleKey(KeyAction.FocusLost);
        // Ten seconds are twice the ring's whole life, so an offer that is still standing can only
        // have been held.
        game.Seconds(10f);
        Assert.Equal(left, ring.FillAmount);
        Assert.True(fail.ContinueObj.ActiveSelf);
        game.Session.HandleKey(KeyAction.Pause);
        game.Seconds(1f);
        // One second is a fifth of the five-second ring, so the fill drops by 0.2, give or take a
        // hundredth.
        Assert.InRange(ring.FillAmount, left - 0.21f, left - 0.19f);

        game.Tap(fail.ContinueObj.FindChild("Button")!);
        var video = game.Find("HouseAds/Video").Get<HouseVideoView>()!;
        game.Seconds(2f);
        string countdown = video.Countdown.Text;
        // Lost focus pauses even under a running video, and the pause key below ends that pause.
        // The key does not start one while an advertisement covers the game.
        game.Session.HandleKey(KeyAction.FocusLost);
        game.Seconds(10f);
        Assert.Equal(countdown, video.Countdown.Text);
        Assert.False(video.Finished);
        game.Session.HandleKey(KeyAction.Pause);
        // The video has now run for 2 + 3.5 = 5.5 seconds, past its end. The ten paused seconds do
        // not count.
        game.Seconds(3.5f);
        Assert.True(video.Finished);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_tap_on_the_gear_pauses_without_drawing_a_line_or_launching_the_ball(int gameType)
    {
        using var play = new PlayHarness(gameType: gameType);
        // Drawing has to be allowed before the tap. Otherwise the round would refuse a line
        // anyway, and the checks below would prove nothing about the gear.
        Assert.True(play.Round.IsCanDrawLine);

        play.Game.Tap(play.Game.Find("UIRoot/PlayView/TopBar/Pause"));
        play.Game.Tap(play.Game.Find("UIRoot/PauseView/Card/Resume"));
        play.Frames(5);

        Assert.True(play.Round.IsCanDrawLine);
        // A launch turns the body dynamic, so a kinematic one is still waiting for its line.
        Assert.Equal(Quillop.Engine.BodyKind.Kinematic, play.Ball.MineRigidbody2D.Kind);
        Assert.False(play.Round.TrampolineContrl.Owner.ActiveSelf);
        Assert.Null(play.Round.TrampolineContrl2.CurrentLine);
    }

    /// <summary>
    /// Both kinds of full-screen advertisement are tried, since each has its own view and its own
    /// countdown label.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_key_is_ignored_while_a_full_screen_advertisement_is_up_and_the_advertisement_goes_on(bool video)
    {
        using var game = ServicesHarness.WithVideoReady();
        game.EnterPlay();
        if (video)
        {
            Quillop.Services.GoogleRewardedManager.Instance.ShowRewardBasedVideo(_ => { });
        }
        else
        {
            Quillop.Services.GoogleInterstitialManager.Instance.ShowInterstitial(() => { });
        }
        game.Frames(1);
        Assert.True(AdPlatform.IsCoveringGame);
        var countdown = video
            ? game.Find("HouseAds/Video").Get<HouseVideoView>()!.Countdown
            : game.Find("HouseAds/Interstitial").Get<HouseInterstitialView>()!.CloseHint;
        string before = countdown.Text;

        game.Session.HandleKey(KeyAction.Pause);
        // Longer than one second, so a label that counts in whole seconds has to change if the
        // advertisement is still running.
        game.Seconds(1.2f);

        Assert.False(RoundPause.IsPaused);
        // The pause panel may not have been created yet, and a missing panel counts as not shown.
        Assert.False(UIMgr.Instance.GetPanel(EnumPanelID.Pause)?.Owner.ActiveSelf ?? false);
        Assert.NotEqual(before, countdown.Text);
        // Esc still acts on the advertisement first.
        Assert.True(game.Session.HandleKey(KeyAction.Back));
        Assert.False(RoundPause.IsPaused);
    }
}
