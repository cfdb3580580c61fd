/*
 * Starts the game twice on one data folder and reads the analytics events file that both runs
 * leave behind. Each run must add an init and a login, with the same device id in both logins.
 */
using System.Text.Json;
using Quillop.Platform;

namespace Quillop.Tests.Game.Foundation;

[Collection(GameSceneCollection.Name)]
public sealed class AnalyticsStartTests
{
    [Fact]
    public void Start_up_initialises_analytics_after_the_start_scene_and_logs_in_with_a_kept_device_id()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quillop-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameHarness(dataFolder: folder))
            {
                // Building the game alone must not write events; they come with the first frame.
                Assert.False(File.Exists(Path.Combine(folder, OfflineAnalytics.EventsFileName)));
                first.Frames(1);
            }
            using (var second = new GameHarness(dataFolder: folder))
            {
                second.Frames(1);
            }
            // The file holds one JSON object per line.
            var events = File.ReadAllLines(Path.Combine(folder, OfflineAnalytics.EventsFileName))
                .Select(l => JsonDocument.Parse(l).RootElement).ToList();
            // Four entries show that the second run appends to the file, which puts the logins at
            // indexes 1 and 3.
            Assert.Equal(["init", "login", "init", "login"], events.Select(e => e.GetProperty("event").GetString()));
            Assert.Equal("_default_", events[0].GetProperty("channel").GetString());
            Assert.Matches("^[0-9a-f]{32}$", events[0].GetProperty("appKey").GetString()!);
            string deviceId = File.ReadAllText(Path.Combine(folder, OfflineAnalytics.DeviceIdFileName)).Trim();
            Assert.Equal(deviceId, events[1].GetProperty("account").GetString());
            Assert.Equal(deviceId, events[3].GetProperty("account").GetString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
