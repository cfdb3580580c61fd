using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Platform;
using Quillop.Platform.Leaderboard;
using Quillop.Services;

namespace Quillop.Tests.Engine.Storage;

/// <summary>
/// Every data file the game reads, each through its real reader, so one table of cases can run against them all.
/// A reader gives whether it came back with the file's content (true) or the defaults (false).
/// </summary>
internal static class DataFileReaders
{
    public const string Progress = "progress";
    public const string Leaderboard = "leaderboard";
    public const string DeviceId = "device id";
    public const string Settings = "settings";
    public const string AdsConfiguration = "advertising configuration";

    public static string[] All { get; } = [Progress, Leaderboard, DeviceId, Settings, AdsConfiguration];

    public static string FileName(string reader) => reader switch
    {
        Progress => KeyValueStore.DefaultFileName,
        Leaderboard => OfflineLeaderboardService.FileName,
        DeviceId => OfflineAnalytics.DeviceIdFileName,
        Settings => GameSettings.FileName,
        AdsConfiguration => GoogleAdsManager.FileName,
        _ => throw new ArgumentOutOfRangeException(nameof(reader)),
    };

    /// <summary>A good file for each reader, as the game writes or ships it.</summary>
    public static string GoodContent(string reader) => reader switch
    {
        Progress => "{\"BigLevel\": 4}",
        Leaderboard => "{\"playerId\": \"L:abc\", \"scores\": {}, \"achievements\": {\"a\": {\"id\": \"a\", \"percentCompleted\": 40, \"completed\": false, \"lastReported\": \"2026-01-01T00:00:00Z\"}}}",
        DeviceId => "0123456789abcdef0123456789abcdef\n",
        Settings => "{\"analyticsAppKey\": \"0123456789abcdef0123456789abcdef\", \"analyticsChannel\": \"c\", \"socialPageLink\": \"https://x.example/\"}",
        AdsConfiguration => "appid:app\nbanner:b\nrewarded:r\n",
        _ => throw new ArgumentOutOfRangeException(nameof(reader)),
    };

    /// <summary>Reads the folder's file with the reader; true when the content came through, false for the defaults.</summary>
    public static bool Read(string reader, string folder, EngineLog log)
    {
        switch (reader)
        {
            case Progress:
                return new KeyValueStore(log, folder).GetInt("BigLevel") == 4;
            case Leaderboard:
                return new LeaderboardFile(folder, OfflineLeaderboardService.FileName, log).Load().PlayerId == "L:abc";
            case DeviceId:
                return new OfflineAnalytics(folder, log).GetDeviceId() == "0123456789abcdef0123456789abcdef";
            case Settings:
                return GameSettings.Load(folder, log).AnalyticsChannel == "c";
            case AdsConfiguration:
                try
                {
                    var lines = AdsConfigParser.Parse(PackagedData.ReadText(Path.Combine(folder, GoogleAdsManager.FileName), 1 << 20));
                    return lines.Any(l => l.Key == AdsConfigKey.Rewarded && l.Value == "r");
                }
                catch (Exception e) when (e is IOException)
                {
                    // The game's start-up logs such a failure as one line and runs without advertisements.
                    log.Exception(e);
                    return false;
                }
            default:
                throw new ArgumentOutOfRangeException(nameof(reader));
        }
    }

    /// <summary>Reads on a worker, so a read that would never end fails the test instead of hanging it.</summary>
    public static bool ReadWithin(string reader, string folder, EngineLog log, TimeSpan patience)
    {
        var read = Task.Run(() => Read(reader, folder, log));
        if (!read.Wait(patience))
        {
            throw new TimeoutException($"Reading the {reader} file did not end");
        }
        return read.Result;
    }
}
