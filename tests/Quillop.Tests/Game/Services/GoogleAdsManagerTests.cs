/*
 * Starts the game with different advertising configurations and checks which advertisements come
 * up. The configuration is read on a worker thread, so each test waits for its log lines through
 * WaitForAdsConfigured and then runs two more frames before looking at the managers and the
 * house-ad objects. The shipped file and a small valid one show units being applied; the bad files
 * must end in a log line and a game that can still be played.
 */
using System.Text;
using Quillop.Engine;
using Quillop.Platform.Ads;
using Quillop.Screens;
using Quillop.Services;
using Quillop.Tests.Engine.Storage;

namespace Quillop.Tests.Game.Services;

/// <summary>
/// Keeps these tests from running in parallel with others of the collection; the managers they read
/// are static instances.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class GoogleAdsManagerTests
{
    /// <summary>
    /// WaitForAdsConfigured stops waiting on the opening words of this message, so a change of
    /// wording has to be made there too.
    /// </summary>
    private const string NoUnit = "The advertising configuration names no advertisement unit; the game runs without advertisements";

    [Fact]
    public void Start_up_reads_the_shipped_configuration_and_starts_every_advertisement()
    {
        using var game = new ServicesHarness();
        game.WaitForAdsConfigured();
        game.Frames(2);

        string path = ServicesHarness.ShippedData + "/google_ads_android.txt";
        var lines = game.Log.Lines.Select(l => l.Text).ToList();
        int address = lines.IndexOf("地址：" + path);
        Assert.True(address >= 0);
        // Other log lines may fall in between, so only those with the four prefixes are kept, and
        // their order after the path line is checked.
        Assert.Equal(
            [
                "-- Quillop advertising units for the offline house-ad network; these ids mean nothing to any real network",
                "b:offline/house/banner-0001",
                "i:offline/house/interstitial-0001",
                "r:offline/house/rewarded-0001",
            ],
            lines.Skip(address + 1).Where(l => l.StartsWith("--", StringComparison.Ordinal) || l.StartsWith("b:", StringComparison.Ordinal) || l.StartsWith("i:", StringComparison.Ordinal) || l.StartsWith("r:", StringComparison.Ordinal)));
        Assert.Equal("offline-app~quillop-0000", game.Network!.AppId);
        Assert.True(game.Network.PausesOnBackground);
        Assert.True(GoogleInterstitialManager.Instance.IsLoadComplete);
        Assert.True(GoogleRewardedManager.Instance.IsLoadComplete);
        // Exactly one, so a start-up that requested or handled the same load twice would fail.
        Assert.Equal(1, game.Count("HandleAdLoaded event received"));
    }

    [Fact]
    public void The_four_line_example_starts_a_bottom_left_banner_and_a_video_but_no_interstitial()
    {
        using var folder = new TemporaryFolder();
        // The blank after "banner:" belongs to the value, which is why the log line expected below
        // is "b: Y" while the video's is "r:Z".
        string data = ServicesHarness.PackagedFolder(folder.File("data"), Encoding.UTF8.GetBytes("-- offline test\nappid:X\nbanner: Y\nrewarded:Z"));
        using var game = new ServicesHarness(packagedData: data);
        game.WaitForAdsConfigured();
        game.Frames(2);

        Assert.Contains("-- offline test", game.Log.Lines.Select(l => l.Text));
        Assert.Equal("X", game.Network!.AppId);
        Assert.Equal(1, game.Count("b: Y"));
        Assert.Equal(1, game.Count("r:Z"));
        Assert.DoesNotContain(game.Log.Lines, l => l.Text.StartsWith("i:", StringComparison.Ordinal));
        var banner = game.Find("HouseAds/Banner").Get<HouseBannerView>()!;
        Assert.True(banner.IsShowing);
        Assert.True(GoogleRewardedManager.Instance.IsLoadComplete);
        Assert.False(GoogleInterstitialManager.Instance.IsLoadComplete);

        game.EnterPlay();
        // Each pass opens the fail panel and replays. Without an interstitial unit, none of the
        // eleven replays may log or show one.
        for (int replay = 1; replay <= 11; replay++)
        {
            game.Lose().OnReplay();
            game.Frames(1);
        }
        Assert.DoesNotContain(game.Log.Lines, l => l.Text.Contains("Interstitial", StringComparison.Ordinal));
        Assert.False(game.Find("HouseAds/Interstitial").ActiveSelf);
    }

    /// <summary>
    /// Kind of file, level of the expected log line, and how that line starts. Unreadable files end
    /// in an error; readable ones that name no unit only in an information line.
    /// </summary>
    public static TheoryData<string, LogLevel, string> BadFiles => new()
    {
        { "missing", LogLevel.Error, "FileNotFoundException: " },
        { "a folder", LogLevel.Error, "FileNotFoundException: " },
        { "enormous", LogLevel.Error, "IOException: " },
        { "binary", LogLevel.Info, NoUnit },
        { "empty", LogLevel.Info, NoUnit },
        { "without line ends", LogLevel.Info, NoUnit },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_configuration_leaves_a_log_line_and_a_game_without_advertisements(string kind, LogLevel level, string line)
    {
        using var folder = new TemporaryFolder();
        // Null writes no file, which serves both "missing" and "a folder". The enormous file puts
        // a valid rewarded key before 2,097,152 filler characters, so a video that loaded would
        // betray a partial read. The file without line ends is a single line starting with "--",
        // so the whole of it is a comment and its keys do not count.
        string data = ServicesHarness.PackagedFolder(folder.File("data"), kind switch
        {
            "enormous" => Encoding.ASCII.GetBytes("rewarded:Z\n" + new string('x', 2 << 20)),
            "binary" => Binary(),
            "empty" => [],
            "without line ends" => Encoding.ASCII.GetBytes("-- units appid:X banner:Y interstitial:I rewarded:Z"),
            _ => null,
        });
        // Done after PackagedFolder has created the data folder; the directory takes the name the
        // configuration file would have.
        if (kind == "a folder")
        {
            Directory.CreateDirectory(Path.Combine(data, GoogleAdsManager.FileName));
        }
        using var game = new ServicesHarness(packagedData: data);
        game.WaitForAdsConfigured();
        game.Frames(2);

        Assert.Contains(game.Log.Lines, l => l.Level == level && l.Text.StartsWith(line, StringComparison.Ordinal));
        Assert.False(GoogleRewardedManager.Instance.IsLoadComplete);
        Assert.False(GoogleInterstitialManager.Instance.IsLoadComplete);
        Assert.False(game.Find("HouseAds/Banner").ActiveSelf);

        var control = game.EnterPlay();
        FailView fail = game.Lose();
        // CONTINUE depends on a loaded rewarded video, so it must stay hidden here.
        Assert.False(fail.ContinueObj.ActiveSelf);
        fail.OnReplay();
        game.Frames(2);
        // The replay has to restart the round at its first sub-level with no advertisement in the
        // way.
        Assert.Equal(0, control.CurSubLevel);
        Assert.True(control.Owner.ActiveSelf);
    }

    /// <summary>
    /// 65,536 bytes from a fixed seed, so every run tests the same content.
    /// </summary>
    private static byte[] Binary()
    {
        var bytes = new byte[64 << 10];
        new Random(5).NextBytes(bytes);
        return bytes;
    }
}
