using Quillop.Foundation;
using Quillop.Platform.Ads;
using static Quillop.Services.MainThreadRelay;

namespace Quillop.Services;

/// <summary>
/// The banner at the bottom of the screen: requested at start-up, then left to the network for the run; a load that
/// fails is asked for again after a growing wait.
/// </summary>
public sealed class GoogleBannerManager : Singleton<GoogleBannerManager>
{
    private string? _id;
    private IBannerView? _bannerView;
    private readonly AdLoadRetry _retry = new();
    private AdPosition _position = AdPosition.Bottom;

    public void Init(string id)
    {
        _id = id;
        Log.Info("b:" + id);
        RequestBanner(AdPosition.BottomLeft);
    }

    /// <summary>Replaces the banner with a new one at a position and loads it; nothing before a unit id is configured.</summary>
    public void RequestBanner(AdPosition pos = AdPosition.Bottom)
    {
        if (_id == null)
        {
            return;
        }
        _retry.DropWaiting();
        _position = pos;
        _bannerView?.Destroy();
        _bannerView = AdNetwork.Current.CreateBanner(_id, AdSize.ScreenWideAdaptive, pos);
        _bannerView.Loaded += Relay<EventArgs>(HandleAdLoaded);
        _bannerView.FailedToLoad += Relay<AdFailedEventArgs>(HandleAdFailedToLoad);
        _bannerView.Opening += Relay<EventArgs>(HandleAdOpened);
        _bannerView.Closed += Relay<EventArgs>(HandleAdClosed);
        _bannerView.LeavingApplication += Relay<EventArgs>(HandleAdLeftApplication);
        _bannerView.LoadAd(GameAdRequest.Create());
    }

    public void DestroyBanner()
    {
        _retry.DropWaiting();
        _bannerView?.Destroy();
        _bannerView = null;
    }

    private static Engine.EngineLog Log => CurrentGame.World.Log;

    private void HandleAdLoaded(object? sender, EventArgs args)
    {
        Log.Info("HandleAdLoaded event received");
        _retry.Loaded();
    }

    /// <summary>A banner that failed is asked for again, at the same place, after a growing wait.</summary>
    private void HandleAdFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);
        // Only the banner on show is retried; an event of one already replaced says nothing about the new one.
        if (sender == _bannerView)
        {
            _retry.Failed(() => RequestBanner(_position));
        }
    }

    private void HandleAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    private void HandleAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    private void HandleAdLeftApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeftApplication event received");
}
