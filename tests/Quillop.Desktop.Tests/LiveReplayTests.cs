using Quillop.Engine;

namespace Quillop.Desktop.Tests;

/// <summary>
/// A window run timed by the wall clock, as a player plays it, replays headless to the same log, score and stored
/// values: its frames are as long as they were, and the advertisements' events reach the game at the same frames.
/// It runs alone, so no other test's window lies over the one the clicks are meant for.
/// </summary>
[Collection(InProcessGame.Collection)]
public sealed class LiveReplayTests : IDisposable
{
    private static readonly (int X, int Y) Play = (270, 580);
    private static readonly (int X, int Y) Continue = (270, 425);
    private static readonly (int X, int Y) CloseVideo = (270, 772);
    private static readonly (int X, int Y) PauseHome = (270, 560);

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [XInputFact]
    public void A_wall_clock_window_run_with_esc_a_pause_a_cancelled_stroke_and_a_rewarded_video_replays_headless_identically()
    {
        string recording = _folder.File("live.txt");
        string data = _folder.File("data");
        string log = Path.Combine(data, "quillop.log");
        DesktopProcess.Result live;
        using (var window = new LiveWindow(["--seed", "21", "--record", recording, "--data-dir", data]))
        {
            window.WaitForWindow();
            window.QuickClick(Play.X, Play.Y);
            window.Drag((120, 650), (350, 600), steps: 14, rightClickAt: 7);
            // Along the first stick's hint: the ball passes and scores.
            window.Drag((145, 550), (240, 540), steps: 10);
            Thread.Sleep(2500);
            window.TapKey("p");
            window.TapKey("p");
            // A line far from the ball: it falls off the screen and the fail panel offers a video to continue.
            window.Drag((330, 150), (470, 170), steps: 8);
            Assert.True(ClickUntilLogged(window, Continue, log, "HandleRewardBasedVideoOpened", TimeSpan.FromSeconds(10)), "the video never opened");
            Assert.True(SpinWait.SpinUntil(() => Logged(log, "HandleRewardBasedVideoRewarded"), TimeSpan.FromSeconds(20)), "the video never gave its reward");
            Assert.True(ClickUntilLogged(window, CloseVideo, log, "HandleRewardBasedVideoClosed", TimeSpan.FromSeconds(10)), "the video never closed");
            // Esc pauses the round, the pause panel's HOME goes back to the start panel, and Esc there quits.
            window.TapKey("Escape");
            // P paused once already; this is the second pause.
            Assert.True(SpinWait.SpinUntil(() => PausesLogged(log) >= 2, TimeSpan.FromSeconds(10)), "Esc did not pause the round");
            window.QuickClick(PauseHome.X, PauseHome.Y);
            Thread.Sleep(1000);
            window.TapKey("Escape");
            live = window.WaitForExit();
        }
        Assert.True(live.ExitCode == 0, live.ToString());

        var recorded = InputRecordingReader.Read(recording);
        Assert.Null(recorded.Notice);
        // The frames were the wall clock's, not a fixed step's, and the advertisements' work was placed on them.
        Assert.True(Enumerable.Range(0, recorded.Frames.Count).Select(recorded.StepAt).Distinct().Count() > 10);
        Assert.True(Enumerable.Range(0, recorded.Frames.Count).Sum(f => recorded.HandoffsAt(f).Count) >= 5);
        Assert.Contains(Enumerable.Range(0, recorded.Frames.Count), f => recorded.KeysAt(f).Contains(KeyAction.Cancel));
        Assert.Contains(Enumerable.Range(0, recorded.Frames.Count), f => recorded.KeysAt(f).Contains(KeyAction.Pause));

        var replayed = DesktopProcess.Run(["--headless", "--replay", recording]);

        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        // The line naming the advertising file's folder is the same in both; the rest is the game's own log.
        Assert.Equal(live.OutputLines, replayed.OutputLines);
        Assert.Contains("HandleRewardBasedVideoRewarded event received for 1 continue", replayed.OutputLines);
        string exit = Assert.Single(replayed.OutputLines, l => l.StartsWith(InputRecording.ClosingPrefix, StringComparison.Ordinal));
        Assert.Equal(InputRecording.ClosingPrefix + recorded.ClosingProgress, exit);
        // What the live run stored is what the replay ended with.
        var stored = new KeyValueStore(new EngineLog(), data).Values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}");
        Assert.StartsWith(InputRecording.ClosingPrefix + string.Join(' ', stored) + " CurScore=", exit);
    }

    private static bool Logged(string log, string text)
    {
        if (!File.Exists(log))
        {
            return false;
        }
        // The game keeps its log open for writing while it runs.
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal);
    }

    private static int PausesLogged(string log)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            return reader.ReadToEnd().Split('\n').Count(line => line.EndsWith(" Paused", StringComparison.Ordinal));
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>Clicks a button every moment until the log shows it acted: a panel may open a little later than asked.</summary>
    private static bool ClickUntilLogged(LiveWindow window, (int X, int Y) at, string log, string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (Logged(log, text))
            {
                return true;
            }
            window.QuickClick(at.X, at.Y);
        }
        return Logged(log, text);
    }
}
