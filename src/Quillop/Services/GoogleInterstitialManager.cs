using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Platform.Ads;
using static Quillop.Services.MainThreadRelay;

namespace Quillop.Services;

/// <summary>
/// The full-screen advertisement shown now and then on a replay. A new one replaces the old on every request, and a
/// completion action given to <see cref="ShowInterstitial"/> runs once, when the interstitial is closed. A load that
/// fails is asked for again after a growing wait.
/// </summary>
public sealed class GoogleInterstitialManager : Singleton<GoogleInterstitialManager>
{
    private string? _id;
    private IInterstitialAd? _interstitial;
    private Action? _callBack;
    private readonly AdLoadRetry _retry = new();

    /// <summary>An interstitial exists and is loaded.</summary>
    public bool IsLoadComplete => _interstitial != null && _interstitial.IsLoaded();

    public void Init(string id)
    {
        _id = id;
        Log.Info("i:" + id);
        RequestInterstitial();
    }

    /// <summary>Drops the current interstitial and loads a new one; nothing before a unit id is configured.</summary>
    public void RequestInterstitial()
    {
        if (_id == null)
        {
            return;
        }
        _retry.DropWaiting();
        _interstitial?.Destroy();
        _interstitial = AdNetwork.Current.CreateInterstitial(_id);
        _interstitial.Loaded += Relay<EventArgs>(HandleInterstitialLoaded);
        _interstitial.FailedToLoad += Relay<AdFailedEventArgs>(HandleInterstitialFailedToLoad);
        _interstitial.Opening += Relay<EventArgs>(HandleInterstitialOpened);
        _interstitial.Closed += Relay<EventArgs>(HandleInterstitialClosed);
        _interstitial.LeavingApplication += Relay<EventArgs>(HandleInterstitialLeftApplication);
        _interstitial.LoadAd(GameAdRequest.Create());
    }

    /// <summary>Shows the loaded interstitial and calls the action once it is closed; without one, only logs.</summary>
    public void ShowInterstitial(Action? callBack)
    {
        if (!IsLoadComplete)
        {
            Log.Info("Interstitial is not ready yet");
            return;
        }
        _callBack = callBack;
        _interstitial!.Show();
    }

    /// <summary>Destroys the current interstitial, if there is one.</summary>
    public void DestroyBanner()
    {
        _retry.DropWaiting();
        _interstitial?.Destroy();
        _interstitial = null;
    }

    private static EngineLog Log => CurrentGame.World.Log;

    private void HandleInterstitialLoaded(object? sender, EventArgs args)
    {
        Log.Info("HandleInterstitialLoaded event received");
        _retry.Loaded();
    }

    /// <summary>An interstitial that failed is asked for again after a growing wait, so later replays can show one.</summary>
    private void HandleInterstitialFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        Log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);
        if (sender == _interstitial)
        {
            _retry.Failed(RequestInterstitial);
        }
    }

    private void HandleInterstitialOpened(object? sender, EventArgs args) => Log.Info("HandleInterstitialOpened event received");

    private void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleInterstitialClosed event received");
        // Taken before the call, so an action that throws or closes again can never run twice.
        var callBack = _callBack;
        _callBack = null;
        CompletionAction.Run(callBack, "interstitial's");
    }

    private void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Log.Info("HandleInterstitialLeftApplication event received");
}
