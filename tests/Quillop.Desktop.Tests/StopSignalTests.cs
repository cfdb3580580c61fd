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
    [InlineData(LiveWindow.Sigterm, true)]
    [InlineData(LiveWindow.Sigint, true)]
    [InlineData(LiveWindow.Sigterm, false)]
    [InlineData(LiveWindow.Sigint, false)]
    public void A_signal_ends_the_game_cleanly_with_its_recording_whole(int signal, bool headless)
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
