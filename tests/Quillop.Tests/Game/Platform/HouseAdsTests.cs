/*
 * Runs the game with its own banner, interstitial and video advertisements and checks what the
 * player sees and what the callers are told. The tests first wait until the ads are configured,
 * then let game time pass to drive loading, countdowns and the progress bar. Showing goes through
 * the interstitial and rewarded managers, while the state is read from the views under the
 * HouseAds root; closing is a tap on the view's close control, after which the caller's callback
 * must have run.
 */
using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Platform.Ads;
using Quillop.Composition;
using Quillop.Services;
using Quillop.Tests.Game.Services;

namespace Quillop.Tests.Game.Platform;

[Collection(GameSceneCollection.Name)]
public sealed class HouseAdsTests
{
    /// <summary>
    /// The three sizes differ in shape, so the banner's width and bottom edge are compared with the
    /// adjusted screen size and not with fixed numbers.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    public void The_banner_lies_across_the_bottom_edge_once_loaded_and_stays_for_the_run(int width, int height)
    {
        using var game = new ServicesHarness(adLoadSeconds: 1.5f, width: width, height: height);
        game.WaitForAdsConfigured();
        var banner = game.Find("HouseAds/Banner");
        Assert.False(banner.ActiveSelf);
        // Loading takes 1.5 seconds, so the banner is still hidden at first and must be up after
        // 1.6.
        game.Seconds(1.6f);
        Assert.True(banner.ActiveInHierarchy);

        var size = banner.Get<Widget>()!.Size;
        Assert.Equal(new Vector2(AdjustScreenControl.TrueWidth, AdSize.ScreenWideAdaptive.Height), size);
        // The banner's centre less half its height must equal the screen's lower edge, which is
        // half the height below the middle.
        Assert.Equal(-AdjustScreenControl.TrueHeight * 0.5f, banner.LocalPosition.Y - size.Y * 0.5f, 3);
        Assert.Equal(0f, banner.LocalPosition.X);
        // Drawn, and hit, above every panel of the game's interface root.
        var roots = game.World.Roots.Select(r => r.Name).ToList();
        Assert.True(roots.IndexOf("HouseAds") > roots.IndexOf("UIRoot"));

        game.EnterPlay();
        game.Lose().OnReplay();
        game.Seconds(3f);
        Assert.True(banner.ActiveInHierarchy);
        // Losing and replaying must keep the banner that is there: a second load event would mean
        // it had been loaded again.
        Assert.Equal(1, game.Count("HandleAdLoaded event received"));
    }

    [Fact]
    public void The_interstitial_covers_the_panels_and_offers_its_close_only_after_two_seconds()
    {
        using var game = new ServicesHarness();
        game.WaitForAdsConfigured();
        game.Frames(2);
        game.EnterPlay();
        int closed = 0;
        GoogleInterstitialManager.Instance.ShowInterstitial(() => closed++);
        var view = game.Find("HouseAds/Interstitial").Get<HouseInterstitialView>()!;
        Assert.True(view.IsShowing);
        Assert.True(AdPlatform.IsCoveringGame);
        Assert.Equal("You can close this in 2", view.CloseHint.Text);

        // A tap on the play panel's return control lands on the advertisement instead.
        game.Tap(game.Find("UIRoot/PlayView/TopBar/Return"));
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);
        // The countdown shows whole seconds left: 2 at the start, 1 after one second, and closing
        // is allowed once two have gone by.
        game.Seconds(1f);
        Assert.Equal("You can close this in 1", view.CloseHint.Text);
        Assert.False(view.CanClose);
        game.Seconds(1f);
        Assert.True(view.CanClose);

        game.Tap(game.Find("HouseAds/Interstitial/Card/Close"));
        game.Frames(1);
        Assert.False(view.IsShowing);
        Assert.False(AdPlatform.IsCoveringGame);
        Assert.Equal(1, closed);
        // Compares the filtered log as a list, so it catches a missing or doubled event as well as
        // a close logged before the open.
        Assert.Equal(
            ["HandleInterstitialOpened event received", "HandleInterstitialClosed event received"],
            game.Log.Lines.Select(l => l.Text).Where(t => t is "HandleInterstitialOpened event received" or "HandleInterstitialClosed event received"));
    }

    /// <summary>
    /// The full bar is 860 wide and fills in 5 seconds. At 2.5 seconds it is half, 430; at 6 it
    /// stops at 860; at 0.1 the share would be 17.2, which is raised to the bar's height of 32. The
    /// left end stays at -430, half the full width.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 32f)]
    [InlineData(2.5f, 430f)]
    [InlineData(6f, 860f)]
    public void The_video_progress_grows_from_its_left_end_as_a_sliced_bar_never_shorter_than_it_is_tall(float seconds, float width)
    {
        using var game = new ServicesHarness();
        game.WaitForAdsConfigured();
        game.Frames(2);
        var view = game.Find("HouseAds/Video").Get<HouseVideoView>()!;
        var bar = view.Progress.Owner.Get<Widget>()!;

        GoogleRewardedManager.Instance.ShowRewardBasedVideo(_ => { });
        // Before any time has passed there is no progress, so the bar is hidden and not shown at
        // its minimum width.
        Assert.False(view.Progress.Owner.ActiveSelf);
        game.Seconds(seconds);

        Assert.True(view.Progress.Owner.ActiveSelf);
        Assert.Equal(ImageMode.Sliced, view.Progress.Mode);
        Assert.Equal(width, bar.Size.X, 1f);
        Assert.Equal(32f, bar.Size.Y);
        // The left end stays where the track begins.
        Assert.Equal(-430f, view.Progress.Owner.LocalPosition.X - bar.Pivot.X * bar.Size.X, 0.01f);
        game.Tap(game.Find("HouseAds/Video/Close"));
    }

    [Fact]
    public void The_video_counts_down_to_its_reward_and_can_be_closed_at_any_time()
    {
        using var game = new ServicesHarness();
        game.WaitForAdsConfigured();
        game.Frames(2);
        var results = new List<bool>();
        var view = game.Find("HouseAds/Video").Get<HouseVideoView>()!;

        GoogleRewardedManager.Instance.ShowRewardBasedVideo(results.Add);
        Assert.Equal("Reward in 5", view.Countdown.Text);
        game.Seconds(2.5f);
        // The time left is rounded up: after 2.5 of 5 seconds, 2.5 remain and the text says 3.
        Assert.Equal("Reward in 3", view.Countdown.Text);
        Assert.InRange(view.Progress.FillAmount, 0.49f, 0.51f);
        game.Seconds(2.6f);
        Assert.Equal("Reward earned!", view.Countdown.Text);
        game.Tap(game.Find("HouseAds/Video/Close"));
        game.Frames(1);

        // Another video is requested before the second showing. Closing that one at once, well
        // before its 5 seconds are up, must report false.
        GoogleRewardedManager.Instance.RequestRewardBasedVideo();
        game.Frames(2);
        GoogleRewardedManager.Instance.ShowRewardBasedVideo(results.Add);
        Assert.Equal("Reward in 5", view.Countdown.Text);
        game.Tap(game.Find("HouseAds/Video/Close"));
        game.Frames(1);

        // One result per showing, in order: watched to the reward, then closed early.
        Assert.Equal([true, false], results);
    }
}
