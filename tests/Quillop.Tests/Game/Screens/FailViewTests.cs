/*
 * Exercises the panel shown after a lost ball: its opening animation, the offer to continue for a
 * rewarded video, the progress line, and replay with its interstitials. A ServicesHarness supplies
 * the whole game with simulated advertisements, which a test can have ready, always failing or
 * switched off. The usual path is EnterPlay, then Lose, which returns the panel, then taps on its
 * buttons or on the advertisement's own close button. Results are read from the scene objects,
 * from the static managers and from the log, whose lines serve as a count of advertisement events.
 * Time moves only when a test steps it, so waits and frame counts decide what has opened, expired
 * or loaded.
 */
using System.Numerics;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Platform.Ads;
using Quillop.Screens;
using Quillop.Services;
using Quillop.Tests.Game.Services;

namespace Quillop.Tests.Game.Screens;

[Collection(GameSceneCollection.Name)]
public sealed class FailViewTests
{
    /// <summary>
    /// Start of the log line written when an interstitial fails to load. With a fail chance of 1 no
    /// load succeeds, so counting these lines counts the load requests.
    /// </summary>
    private const string FailedInterstitial = "HandleInterstitialFailedToLoad event received with message: ";

    [Fact]
    public void The_first_lost_ball_with_a_video_ready_offers_continue_and_its_ring_empties_in_five_seconds()
    {
        using var game = ServicesHarness.WithVideoReady();
        game.EnterPlay();
        var fail = game.Lose();
        var ring = fail.ContinueObj.Get<FailViewContinueCountDown>()!.Image;

        Assert.True(fail.Owner.ActiveInHierarchy);
        Assert.True(fail.ContinueObj.ActiveInHierarchy);
        Assert.Equal(1f, ring.FillAmount);
        game.Seconds(2.5f);
        Assert.InRange(ring.FillAmount, 0.49f, 0.51f);
        // The ring lasts 5 seconds, or 300 frames. The 2.5 seconds above are 150 of them, and 149
        // more leave one frame to go, so the offer still stands with the ring almost empty. Two
        // further frames pass the end.
        game.Frames(149);
        Assert.True(fail.ContinueObj.ActiveSelf);
        Assert.InRange(ring.FillAmount, 0f, 0.01f);
        game.Frames(2);
        Assert.False(fail.ContinueObj.ActiveSelf);
        Assert.True(fail.Owner.ActiveSelf);
    }

    [Fact]
    public void The_card_pops_from_a_tenth_to_full_size_in_three_tenths_of_a_second_while_the_backdrop_fades_in_each_time()
    {
        using var game = new ServicesHarness(adsEnabled: false);
        game.EnterPlay();
        // The second opening shows that hiding the panel leaves no finished animation behind:
        // scale and darkness must start from the bottom again.
        for (int opening = 0; opening < 2; opening++)
        {
            var fail = game.Lose();
            Assert.Equal(new Vector3(0.1f, 0.1f, 0f), fail.Card.LocalScale);
            Assert.Equal(0f, fail.Shade.Color.A);
            // The backdrop covers the whole screen from the start; only its darkness grows.
            Assert.Equal(Vector3.One, fail.Owner.LocalScale);
            // Nine frames are 0.15 seconds, half of the opening. The upper bound of 1.2 leaves
            // room for the card to overshoot its full size before it settles at exactly one.
            game.Frames(9);
            Assert.InRange(fail.Card.LocalScale.X, 0.2f, 1.2f);
            Assert.InRange(fail.Shade.Color.A, 0.05f, 0.5f);
            game.Frames(9);
            Assert.Equal(Vector3.One, fail.Card.LocalScale);
            Assert.Equal(fail.ShadeAlpha, fail.Shade.Color.A, 0.001f);
            fail.Hide();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_continue_the_card_closes_up_with_no_hole_where_the_offer_was(bool offered)
    {
        using var game = offered ? ServicesHarness.WithVideoReady() : new ServicesHarness(adsEnabled: false);
        game.EnterPlay();
        var fail = game.Lose();
        // Twenty frames outlast the 18-frame opening, so the positions below are read from a card
        // at full scale.
        game.Frames(20);
        Assert.Equal(offered, fail.ContinueObj.ActiveSelf);

        // Positions are local to the card, with zero at its centre and Y growing upwards, so the
        // edges lie at plus and minus half its height.
        float cardHalf = fail.Card.Get<Widget>()!.Size.Y / 2f;
        float title = fail.TitleObj.LocalPosition.Y;
        float replay = fail.ReplayObj.LocalPosition.Y;
        float tip = fail.RestartTipTxt.Owner.LocalPosition.Y;
        // Top to bottom, everything stays on the card, in order.
        Assert.True(title < cardHalf && title > fail.ProgressTxt.Owner.LocalPosition.Y);
        Assert.True(fail.ProgressTxt.Owner.LocalPosition.Y > replay && replay > tip && tip > -cardHalf);
        // The gap between the progress line and replay is only as tall as what fills it.
        float gap = fail.ProgressTxt.Owner.LocalPosition.Y - replay;
        // The offer sits between the progress line and replay, so the gap must exceed 500 with it
        // and stay under 300 without it. The wide space between the two limits makes a card that
        // failed to re-lay itself fail clearly.
        Assert.True(offered ? gap > 500f : gap < 300f, $"gap {gap}");

        // An offer that runs out closes the card up too.
        game.Seconds(6f);
        Assert.False(fail.ContinueObj.ActiveSelf);
        Assert.True(fail.ProgressTxt.Owner.LocalPosition.Y - fail.ReplayObj.LocalPosition.Y < 300f);
    }

    [Fact]
    public void A_rewarded_video_left_with_Esc_comes_back_to_a_card_closed_up_around_replay()
    {
        using var game = ServicesHarness.WithVideoReady();
        game.EnterPlay();
        var fail = game.Lose();
        game.Frames(20);
        // The offer is withdrawn by this tap, not by the outcome of the video, so leaving the
        // video early cannot bring it back.
        game.Tap(fail.ContinueObj.FindChild("Button")!);
        game.Frames(2);
        Assert.True(Quillop.Platform.Ads.AdPlatform.IsCoveringGame);

        // Back goes to the advertisement while it covers the game, and true means that the key was
        // used up.
        Assert.True(game.Session.HandleKey(KeyAction.Back));
        game.Frames(2);

        Assert.False(Quillop.Platform.Ads.AdPlatform.IsCoveringGame);
        Assert.True(fail.Owner.ActiveInHierarchy);
        Assert.False(fail.ContinueObj.ActiveSelf);
        Assert.True(fail.ProgressTxt.Owner.LocalPosition.Y - fail.ReplayObj.LocalPosition.Y < 300f);
        Assert.True(fail.Card.Get<Widget>()!.Size.Y < 1000f);
    }

    [Fact]
    public void A_video_watched_to_the_end_continues_the_round_and_the_next_loss_of_that_round_offers_replay_only()
    {
        using var game = ServicesHarness.WithVideoReady();
        var control = game.EnterPlay();
        // These counters and the score of 40 are the state that a continue has to carry over. A
        // replay would reset both to zero.
        control.SetSubLevelCounters(1, 3);
        DataManager.Instance.ChangeCurScore(40);
        var fail = game.Lose();
        game.Seconds(0.3f);

        game.Tap(fail.ContinueObj.FindChild("Button")!);
        Assert.False(fail.ContinueObj.ActiveSelf);
        var video = game.Find("HouseAds/Video").Get<HouseVideoView>()!;
        Assert.True(video.IsShowing);
        Assert.True(AdPlatform.IsCoveringGame);
        // The video needs about five seconds to count as watched. Finishing does not close it: the
        // player still has to tap Close, and the round goes on after that.
        game.Seconds(5.1f);
        Assert.True(video.Finished);
        game.Tap(game.Find("HouseAds/Video/Close"));
        game.Frames(1);

        Assert.False(video.IsShowing);
        Assert.False(fail.Owner.ActiveSelf);
        Assert.Equal(1, game.Count("HandleRewardBasedVideoRewarded event received for 1 continue"));
        Assert.Equal((1, 3), (control.CurSubLevel, control.TotalSubLevel));
        Assert.Equal(40, DataManager.Instance.CurScore);
        // The next video is already loaded at this point. The missing offer after the second loss
        // therefore comes from the continue this round has used, not from a lack of videos.
        Assert.True(GoogleRewardedManager.Instance.IsLoadComplete);

        game.Lose();
        Assert.False(fail.ContinueObj.ActiveSelf);

        // A replay starts a new round, which may buy its own continue.
        Replay(game);
        game.Lose();
        Assert.True(fail.ContinueObj.ActiveSelf);
    }

    [Fact]
    public void A_video_closed_at_once_gives_no_continue_and_asks_for_the_next_video()
    {
        using var game = ServicesHarness.WithVideoReady();
        game.EnterPlay();
        var fail = game.Lose();
        game.Seconds(0.3f);
        // Counted before the video opens, because the load that made the offer possible is already
        // in the log. Closing must add exactly one more.
        int loads = game.Count("HandleRewardBasedVideoLoaded event received");

        game.Tap(fail.ContinueObj.FindChild("Button")!);
        game.Tap(game.Find("HouseAds/Video/Close"));
        game.Frames(2);

        Assert.True(fail.Owner.ActiveSelf);
        Assert.False(fail.ContinueObj.ActiveSelf);
        // Matching the start of the line catches a reward of any amount or kind, where the full
        // text would catch just one.
        Assert.Equal(0, game.Log.Lines.Count(l => l.Text.StartsWith("HandleRewardBasedVideoRewarded", StringComparison.Ordinal)));
        Assert.Equal(1, game.Count("HandleRewardBasedVideoClosed event received"));
        Assert.Equal(loads + 1, game.Count("HandleRewardBasedVideoLoaded event received"));
    }

    [Fact]
    public void Without_a_loaded_video_the_panel_offers_replay_only()
    {
        // A fail chance of 1 makes each load fail, so the rewarded manager is configured and
        // running but has nothing to show. That differs from switching advertisements off, where
        // no manager is made.
        using var game = new ServicesHarness(adFailChance: 1f);
        game.WaitForAdsConfigured();
        game.Frames(2);
        game.EnterPlay();
        var fail = game.Lose();

        Assert.False(fail.ContinueObj.ActiveSelf);
        Assert.True(fail.Owner.FindChild("Card")!.FindChild("Replay")!.ActiveInHierarchy);
        Assert.StartsWith("HandleRewardBasedVideoFailedToLoad event received with message: No fill", game.Log.Lines.First(l => l.Text.Contains("VideoFailed", StringComparison.Ordinal)).Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The share is cut down to a whole percent, not rounded: 2 of 3 is 66.67 and shows 66, and 3
    /// of 7 is 42.86 and shows 42.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "<color=yellow>0% Completed")]
    [InlineData(1, 3, "<color=yellow>33% Completed")]
    [InlineData(2, 3, "<color=yellow>66% Completed")]
    [InlineData(3, 7, "<color=yellow>42% Completed")]
    public void The_progress_line_shows_the_share_of_the_big_level_done_in_yellow(int passed, int total, string expected)
    {
        using var game = new ServicesHarness(adsEnabled: false);
        game.EnterPlay().SetSubLevelCounters(passed, total);
        var fail = game.Lose();
        Assert.Equal(expected, fail.ProgressTxt.Text);
        // The tag is never closed: the number and the words are one yellow run.
        var run = Assert.Single(RichText.Parse(fail.ProgressTxt.Text, fail.ProgressTxt.Color));
        // The tag's yellow is 235/255 green and 4/255 blue, not pure red plus green, so a plain
        // (1, 1, 0) would fail here.
        Assert.Equal(new Rgba(1f, 0.92156863f, 0.015686275f), run.Color);
    }

    [Fact]
    public void Replays_three_and_six_show_the_ready_interstitial_and_its_closing_loads_the_next()
    {
        using var game = ServicesHarness.WithVideoReady();
        game.EnterPlay();
        var interstitial = game.Find("HouseAds/Interstitial").Get<HouseInterstitialView>()!;
        var shown = new List<int>();
        for (int replay = 1; replay <= 7; replay++)
        {
            // Checked before each replay, including the fourth and the seventh, so it also proves
            // that closing an interstitial has loaded its successor by then.
            Assert.True(GoogleInterstitialManager.Instance.IsLoadComplete);
            Replay(game);
            if (interstitial.IsShowing)
            {
                shown.Add(replay);
                Assert.False(interstitial.CanClose);
                // The interstitial cannot be closed at first. A tap before its short hold ends
                // would leave it up and block the next replay.
                game.Seconds(2.1f);
                game.Tap(game.Find("HouseAds/Interstitial/Card/Close"));
                game.Frames(1);
                Assert.False(interstitial.IsShowing);
            }
        }
        Assert.Equal([3, 6], shown);
        Assert.Equal(2, game.Count("HandleInterstitialClosed event received"));
    }

    [Fact]
    public void With_no_interstitial_ever_loaded_every_replay_from_the_tenth_asks_for_a_new_one()
    {
        using var game = new ServicesHarness(adFailChance: 1f);
        game.WaitForAdsConfigured();
        game.Frames(2);
        game.EnterPlay();
        int Requests() => game.Log.Lines.Count(l => l.Text.StartsWith(FailedInterstitial, StringComparison.Ordinal));

        var requests = new List<int>();
        for (int replay = 1; replay <= 12; replay++)
        {
            // Each replay lets at least 0.3 seconds pass, and that is what carries the clock to
            // the 2-second retry. A longer wait in Replay would move the jumps in the expected
            // list.
            Replay(game);
            requests.Add(Requests());
        }
        // The second failure, during the sixth replay, is the failed load asked for again 2 s after the first; the
        // next retry would wait 4 s more, so the rest are the panel's own requests, one a replay from the tenth on.
        Assert.Equal([1, 1, 1, 1, 1, 2, 2, 2, 2, 3, 4, 5], requests);
        // The panel does not try to show an interstitial that has not loaded; otherwise this
        // message would be in the log.
        Assert.Equal(0, game.Count("Interstitial is not ready yet"));
    }

    [Fact]
    public void A_replay_starts_the_big_level_again_with_the_running_score_cleared()
    {
        using var game = new ServicesHarness(adsEnabled: false);
        var control = game.EnterPlay();
        control.SetSubLevelCounters(2, 3);
        DataManager.Instance.ChangeCurScore(55);
        Replay(game);

        Assert.False(game.Fail.Owner.ActiveSelf);
        Assert.Equal(0, DataManager.Instance.CurScore);
        Assert.Equal(0, control.CurSubLevel);
        Assert.Equal("0", PlayView.Instance!.CurScoreText.Text);
        // The 55 points leave the running score but stay in the total, so a replay costs the
        // player nothing already added there.
        Assert.Equal("55", PlayView.Instance.TotalScoreText.Text);
    }

    [Fact]
    public void With_advertisements_off_the_game_makes_no_advertising_object_and_offers_replay_only()
    {
        using var game = new ServicesHarness(adsEnabled: false);
        game.EnterPlay();
        // Twelve turns go beyond the third and sixth replays, which would show an interstitial,
        // and the tenth, from which the panel would ask for one itself.
        for (int replay = 1; replay <= 12; replay++)
        {
            var fail = game.Lose();
            Assert.False(fail.ContinueObj.ActiveSelf);
            Replay(game);
        }
        Assert.Null(AdPlatform.Network);
        Assert.DoesNotContain(game.World.Roots, r => r.Name is "HouseAds" or "GoogleAdsManager");
        Assert.DoesNotContain(game.Log.Lines, l => l.Text.Contains("Interstitial", StringComparison.Ordinal) || l.Text.StartsWith("地址", StringComparison.Ordinal));
    }

    /// <summary>A game whose advertisements load at once and never fail, with the shipped configuration applied.</summary>
    /// <summary>Loses a ball and taps replay once the panel has opened.</summary>
    private static void Replay(ServicesHarness game)
    {
        var fail = game.Lose();
        // The wait covers the 0.3-second opening, so the button is at its full size and final
        // place when it is tapped.
        game.Seconds(0.3f);
        game.Tap(fail.Owner.FindChild("Card")!.FindChild("Replay")!);
        game.Frames(1);
    }
}
