using System.Globalization;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Platform.Ads;
using static Quillop.Services.MainThreadRelay;

namespace Quillop.Services;

/// <summary>
/// The rewarded video that buys a continue. The network's one shared video is loaded again after every showing; the
/// callback given to <see cref="ShowRewardBasedVideo"/> learns, once, whether the viewer earned the reward. A load
/// that fails is asked for again after a growing wait.
/// </summary>
public sealed class GoogleRewardedManager : Singleton<GoogleRewardedManager>
{
    private string? _id;
    private IRewardedVideoAd? _rewardBasedVideo;
    private Action<bool>? _callback;
    private bool _isGetAward;
    private readonly AdLoadRetry _retry = new();

    /// <summary>A rewarded video is loaded.</summary>
    public bool IsLoadComplete => _rewardBasedVideo != null && _rewardBasedVideo.IsLoaded();

    public void Init(string id)
    {
        _id = id;
        Log.Info("r:" + id);
        // The video is shared for the run: a second configured id must not subscribe its handlers twice.
        if (_rewardBasedVideo == null)
        {
            _rewardBasedVideo = AdNetwork.Current.RewardedVideo;
            _rewardBasedVideo.Loaded += Relay<EventArgs>(HandleRewardBasedVideoLoaded);
            _rewardBasedVideo.FailedToLoad += Relay<AdFailedEventArgs>(HandleRewardBasedVideoFailedToLoad);
            _rewardBasedVideo.Opening += Relay<EventArgs>(HandleRewardBasedVideoOpened);
            _rewardBasedVideo.Started += Relay<EventArgs>(HandleRewardBasedVideoStarted);
            _rewardBasedVideo.Rewarded += Relay<AdRewardEventArgs>(HandleRewardBasedVideoRewarded);
            _rewardBasedVideo.Closed += Relay<EventArgs>(HandleRewardBasedVideoClosed);
            _rewardBasedVideo.LeavingApplication += Relay<EventArgs>(HandleRewardBasedVideoLeftApplication);
        }
        RequestRewardBasedVideo();
    }

    /// <summary>Loads a video for the configured unit; nothing before a unit id is configured.</summary>
    public void RequestRewardBasedVideo()
    {
        if (_rewardBasedVideo == null || _id == null)
        {
            return;
        }
        _retry.DropWaiting();
        _rewardBasedVideo.LoadAd(GameAdRequest.Create(), _id);
    }

    /// <summary>Shows the loaded video and, once it is closed, tells the callback whether it was watched to the end.</summary>
    public void ShowRewardBasedVideo(Action<bool>? callback)
    {
        if (!IsLoadComplete)
        {
            Log.Info("Reward based video ad is not ready yet");
            return;
        }
        _rewardBasedVideo!.Show();
        _callback = callback;
        _isGetAward = false;
    }

    private static EngineLog Log => CurrentGame.World.Log;

    private void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardBasedVideoLoaded event received");
        _retry.Loaded();
    }

    /// <summary>A video that failed is asked for again after a growing wait, so CONTINUE comes back.</summary>
    private void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);
        _retry.Failed(RequestRewardBasedVideo);
    }

    private void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoOpened event received");

    private void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoStarted event received");

    private void HandleRewardBasedVideoRewarded(object? sender, AdRewardEventArgs args)
    {
        Log.Info("HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        _isGetAward = true;
    }

    private void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardBasedVideoClosed event received");
        // Taken before the call, so an action that throws or a second close can never run it twice.
        var callback = _callback;
        _callback = null;
        if (callback != null)
        {
            bool isAward = _isGetAward;
            CompletionAction.Run(() => callback(isAward), "rewarded video's");
        }
    }

    private void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoLeftApplication event received");
}
