namespace Quillop.Platform.Ads;

/// <summary>
/// The network's one rewarded video. For a video watched to the end, <see cref="Rewarded"/> comes before
/// <see cref="IAdEvents.Closed"/>; a video closed early raises no reward.
/// </summary>
public interface IRewardedVideoAd : IAdEvents
{
    event EventHandler<EventArgs>? Started;

    event EventHandler<AdRewardEventArgs>? Rewarded;

    void LoadAd(AdRequest request, string unitId);

    /// <summary>True only between a successful load and the showing.</summary>
    bool IsLoaded();

    void Show();
}
