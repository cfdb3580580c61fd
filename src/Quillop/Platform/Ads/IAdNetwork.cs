namespace Quillop.Platform.Ads;

/// <summary>The advertising network as the game's advertising managers reach it.</summary>
public interface IAdNetwork
{
    /// <summary>Whether a full-screen advertisement covers the game right now.</summary>
    bool IsCoveringGame { get; }

    /// <summary>The network's one shared rewarded video, the same object for the whole run.</summary>
    IRewardedVideoAd RewardedVideo { get; }

    /// <summary>Asks the platform to pause the game while a full-screen advertisement shows; only iOS honours it.</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    void Initialize(string appId);

    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string unitId);
}
