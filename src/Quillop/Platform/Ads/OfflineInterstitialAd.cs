namespace Quillop.Platform.Ads;

/// <summary>A house interstitial: a full-screen advertisement the player can close after a moment.</summary>
public sealed class OfflineInterstitialAd : OfflineAd, IInterstitialAd
{
    internal OfflineInterstitialAd(OfflineAdNetwork network, string unitId)
        : base(network, unitId)
    {
    }

    public void LoadAd(AdRequest request) => BeginLoad();

    public void Show()
    {
        if (State != AdLoadState.Loaded)
        {
            return;
        }
        State = AdLoadState.Showing;
        RaiseOpening();
        Network.Screen.ShowInterstitial(EndShowing);
    }

    public void Destroy() => MarkDestroyed();
}
