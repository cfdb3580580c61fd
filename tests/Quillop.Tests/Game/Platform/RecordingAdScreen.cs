/*
 * Stores the callbacks of a shown ad as properties for a test to call, and takes a closing
 * callback that is not null as the sign that an ad covers the game.
 */
using Quillop.Platform.Ads;

namespace Quillop.Tests.Game.Platform;

/// <summary>A house-ad screen that only remembers what it was asked to show and lets a test play the player's part.</summary>
internal sealed class RecordingAdScreen : IHouseAdScreen
{
    public (AdSize Size, AdPosition Position)? Banner { get; private set; }

    public Action? CloseInterstitial { get; private set; }

    public Action? FinishVideo { get; private set; }

    public Action? CloseVideo { get; private set; }

    public bool IsCovering => CloseInterstitial != null || CloseVideo != null;

    public void ShowBanner(AdSize size, AdPosition position) => Banner = (size, position);

    public void HideBanner() => Banner = null;

    /// <summary>
    /// The property is cleared before closed runs, so code called from there already sees
    /// IsCovering as false, and an ad it shows is not wiped afterwards.
    /// </summary>
    public void ShowInterstitial(Action closed) => CloseInterstitial = () =>
    {
        CloseInterstitial = null;
        closed();
    };

    public void ShowRewardedVideo(Action watchedToEnd, Action closed)
    {
        FinishVideo = watchedToEnd;
        CloseVideo = () =>
        {
            CloseVideo = null;
            FinishVideo = null;
            closed();
        };
    }
}
