using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Platform.Ads;
using Quillop.Round;
using Quillop.Composition;
using Quillop.Screens;
using Quillop.Services;
using Quillop.Tests.Game.Services;

namespace Quillop.Tests.Game.Round;

/// <summary>
/// Leaving a round for the start panel at any moment leaves nothing of it running: what the round had started (the
/// success overlay's restart, the pass scroll's end, the rewarded video's continue, the continue ring) lapses, and a
/// drag on the start panel then draws and launches nothing. Full-screen advertisements take the back key themselves.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class LeavingRoundTests
{
    private static Vector2 Screen(float x, float y) => new(x + 540f, 960f - y);

    /// <summary>
    /// Esc as a player leaving uses it: on an advertisement it acts on the advertisement; in a round it pauses, and the
    /// pause panel's HOME then leaves for the start panel.
    /// </summary>
    private static void Back(ServicesHarness game)
    {
        Assert.True(game.Session.HandleKey(KeyAction.Back));
        if (Quillop.Pause.RoundPause.IsPaused)
        {
            ((PauseView)UIMgr.Instance.GetPanel(EnumPanelID.Pause)!).OnHome();
        }
    }

    /// <summary>Some time on the start panel with a drag across its empty middle: nothing of a round may stir.</summary>
    private static void AssertNothingBehindTheStartPanel(ServicesHarness game, GameControl round)
    {
        game.Seconds(2f);
        for (int i = 0; i <= 6; i++)
        {
            game.Step(true, Screen(-400f + i * 100f, 500f));
        }
        game.Step(false, Screen(200f, 500f));
        game.Seconds(3f);
        Assert.IsType<StartScene>(SceneMgr.Instance.CurrentScene);
        Assert.False(round.Owner.ActiveSelf);
        Assert.False(round.IsCanDrawLine);
        Assert.False(FailView.Instance?.Owner.ActiveSelf ?? false);
        Assert.Equal(BodyKind.Kinematic, round.PlayerContrl.MineRigidbody2D.Kind);
    }

    private static void PassLastSubLevel(GameControl round, int curSubLevel, int totalSubLevel)
    {
        round.SetSubLevelCounters(curSubLevel, totalSubLevel);
        round.DrawLineComplete();
        round.Pass(1, round.LevelContrl.LastExitMiddlePosY, false);
    }

    [Fact]
    public void Back_during_the_success_overlay_does_not_let_it_start_the_next_big_level_behind_the_start_panel()
    {
        using var game = ServicesHarness.WithVideoReady();
        var round = game.EnterPlay();
        PassLastSubLevel(round, 2, 3);
        Assert.True(PlayView.Instance!.SuccessObj.ActiveSelf);
        game.Seconds(0.5f);

        Back(game);

        AssertNothingBehindTheStartPanel(game, round);
    }

    [Fact]
    public void A_round_entered_again_during_the_old_overlay_is_not_restarted_by_it()
    {
        using var game = ServicesHarness.WithVideoReady();
        var round = game.EnterPlay();
        PassLastSubLevel(round, 2, 3);
        game.Seconds(0.5f);
        Back(game);
        game.Seconds(0.2f);
        round = game.EnterPlay();
        int roundId = round.RoundId;
        game.Step(true, Screen(-300f, -300f));

        game.Seconds(1.5f);

        Assert.Equal(roundId, round.RoundId);
        Assert.True(round.IsStrokeInProgress);
    }

    [Fact]
    public void Back_during_the_pass_scroll_does_not_let_its_end_allow_drawing_behind_the_start_panel()
    {
        using var game = ServicesHarness.WithVideoReady();
        var round = game.EnterPlay();
        PassLastSubLevel(round, 0, 3);
        game.Seconds(0.2f);
        Assert.False(round.IsCanDrawLine);

        Back(game);

        AssertNothingBehindTheStartPanel(game, round);
    }

    [Fact]
    public void Back_while_the_rewarded_video_plays_leaves_the_video_without_a_reward_and_keeps_the_round()
    {
        using var game = ServicesHarness.WithVideoReady();
        game.EnterPlay();
        var fail = game.Lose();
        game.Seconds(0.3f);
        game.Tap(fail.ContinueObj.FindChild("Button")!);
        var video = game.Find("HouseAds/Video").Get<HouseVideoView>()!;
        Assert.True(video.IsShowing);
        game.Seconds(2f);

        Back(game);
        game.Frames(2);

        Assert.False(video.IsShowing);
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);
        Assert.True(fail.Owner.ActiveSelf);
        Assert.Equal(0, game.Log.Lines.Count(l => l.Text.StartsWith("HandleRewardBasedVideoRewarded", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_video_watched_to_its_end_after_the_round_was_left_continues_nothing_yet_the_next_video_is_asked_for()
    {
        using var game = ServicesHarness.WithVideoReady();
        var round = game.EnterPlay();
        var fail = game.Lose();
        game.Seconds(0.3f);
        game.Tap(fail.ContinueObj.FindChild("Button")!);
        var video = game.Find("HouseAds/Video").Get<HouseVideoView>()!;
        // The round is left underneath the video (as a platform's back gesture might do).
        SceneMgr.Instance.SwitchToScene(EnumSceneID.START);
        game.Seconds(5.2f);
        Assert.True(video.Finished);
        game.Tap(game.Find("HouseAds/Video/Close"));
        game.Frames(1);

        AssertNothingBehindTheStartPanel(game, round);
        // The next round is offered a continue again.
        game.EnterPlay();
        Assert.True(game.Lose().ContinueObj.ActiveSelf);
    }

    [Fact]
    public void Back_on_the_interstitial_closes_it_only_once_it_may_be_closed_and_never_reaches_the_round()
    {
        using var game = ServicesHarness.WithVideoReady();
        var round = game.EnterPlay();
        int closed = 0;
        GoogleInterstitialManager.Instance.ShowInterstitial(() => closed++);
        var view = game.Find("HouseAds/Interstitial").Get<HouseInterstitialView>()!;

        Back(game);
        game.Frames(1);
        Assert.True(view.IsShowing);
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);
        game.Seconds(2.1f);
        Back(game);
        game.Frames(2);

        Assert.False(view.IsShowing);
        Assert.Equal(1, closed);
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);
        Assert.True(round.Owner.ActiveSelf);
        Back(game);
        AssertNothingBehindTheStartPanel(game, round);
    }

    [Fact]
    public void Back_while_the_continue_ring_runs_leaves_it_idle_and_the_next_loss_offers_the_ring_full_again()
    {
        using var game = ServicesHarness.WithVideoReady();
        var round = game.EnterPlay();
        var fail = game.Lose();
        var ring = fail.ContinueObj.Get<FailViewContinueCountDown>()!.Image;
        game.Seconds(2f);

        Back(game);

        AssertNothingBehindTheStartPanel(game, round);
        game.EnterPlay();
        game.Lose();
        Assert.True(fail.ContinueObj.ActiveSelf);
        Assert.Equal(1f, ring.FillAmount);
    }
}
