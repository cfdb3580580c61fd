using Quillop.Engine;

namespace Quillop.Desktop.Tests;

/// <summary>
/// Ctrl+C (SIGINT) and a polite kill (SIGTERM, what `kill` and session managers send) end the game as Esc on the
/// start panel does: exit code 0, the recording complete to its last frame, the exit line written.
/// </summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sigterm_ends_the_game_cleanly_with_its_recording_whole(bool headless) => EndsCleanly(LiveWindow.Sigterm, headless);

    [SigintTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sigint_ends_the_game_cleanly_with_its_recording_whole(bool headless) => EndsCleanly(LiveWindow.Sigint, headless);

    private void EndsCleanly(int signal, bool headless)
    {
        string record = _folder.File("run.txt");
        var arguments = new List<string> { "--frames", "100000000", "--fixed-step", "--seed", "9", "--record", record, "--data-dir", _folder.File("data") };
        if (headless)
        {
            arguments.Add("--headless");
        }
        using var game = new LiveWindow(arguments);
        // Long enough for the game to be well into its frames, in a window or not.
        Thread.Sleep(headless ? 2000 : 4000);

        var run = game.Stop(signal);

        Assert.True(run.ExitCode == 0, run.ToString());
        var recording = InputRecordingReader.Read(record);
        Assert.Null(recording.Notice);
        Assert.True(recording.Frames.Count > 10, $"{recording.Frames.Count} frames recorded");
        Assert.Single(run.OutputLines, l => l.StartsWith("Progress at exit: ", StringComparison.Ordinal));
        Assert.Contains("Progress at exit: ", File.ReadAllText(_folder.File("data/quillop.log")));
    }

    [Fact]
    public void A_run_killed_outright_leaves_a_recording_that_replays_up_to_its_last_second()
    {
        string record = _folder.File("run.txt");
        using var game = new LiveWindow(["--headless", "--frames", "100000000", "--fixed-step", "--seed", "9", "--record", record, "--data-dir", _folder.File("data")]);
        Thread.Sleep(3000);
        Assert.True(File.ReadAllLines(record).Length > 4, "nothing of the run reached the disk while it ran");

        game.Stop(9);

        var recording = InputRecordingReader.Read(record);
        Assert.True(recording.Frames.Count > 60, $"{recording.Frames.Count} frames survived");
        var replay = DesktopProcess.Run(["--headless", "--replay", record, "--data-dir", _folder.File("data2")]);
        Assert.True(replay.ExitCode == 0, replay.ToString());
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_one_error_line_and_the_game_plays_on()
    {
        foreach (string target in new[] { "/dev/full", "/proc/version" })
        {
            if (!File.Exists(target))
            {
                continue;
            }
            var run = DesktopProcess.Run(["--headless", "--frames", "300", "--record", target, "--data-dir", _folder.File("data")]);

            Assert.True(run.ExitCode == 0, run.ToString());
            var error = Assert.Single(run.OutputLines, l => l.Contains(target, StringComparison.Ordinal));
            Assert.StartsWith("ERROR The recording " + target, error);
            Assert.EndsWith("playing on without recording", error);
            Assert.Contains(run.OutputLines, l => l.StartsWith("Progress at exit: ", StringComparison.Ordinal));
        }
    }
}

/// <summary>
/// A test of Ctrl+C. A process started in the background by a shell without job control ignores SIGINT, and so does
/// every program it starts: there the game cannot be reached by SIGINT at all, and the test is skipped saying so.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SigintTheoryAttribute : TheoryAttribute
{
    public SigintTheoryAttribute()
    {
        if (SigintIgnored())
        {
            Skip = "SIGINT is ignored by this test run (it was started in the background), so the game it starts ignores it too; run the tests in the foreground";
        }
    }

    private static bool SigintIgnored()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
        {
            return false;
        }
        string? line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, null, out ulong ignored)
            && (ignored & (1UL << (LiveWindow.Sigint - 1))) != 0;
    }
}
