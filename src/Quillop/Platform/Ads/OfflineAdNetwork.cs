namespace Quillop.Platform.Ads;

/// <summary>
/// The game's own advertising network, for a game with no advertiser behind it: every unit serves house
/// advertisements drawn by the game. A load completes after <see cref="OfflineAdOptions.LoadSeconds"/> on the given
/// clock, or fails with the configured chance and message; events are raised on a background thread, in order.
/// Everything else, load requests and the clock's ticks included, happens on the frame loop's thread.
/// </summary>
public sealed class OfflineAdNetwork : IAdNetwork
{
    private readonly Func<double> _clock;
    private readonly Random _random;
    private readonly List<OfflineAd> _loading = new();
    private readonly OfflineRewardedVideoAd _rewardedVideo;
    private readonly float _loadSeconds;
    private float _failChance;
    private OfflineBannerView? _shownBanner;

    /// <param name="options">Load delay, failure chance and reward.</param>
    /// <param name="screen">Where the house advertisements are drawn.</param>
    /// <param name="clock">Seconds since some start; loads are timed against it at each <see cref="Tick"/>.</param>
    /// <param name="eventFailed">Told, on the event thread, of a subscriber that threw.</param>
    /// <param name="handoffs">The game's queue, whose handoffs name each event's work (for recordings); none in tests.</param>
    public OfflineAdNetwork(OfflineAdOptions options, IHouseAdScreen screen, Func<double> clock, Action<Exception> eventFailed, Engine.MainThreadQueue? handoffs = null)
    {
        Options = options;
        Screen = screen;
        _clock = clock;
        _random = new Random(options.Seed);
        _loadSeconds = float.IsFinite(options.LoadSeconds) ? Math.Max(0f, options.LoadSeconds) : 0f;
        FailChance = options.FailChance;
        Events = new AdEventThread(eventFailed, handoffs);
        _rewardedVideo = new OfflineRewardedVideoAd(this);
    }

    public OfflineAdOptions Options { get; }

    /// <summary>The chance, from 0 to 1, that a load fails; it may change during the run, as a network's fill does.</summary>
    public float FailChance
    {
        get => _failChance;
        set => _failChance = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The application id given at initialisation, or null before it.</summary>
    public string? AppId { get; private set; }

    /// <summary>Kept as asked; a desktop game has no background pause to switch, so it changes nothing.</summary>
    public bool PausesOnBackground { get; private set; }

    public bool IsCoveringGame => Screen.IsCovering;

    public IRewardedVideoAd RewardedVideo => _rewardedVideo;

    internal IHouseAdScreen Screen { get; }

    internal AdEventThread Events { get; }

    public void SetiOSAppPauseOnBackground(bool pause) => PausesOnBackground = pause;

    public void Initialize(string appId) => AppId = appId;

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new OfflineBannerView(this, unitId, size, position);

    public IInterstitialAd CreateInterstitial(string unitId) => new OfflineInterstitialAd(this, unitId);

    /// <summary>Completes the loads that are due, in the order they were asked for. The frame loop calls it every frame.</summary>
    public void Tick()
    {
        double now = _clock();
        for (int i = 0; i < _loading.Count;)
        {
            var ad = _loading[i];
            if (ad.DueAt > now)
            {
                i++;
                continue;
            }
            _loading.RemoveAt(i);
            ad.CompleteLoad(NextLoadFails() ? Options.FailMessage : null);
        }
    }

    /// <summary>Blocks until every event raised so far has reached its subscribers; for tests and tools.</summary>
    public bool WaitUntilDelivered(TimeSpan timeout) => Events.WaitUntilDelivered(timeout);

    internal void StartLoad(OfflineAd ad)
    {
        // A second request restarts the load, as the latest request is the one that gets answered.
        _loading.Remove(ad);
        ad.DueAt = _clock() + _loadSeconds;
        _loading.Add(ad);
    }

    internal void StopLoad(OfflineAd ad) => _loading.Remove(ad);

    internal void ShowBanner(OfflineBannerView banner)
    {
        _shownBanner = banner;
        Screen.ShowBanner(banner.Size, banner.Position);
    }

    internal void HideBanner(OfflineBannerView banner)
    {
        if (_shownBanner == banner)
        {
            _shownBanner = null;
            Screen.HideBanner();
        }
    }

    private bool NextLoadFails() => _failChance >= 1f || (_failChance > 0f && _random.NextDouble() < _failChance);
}
