/*
 * Checks the log lines and callbacks that the banner, interstitial and rewarded managers produce
 * from scripted events. Start swaps in the scripted network and initialises the managers; a test
 * then raises events, which wait until it runs a frame. Checks made between Raise and Frames
 * therefore show the queueing, and those after it show the handling. Frames run on the test's own
 * thread, so the thread comparisons use the current thread's id.
 */
using System.Globalization;
using Quillop.Engine;
using Quillop.Platform.Ads;
using Quillop.Services;

namespace Quillop.Tests.Game.Services;

/// <summary>
/// The advertising managers over a scripted network whose events come on threads of their own: each is handled on
/// the frame loop's thread, at the next frame, in the order the events arrived.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class AdEventQueueTests
{
    /// <summary>
    /// Each row holds the kind of advertisement, the event name given to Raise and the whole log
    /// line expected. The "no fill", 2.5 and "lives" in these lines are the arguments the test
    /// passes with every event; lines of other events do not show them.
    /// </summary>
    public static TheoryData<string, string, string> Events => new()
    {
        { "banner", "loaded", "HandleAdLoaded event received" },
        { "banner", "failed", "HandleFailedToReceiveAd event received with message: no fill" },
        { "banner", "opening", "HandleAdOpened event received" },
        { "banner", "closed", "HandleAdClosed event received" },
        { "banner", "left", "HandleAdLeftApplication event received" },
        { "interstitial", "loaded", "HandleInterstitialLoaded event received" },
        { "interstitial", "failed", "HandleInterstitialFailedToLoad event received with message: no fill" },
        { "interstitial", "opening", "HandleInterstitialOpened event received" },
        { "interstitial", "closed", "HandleInterstitialClosed event received" },
        { "interstitial", "left", "HandleInterstitialLeftApplication event received" },
        { "rewarded", "loaded", "HandleRewardBasedVideoLoaded event received" },
        { "rewarded", "failed", "HandleRewardBasedVideoFailedToLoad event received with message: no fill" },
        { "rewarded", "opening", "HandleRewardBasedVideoOpened event received" },
        { "rewarded", "started", "HandleRewardBasedVideoStarted event received" },
        { "rewarded", "rewarded", "HandleRewardBasedVideoRewarded event received for 2.5 lives" },
        { "rewarded", "closed", "HandleRewardBasedVideoClosed event received" },
        { "rewarded", "left", "HandleRewardBasedVideoLeftApplication event received" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_is_logged_on_the_frame_loops_thread_at_the_next_frame(string kind, string name, string line)
    {
        var (game, network, sink) = Start();
        using (game)
        {
            // Index 0 is the advertisement made when Start initialised the manager. Any kind other
            // than the two named falls through to the video, so a misspelt kind would test the
            // wrong object.
            var ad = kind switch { "banner" => network.Banners[0], "interstitial" => network.Interstitials[0], _ => network.Video };
            // Raise returns the id of the thread it used. It must differ from the test's thread,
            // or the later check of the handling thread would prove nothing.
            int raisedOn = ad.Raise(name, "no fill", 2.5, "lives");
            Assert.NotEqual(Environment.CurrentManagedThreadId, raisedOn);
            Assert.DoesNotContain(sink.Lines, l => l.Text == line);

            game.Frames(1);
            // The entry pairs text with thread id and must be the last one, so nothing else may be
            // logged after it in that frame.
            Assert.Equal((line, Environment.CurrentManagedThreadId), sink.Lines[^1]);
            Assert.Equal(1, game.Count(line));
        }
    }

    [Fact]
    public void Events_from_several_threads_are_handled_in_the_order_they_arrived()
    {
        var (game, network, sink) = Start();
        using (game)
        {
            var video = network.Video;
            var interstitial = network.Interstitials[0];
            // The three advertisements are interleaved on purpose: the banner's events come first
            // and last, so handling them grouped by advertisement would give a different order and
            // fail.
            network.Banners[0].Raise("loaded");
            interstitial.Raise("failed", "no fill");
            video.Raise("loaded");
            interstitial.Raise("loaded");
            network.Banners[0].Raise("opening");
            // Taken after the raises but before the frame, so skipping this many lines leaves what
            // the frame itself logged.
            int before = sink.Lines.Count;
            game.Frames(1);

            Assert.Equal(
                [
                    "HandleAdLoaded event received",
                    "HandleInterstitialFailedToLoad event received with message: no fill",
                    "HandleRewardBasedVideoLoaded event received",
                    "HandleInterstitialLoaded event received",
                    "HandleAdOpened event received",
                ],
                sink.Lines.Skip(before).Select(l => l.Text));
            Assert.All(sink.Lines.Skip(before), l => Assert.Equal(Environment.CurrentManagedThreadId, l.Thread));
        }
    }

    /// <summary>
    /// The award is true where "rewarded" comes before the first "closed". In the last row the
    /// close has already reported false, so the late reward cannot change the answer.
    /// </summary>
    [Theory]
    [InlineData(new[] { "opening", "started", "rewarded", "closed" }, true)]
    [InlineData(new[] { "opening", "started", "closed" }, false)]
    [InlineData(new[] { "closed" }, false)]
    [InlineData(new[] { "opening", "closed", "rewarded" }, false)]
    public void The_video_callback_learns_once_whether_the_reward_came_before_the_close(string[] events, bool earned)
    {
        var (game, network, _) = Start();
        using (game)
        {
            var calls = new List<(bool Award, int Thread)>();
            // The video has to be ready before the show; otherwise the manager logs its not-ready
            // line and drops the callback.
            network.Video.Ready = true;
            GoogleRewardedManager.Instance.ShowRewardBasedVideo(award => calls.Add((award, Environment.CurrentManagedThreadId)));
            foreach (string name in events)
            {
                network.Video.Raise(name, amount: 1, type: "continue");
            }
            // One more close follows every row, so a callback that was not cleared after its first
            // use would add a second entry to the list.
            network.Video.Raise("closed");
            game.Frames(2);

            Assert.Equal([(earned, Environment.CurrentManagedThreadId)], calls);
        }
    }

    [Fact]
    public void The_interstitial_completion_runs_once_on_the_frame_loops_thread_however_often_it_closes()
    {
        var (game, network, _) = Start();
        using (game)
        {
            var calls = new List<int>();
            var interstitial = network.Interstitials[0];
            interstitial.Ready = true;
            GoogleInterstitialManager.Instance.ShowInterstitial(() => calls.Add(Environment.CurrentManagedThreadId));
            Assert.Equal(1, interstitial.Shows);
            interstitial.Raise("opening");
            game.Frames(1);
            Assert.Empty(calls);

            // Two closes land in one frame and a third in a later frame, so the action must be
            // forgotten as soon as it runs, not at the end of the frame.
            interstitial.Raise("closed");
            interstitial.Raise("closed");
            game.Frames(1);
            interstitial.Raise("closed");
            game.Frames(1);
            Assert.Equal([Environment.CurrentManagedThreadId], calls);
        }
    }

    [Fact]
    public void A_completion_action_that_throws_is_logged_and_the_events_behind_it_still_run()
    {
        var (game, network, _) = Start();
        using (game)
        {
            int calls = 0;
            var interstitial = network.Interstitials[0];
            interstitial.Ready = true;
            GoogleInterstitialManager.Instance.ShowInterstitial(() =>
            {
                // Counted before the throw, so a total of 1 shows that the failing action ran and
                // was not tried again at the second close.
                calls++;
                throw new InvalidOperationException("boom");
            });
            interstitial.Raise("closed");
            interstitial.Raise("loaded");
            interstitial.Raise("closed");
            game.Frames(2);

            Assert.Equal(1, calls);
            Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "The interstitial's completion action failed: InvalidOperationException: boom");
            Assert.Equal(1, game.Count("HandleInterstitialLoaded event received"));
            // Both closes are logged, including the one whose action threw, and the load between
            // them is handled too: the exception stops neither the queue nor the logging.
            Assert.Equal(2, game.Count("HandleInterstitialClosed event received"));
        }
    }

    [Fact]
    public void A_show_without_a_loaded_advertisement_logs_its_not_ready_line_and_never_calls_back()
    {
        var (game, network, _) = Start();
        using (game)
        {
            bool called = false;
            GoogleInterstitialManager.Instance.ShowInterstitial(() => called = true);
            GoogleRewardedManager.Instance.ShowRewardBasedVideo(_ => called = true);
            // Closing afterwards shows that the refused actions were not stored to run at a later
            // close.
            network.Interstitials[0].Raise("closed");
            network.Video.Raise("closed");
            game.Frames(1);

            Assert.False(called);
            Assert.Equal(0, network.Interstitials[0].Shows + network.Video.Shows);
            Assert.Equal(1, game.Count("Interstitial is not ready yet"));
            Assert.Equal(1, game.Count("Reward based video ad is not ready yet"));
        }
    }

    [Fact]
    public void A_request_replaces_the_interstitial_and_a_repeated_video_id_subscribes_once()
    {
        var (game, network, _) = Start();
        using (game)
        {
            // Start has already requested one interstitial, so this makes a second object; the
            // first is destroyed and the new one loaded once.
            GoogleInterstitialManager.Instance.RequestInterstitial();
            Assert.Equal(2, network.Interstitials.Count);
            Assert.True(network.Interstitials[0].Destroyed);
            Assert.Equal(1, network.Interstitials[1].Loads);

            GoogleRewardedManager.Instance.Init("r-unit-2");
            // The video is one object kept across calls: each Init loads it again, giving two
            // loads. Were the handlers attached twice, the single "loaded" event below would be
            // logged twice.
            Assert.Equal(2, network.Video.Loads);
            network.Video.Raise("loaded");
            game.Frames(1);
            Assert.Equal(1, game.Count("HandleRewardBasedVideoLoaded event received"));
        }
    }

    [Fact]
    public void The_reward_amount_is_written_with_a_decimal_point_whatever_the_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes 2.5 as "2,5", so formatting by the current culture would fail here. The
        // whole amount, 10, must appear without decimals.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var (game, network, _) = Start();
            using (game)
            {
                network.Video.Raise("rewarded", amount: 2.5, type: "coins");
                network.Video.Raise("rewarded", amount: 10, type: "coins");
                game.Frames(1);
                Assert.Equal(1, game.Count("HandleRewardBasedVideoRewarded event received for 2.5 coins"));
                Assert.Equal(1, game.Count("HandleRewardBasedVideoRewarded event received for 10 coins"));
            }
        }
        finally
        {
            // The culture belongs to the thread, which the test runner may use again, so it is
            // restored even when a check fails.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>A game without its own network, the managers started on a scripted one.</summary>
    private static (ServicesHarness Game, ScriptedAdNetwork Network, ThreadLogSink Sink) Start()
    {
        var game = new ServicesHarness(adsEnabled: false);
        game.Frames(1);
        var network = new ScriptedAdNetwork();
        // The network must be installed before the Init calls below, because they create their
        // advertisements on it; tests index Banners[0] and Interstitials[0] straight after Start.
        AdPlatform.Install(network);
        var sink = new ThreadLogSink();
        // Added after the first frame, so the sink holds no lines from the game's start.
        game.Log.AddSink(sink);
        GoogleBannerManager.Instance.Init("b-unit");
        GoogleInterstitialManager.Instance.Init("i-unit");
        GoogleRewardedManager.Instance.Init("r-unit");
        // The caller owns the game and must dispose it, hence the using block around each test's
        // body.
        return (game, network, sink);
    }
}
