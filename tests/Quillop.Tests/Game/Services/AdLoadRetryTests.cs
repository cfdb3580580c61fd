using Quillop.Services;

namespace Quillop.Tests.Game.Services;

/// <summary>
/// Advertisements come back after failed loads: each kind is asked for again after 2, 4, 8 ... up to 60 game seconds,
/// and once the network fills again the advertisement is there to use. Played through the real game and the real
/// offline network, with its failure chance forced to 1 and then back to 0.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class AdLoadRetryTests
{
    private const string RewardedFailed = "HandleRewardBasedVideoFailedToLoad event received with message: ";
    private const string InterstitialFailed = "HandleInterstitialFailedToLoad event received with message: ";
    private const string BannerFailed = "HandleFailedToReceiveAd event received with message: ";

    public static TheoryData<string> FailureLines => new() { RewardedFailed, InterstitialFailed, BannerFailed };

    [Theory]
    [MemberData(nameof(FailureLines))]
    public void A_failing_load_is_asked_for_again_after_a_wait_that_doubles_up_to_a_minute(string failedLine)
    {
        using var game = new ServicesHarness(adFailChance: 1f, adLoadSeconds: 0f);
        game.WaitForAdsConfigured();
        game.Frames(2);
        int Failures() => game.Log.Lines.Count(l => l.Text.StartsWith(failedLine, StringComparison.Ordinal));
        Assert.Equal(1, Failures());

        // Waits of 2, 4, 8, 16, 32, then 60 and 60 seconds: a retry falls due at the end of each.
        float[] waits = [2, 4, 8, 16, 32, 60, 60];
        float elapsed = 0f;
        float due = 0f;
        for (int i = 0; i < waits.Length; i++)
        {
            due += waits[i];
            game.Seconds(due - 0.25f - elapsed);
            Assert.Equal(i + 1, Failures());
            game.Seconds(0.5f);
            elapsed = due + 0.25f;
            Assert.Equal(i + 2, Failures());
        }
    }

    [Fact]
    public void Once_the_network_fills_again_the_video_loads_and_the_fail_panel_offers_continue()
    {
        using var game = new ServicesHarness(adFailChance: 1f, adLoadSeconds: 0f);
        game.WaitForAdsConfigured();
        game.Frames(2);
        game.EnterPlay();
        Assert.False(game.Lose().ContinueObj.ActiveSelf);
        game.Seconds(7f);
        Assert.False(GoogleRewardedManager.Instance.IsLoadComplete);

        game.Network!.FailChance = 0f;
        // The third retry is due 2 + 4 + 8 = 14 s after the first failure.
        game.Seconds(7.5f);

        Assert.True(GoogleRewardedManager.Instance.IsLoadComplete);
        Assert.True(GoogleInterstitialManager.Instance.IsLoadComplete);
        Assert.Equal(1, game.Count("HandleRewardBasedVideoLoaded event received"));
        Assert.Equal(1, game.Count("HandleAdLoaded event received"));
        game.Frames(1);
        game.Lose();
        Assert.True(game.Fail.ContinueObj.ActiveSelf);
    }

    [Fact]
    public void A_load_that_succeeds_starts_the_wait_over_and_a_request_of_the_game_replaces_a_waiting_retry()
    {
        using var game = new ServicesHarness(adFailChance: 1f, adLoadSeconds: 0f);
        game.WaitForAdsConfigured();
        game.Frames(2);
        game.Seconds(2.5f);
        game.Seconds(4f);
        Assert.Equal(3, game.Log.Lines.Count(l => l.Text.StartsWith(InterstitialFailed, StringComparison.Ordinal)));

        // The game asks for an interstitial itself (as a replay does): the retry waiting for 8 s is dropped, and the
        // new request's failure, the fourth in a row, waits 16 s.
        GoogleInterstitialManager.Instance.RequestInterstitial();
        game.Frames(2);
        Assert.Equal(4, game.Log.Lines.Count(l => l.Text.StartsWith(InterstitialFailed, StringComparison.Ordinal)));
        game.Network!.FailChance = 0f;
        game.Seconds(15.5f);
        Assert.Equal(0, game.Count("HandleInterstitialLoaded event received"));
        game.Seconds(1f);
        Assert.Equal(1, game.Count("HandleInterstitialLoaded event received"));
        Assert.Equal(4, game.Log.Lines.Count(l => l.Text.StartsWith(InterstitialFailed, StringComparison.Ordinal)));

        // Loaded once: the next failure in a row waits 2 s again.
        game.Network.FailChance = 1f;
        GoogleInterstitialManager.Instance.RequestInterstitial();
        game.Frames(2);
        game.Network.FailChance = 0f;
        game.Seconds(2.25f);
        Assert.Equal(2, game.Count("HandleInterstitialLoaded event received"));
    }
}
