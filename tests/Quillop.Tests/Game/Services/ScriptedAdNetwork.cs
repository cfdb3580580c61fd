/*
 * Gives code that asks for advertisements ScriptedAd objects in place of real ones and keeps them
 * within the test's reach. Each banner or interstitial request adds a new object to its list, so
 * the list's length is also the number of requests.
 */
using Quillop.Platform.Ads;

namespace Quillop.Tests.Game.Services;

/// <summary>A network that hands out scripted advertisements and remembers them, newest last.</summary>
internal sealed class ScriptedAdNetwork : IAdNetwork
{
    public List<ScriptedAd> Banners { get; } = new();

    public List<ScriptedAd> Interstitials { get; } = new();

    /// <summary>
    /// One object for the life of the network, so repeated loads add up in its Loads count.
    /// </summary>
    public ScriptedAd Video { get; } = new();

    public bool IsCoveringGame => false;

    public IRewardedVideoAd RewardedVideo => Video;

    public void SetiOSAppPauseOnBackground(bool pause)
    {
    }

    public void Initialize(string appId)
    {
    }

    /// <summary>
    /// Unit id, size and position are not recorded, so a test cannot check them here.
    /// </summary>
    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new ScriptedAd();
        Banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var interstitial = new ScriptedAd();
        Interstitials.Add(interstitial);
        return interstitial;
    }
}
