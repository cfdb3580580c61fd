/*
 * Checks the offline ad network's loads, shows and events with a hand-set clock and a recording
 * screen in place of the real ones. A test requests an ad, moves _now and calls Tick, which is
 * what completes a load; the screen's stored callbacks then play the part of the viewer. Events
 * are delivered on another thread, so a test calls WaitUntilDelivered before it reads them through
 * Events. Record has to subscribe before the events that a test wants to see.
 */
using Quillop.Platform.Ads;

namespace Quillop.Tests.Game.Platform;

public sealed class OfflineAdNetworkTests
{
    /// <summary>
    /// Limits the real time spent waiting for event delivery; load delays run on _now and cost no
    /// waiting.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly RecordingAdScreen _screen = new();
    /// <summary>
    /// Filled by handlers on the delivery thread and read by the test, so both sides take the lock
    /// on the list.
    /// </summary>
    private readonly List<(string Event, int Thread)> _events = new();
    private readonly List<Exception> _failures = new();
    /// <summary>
    /// The network's clock in seconds. Network passes a lambda that reads this field, so assigning
    /// it moves time for a network already built.
    /// </summary>
    private double _now;

    [Fact]
    public void A_load_completes_at_the_first_tick_after_its_delay_and_reports_on_another_thread()
    {
        var network = Network(loadSeconds: 1.5f);
        var interstitial = network.CreateInterstitial("unit");
        Record(interstitial, "interstitial");
        interstitial.LoadAd(new AdRequest("game"));

        // Just short of the delay the load is still open; at exactly 1.5 it completes, so the
        // bound is inclusive.
        _now = 1.49;
        network.Tick();
        Assert.False(interstitial.IsLoaded());
        _now = 1.5;
        network.Tick();
        Assert.True(interstitial.IsLoaded());
        // Tick sets IsLoaded at once, but the event arrives later on its own thread, so the list
        // is complete only after this wait.
        Assert.True(network.WaitUntilDelivered(Patience));

        var loaded = Assert.Single(Events());
        Assert.Equal("interstitial loaded", loaded.Event);
        Assert.NotEqual(Environment.CurrentManagedThreadId, loaded.Thread);
    }

    /// <summary>
    /// Chances 0 and 1 are the two ends where the random draw cannot change the outcome, so all 20
    /// loads must go the same way.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 20)]
    public void The_failure_chance_decides_every_load_and_a_failure_carries_the_message(float chance, int failures)
    {
        var network = Network(failChance: chance);
        var video = network.RewardedVideo;
        Record(video, "video");
        for (int i = 0; i < 20; i++)
        {
            // With no delay a single tick ends the load. Requesting again on a video that is
            // already loaded still yields another event, which is why 20 are counted.
            video.LoadAd(new AdRequest("game"), "unit");
            network.Tick();
            Assert.Equal(failures == 0, video.IsLoaded());
        }
        Assert.True(network.WaitUntilDelivered(Patience));
        Assert.Equal(failures, Events().Count(e => e.Event == "video failed: No fill: the offline network has no advertisement to serve right now"));
        Assert.Equal(20 - failures, Events().Count(e => e.Event == "video loaded"));
    }

    [Fact]
    public void The_same_seed_fails_the_same_loads()
    {
        // Builds a new network for each call, so the random sequence starts again from seed 11,
        // and writes one letter per load: L for loaded, F for failed.
        string Outcomes()
        {
            var network = new OfflineAdNetwork(new OfflineAdOptions { LoadSeconds = 0f, FailChance = 0.5f, Seed = 11 }, new RecordingAdScreen(), () => 0, _ => { });
            var text = new System.Text.StringBuilder();
            for (int i = 0; i < 40; i++)
            {
                var ad = network.CreateInterstitial("unit");
                ad.LoadAd(new AdRequest("game"));
                network.Tick();
                text.Append(ad.IsLoaded() ? 'L' : 'F');
            }
            return text.ToString();
        }

        string first = Outcomes();
        Assert.Equal(first, Outcomes());
        // Both letters must occur; a run of 40 equal outcomes would pass the comparison without
        // showing anything about the seed.
        Assert.Contains('L', first);
        Assert.Contains('F', first);
    }

    [Theory]
    [InlineData(true, new[] { "video opening", "video started", "video rewarded 1 continue", "video closed" })]
    [InlineData(false, new[] { "video opening", "video started", "video closed" })]
    public void A_rewarded_video_grants_its_reward_before_the_close_only_when_watched_to_the_end(bool watched, string[] expected)
    {
        var network = Network();
        var video = network.RewardedVideo;
        video.LoadAd(new AdRequest("game"), "unit");
        network.Tick();
        Assert.True(network.WaitUntilDelivered(Patience));
        // Subscribed after the loaded event has been delivered, so the expected lists begin with
        // the opening.
        Record(video, "video");

        video.Show();
        // Showing uses up the loaded ad at once, while the video still covers the game.
        Assert.False(video.IsLoaded());
        Assert.True(network.IsCoveringGame);
        if (watched)
        {
            // Must come before CloseVideo, which clears this callback. Leaving it out plays a
            // viewer who stops early and so gets no reward.
            _screen.FinishVideo!();
        }
        _screen.CloseVideo!();
        Assert.True(network.WaitUntilDelivered(Patience));

        Assert.Equal(expected, Events().Select(e => e.Event));
        Assert.False(network.IsCoveringGame);
    }

    [Fact]
    public void An_interstitial_shows_once_after_loading_and_reports_its_close()
    {
        var network = Network();
        var interstitial = network.CreateInterstitial("unit");
        Record(interstitial, "interstitial");
        interstitial.Show();
        // Nothing is loaded yet, so the call must not reach the screen; a shown interstitial would
        // have left its callback here.
        Assert.Null(_screen.CloseInterstitial);

        interstitial.LoadAd(new AdRequest("game"));
        network.Tick();
        interstitial.Show();
        Assert.False(interstitial.IsLoaded());
        _screen.CloseInterstitial!();
        // One load is good for one showing: after the close this second call must leave the screen
        // alone.
        interstitial.Show();
        Assert.Null(_screen.CloseInterstitial);
        Assert.True(network.WaitUntilDelivered(Patience));

        Assert.Equal(["interstitial loaded", "interstitial opening", "interstitial closed"], Events().Select(e => e.Event));
    }

    [Fact]
    public void A_banner_shows_at_its_position_once_loaded_until_destroyed_and_a_destroyed_load_never_ends()
    {
        var network = Network(loadSeconds: 1f);
        var banner = network.CreateBanner("unit", AdSize.ScreenWideAdaptive, AdPosition.BottomLeft);
        banner.LoadAd(new AdRequest("game"));
        network.Tick();
        // The banner has no separate show call; it appears by itself on the tick that completes
        // its load.
        Assert.Null(_screen.Banner);
        _now = 1;
        network.Tick();
        Assert.Equal((AdSize.ScreenWideAdaptive, AdPosition.BottomLeft), _screen.Banner);
        banner.Destroy();
        Assert.Null(_screen.Banner);

        var late = network.CreateInterstitial("unit");
        Record(late, "late");
        late.LoadAd(new AdRequest("game"));
        // Destroyed while its load is pending. Requested at 1 with a delay of 1, it would be due
        // at 2, yet the tick at 5 must neither load it nor raise an event.
        late.Destroy();
        _now = 5;
        network.Tick();
        Assert.True(network.WaitUntilDelivered(Patience));
        Assert.False(late.IsLoaded());
        Assert.Empty(Events());
    }

    [Fact]
    public void A_second_request_restarts_the_load()
    {
        var network = Network(loadSeconds: 1f);
        var video = network.RewardedVideo;
        video.LoadAd(new AdRequest("game"), "unit");
        _now = 0.8;
        // The first request would be due at 1.0 and this one is due at 0.8 + 1 = 1.8. Not being
        // loaded at 1.2 shows that the first was dropped.
        video.LoadAd(new AdRequest("game"), "unit");
        _now = 1.2;
        network.Tick();
        Assert.False(video.IsLoaded());
        _now = 1.8;
        network.Tick();
        Assert.True(video.IsLoaded());
    }

    [Fact]
    public void A_subscriber_that_throws_is_reported_and_the_events_behind_it_still_arrive()
    {
        var network = Network();
        var interstitial = network.CreateInterstitial("unit");
        // Subscribed ahead of the recorder, so the throw also keeps the recorder from hearing this
        // loaded event. The expected list therefore starts with the opening, which comes as a
        // later event.
        interstitial.Loaded += (_, _) => throw new InvalidOperationException("subscriber fault");
        Record(interstitial, "interstitial");
        interstitial.LoadAd(new AdRequest("game"));
        network.Tick();
        interstitial.Show();
        _screen.CloseInterstitial!();
        Assert.True(network.WaitUntilDelivered(Patience));

        Assert.Equal(["interstitial opening", "interstitial closed"], Events().Select(e => e.Event));
        Assert.Equal("subscriber fault", Assert.Single(_failures).Message);
    }

    /// <summary>
    /// By default a load completes at the next tick and does not fail. The last argument receives
    /// what subscribers throw and collects it under a lock, since it may be called from the
    /// delivery thread.
    /// </summary>
    private OfflineAdNetwork Network(float loadSeconds = 0f, float failChance = 0f) =>
        new(new OfflineAdOptions { LoadSeconds = loadSeconds, FailChance = failChance, Seed = 1 }, _screen, () => _now, e =>
        {
            lock (_failures)
            {
                _failures.Add(e);
            }
        });

    /// <summary>
    /// Writes each event as the name plus a word, such as "video rewarded 1 continue", where 1 is
    /// the amount and continue the type. Started and Rewarded exist just on rewarded videos, hence
    /// the type test.
    /// </summary>
    private void Record(IAdEvents ad, string name)
    {
        ad.Loaded += (_, _) => Add(name + " loaded");
        ad.FailedToLoad += (_, e) => Add(name + " failed: " + e.Message);
        ad.Opening += (_, _) => Add(name + " opening");
        ad.Closed += (_, _) => Add(name + " closed");
        if (ad is IRewardedVideoAd video)
        {
            video.Started += (_, _) => Add(name + " started");
            video.Rewarded += (_, e) => Add($"{name} rewarded {e.Amount} {e.Type}");
        }
    }

    private void Add(string text)
    {
        lock (_events)
        {
            _events.Add((text, Environment.CurrentManagedThreadId));
        }
    }

    private List<(string Event, int Thread)> Events()
    {
        lock (_events)
        {
            // A copy made under the lock, so assertions can walk through it while handlers go on
            // adding to the original.
            return _events.ToList();
        }
    }
}
