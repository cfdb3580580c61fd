namespace Quillop.Platform.Ads;

/// <summary>
/// The offline network's one rewarded video: a house video with a countdown that grants its reward only when it has
/// played to the end. Closing it earlier raises the close without a reward.
/// </summary>
public sealed class OfflineRewardedVideoAd : OfflineAd, IRewardedVideoAd
{
    internal OfflineRewardedVideoAd(OfflineAdNetwork network)
        : base(network, string.Empty)
    {
    }

    public event EventHandler<EventArgs>? Started;

    public event EventHandler<AdRewardEventArgs>? Rewarded;

    public void LoadAd(AdRequest request, string unitId)
    {
        UnitId = unitId;
        BeginLoad();
    }

    public void Show()
    {
        if (State != AdLoadState.Loaded)
        {
            return;
        }
        State = AdLoadState.Showing;
        RaiseOpening();
        Network.Events.Raise(() => Started?.Invoke(this, EventArgs.Empty));
        Network.Screen.ShowRewardedVideo(GrantReward, EndShowing);
    }

    private void GrantReward()
    {
        var reward = new AdRewardEventArgs(Network.Options.RewardType, Network.Options.RewardAmount);
        Network.Events.Raise(() => Rewarded?.Invoke(this, reward));
    }
}
