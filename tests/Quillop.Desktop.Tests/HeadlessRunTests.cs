/*
 * Starts the desktop program as a separate process through DesktopProcess.Run and judges it by
 * exit code, printed lines and the files it leaves. Each test passes its own temporary folder as
 * --data-dir, which Dispose removes afterwards.
 */
namespace Quillop.Desktop.Tests;

/// <summary>The executable without a window, and its refusals: these need no display.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Headless_frames_run_the_game_and_exit_0()
    {
        var run = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", _folder.Path, "--seed", "9"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // No --screen is given, so the default 540x960 applies; the printed metrics have the same
        // shape at width 1080, hence 1080,1920.
        Assert.Contains("1080,1920", run.OutputLines);
        Assert.Contains("Seed 9", run.OutputLines);
        Assert.True(File.Exists(_folder.File("quillop.log")));
    }

    [Fact]
    public void The_screen_size_decides_the_metrics()
    {
        var run = DesktopProcess.Run(["--headless", "--frames", "1", "--screen", "1080x2340", "--data-dir", _folder.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("1080,2340", run.OutputLines);
    }

    [Theory]
    [InlineData("--screen", "10x")]
    [InlineData("--no-such-option")]
    public void A_bad_command_line_exits_2_with_one_line_and_starts_nothing(params string[] args)
    {
        var run = DesktopProcess.Run([.. args, "--data-dir", _folder.Path]);

        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.ErrorLines);
        Assert.Empty(run.Output);
        // An empty folder shows that the refusal came before any log or stored value was written.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void Without_a_display_the_window_cannot_open_and_the_message_suggests_headless()
    {
        // The x11 setting keeps SDL from falling back to another video driver, so the run depends
        // on display :87, where no X server is expected. Exit code 1 sets this failure apart from
        // the 2 of a bad command line.
        var run = DesktopProcess.Run(
            ["--frames", "1", "--data-dir", _folder.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = ":87", ["SDL_VIDEODRIVER"] = "x11" });

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Single(run.ErrorLines);
        Assert.Contains("--headless", run.Error);
    }
}
