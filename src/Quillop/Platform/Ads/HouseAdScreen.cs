/*
 * Passes the offline network's show and hide calls to three views and derives from their
 * visibility whether a full-screen advertisement covers the game, so it holds no showing state of
 * its own.
 */
namespace Quillop.Platform.Ads;

/// <summary>The game's interface as the offline network's screen: the banner strip, the interstitial and the video.</summary>
public sealed class HouseAdScreen : IHouseAdScreen
{
    public HouseAdScreen(HouseBannerView banner, HouseInterstitialView interstitial, HouseVideoView video)
    {
        Banner = banner;
        Interstitial = interstitial;
        Video = video;
    }

    public HouseBannerView Banner { get; }

    public HouseInterstitialView Interstitial { get; }

    public HouseVideoView Video { get; }

    public bool IsCovering => Interstitial.IsShowing || Video.IsShowing;

    public bool HandleBack()
    {
        if (Video.IsShowing)
        {
            Video.Close();
            return true;
        }
        // The interstitial ignores Close until its close control is offered, but the key still
        // counts as handled, so it does not reach the game beneath.
        if (Interstitial.IsShowing)
        {
            Interstitial.Close();
            return true;
        }
        return false;
    }

    public void ShowBanner(AdSize size, AdPosition position) => Banner.Show(size, position);

    public void HideBanner() => Banner.Hide();

    public void ShowInterstitial(Action closed) => Interstitial.Show(closed);

    public void ShowRewardedVideo(Action watchedToEnd, Action closed) => Video.Show(watchedToEnd, closed);
}
