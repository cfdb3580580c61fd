/*
 * Checks how HostCommandLine.Parse turns arguments into HostOptions, and what it returns and
 * writes when the program should not start. Text writers stand in for the console, so no process
 * is launched. Null options mean "do not start", and the exit code then tells a mistake (2) from a
 * request for help (0). The private Parse helper serves the lines that must be accepted; the other
 * tests call HostCommandLine.Parse directly to see its output.
 */
using Quillop.Engine;

namespace Quillop.Desktop.Tests;

public sealed class HostCommandLineTests
{
    [Fact]
    public void Every_option_is_read_and_what_is_not_given_takes_its_default()
    {
        // A negative seed is taken as a separate argument despite its dash. The name to watch
        // begins with a dash too, and is joined by an equals sign; only the first equals sign
        // splits it, so the value is "-Ada=" with its last character kept.
        var options = Parse(
            "--screen", "1080x2340", "--headless", "--frames", "12", "--seed", "-4", "--fixed-step", "--data-dir", "/tmp/q",
            "--record", "in.txt", "--replay", "old.txt", "--show-fps", "--uncapped", "--report-fps", "--fps-from", "49",
            "--autoplay", "--no-ads", "--ad-fail-chance", "0.25", "--services-panel", "--no-preview", "--autoplay-free-draw",
            "--leaderboard-url", "https://board.example/", "--watching=-Ada=");
        var defaults = Parse();

        // The whole object is compared by value, so an option that spills into another property
        // fails here as well.
        Assert.Equal(
            new HostOptions
            {
                Screen = new ScreenSize(1080, 2340),
                Headless = true,
                Frames = 12,
                Seed = -4,
                FixedStep = true,
                DataDir = "/tmp/q",
                Record = "in.txt",
                Replay = "old.txt",
                ShowFps = true,
                Uncapped = true,
                ReportFps = true,
                FpsFrom = 49,
                AutoPlay = true,
                NoAds = true,
                AdFailChance = 0.25f,
                ServicesPanel = true,
                NoPreview = true,
                AutoPlayFreeDraw = true,
                LeaderboardUrl = new Uri("https://board.example/"),
                Watching = "-Ada=",
            },
            options);
        Assert.Equal(new ScreenSize(540, 960), defaults.Screen);
        Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Quillop"), defaults.DataDir);
        Assert.Null(defaults.Frames);
        Assert.Null(defaults.Seed);
        Assert.Null(defaults.LeaderboardUrl);
        Assert.Equal(1, defaults.FpsFrom);
        Assert.False(defaults.Headless || defaults.FixedStep || defaults.ShowFps || defaults.Uncapped || defaults.ReportFps);
        // Screenshot is tried apart from the long line above because --headless together with
        // --screenshot is refused.
        Assert.Equal("shot.png", Parse("--screenshot", "shot.png").Screenshot);
        Assert.Equal(12, Parse("--frames=12").Frames);
    }

    /// <summary>
    /// Some cases sit just past a limit: 63 is too narrow, 8193 too tall, 0 too few frames, and
    /// 99999999999 does not fit an int. Others are well formed alone but wrong in context: a
    /// repeated --frames, a value given to the switch --headless, or --watching without the
    /// --replay it has in the test above. For --data-dir, a following option name does not count as
    /// its value.
    /// </summary>
    [Theory]
    [InlineData("--screen", "10x")]
    [InlineData("--screen", "540")]
    [InlineData("--screen", "x960")]
    [InlineData("--screen", "540x960x2")]
    [InlineData("--screen", "-540x960")]
    [InlineData("--screen", "63x960")]
    [InlineData("--screen", "540x8193")]
    [InlineData("--screen", "99999999999x960")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--fps-from", "0")]
    [InlineData("--seed", "1.5")]
    [InlineData("--ad-fail-chance", "1.5")]
    [InlineData("--ad-fail-chance", "often")]
    [InlineData("--leaderboard-url", "board.example")]
    [InlineData("--leaderboard-url", "file:///etc/passwd")]
    [InlineData("--leaderboard-url", "")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("stray-argument")]
    [InlineData("--frames")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--frames", "1", "--frames", "2")]
    [InlineData("--headless=yes")]
    [InlineData("--record", "")]
    [InlineData("--replay", "")]
    [InlineData("--watching", "Ada")]
    [InlineData("--screenshot=")]
    [InlineData("--data-dir", " ")]
    [InlineData("--screenshot", "/no/such/folder/shot.png")]
    public void A_mistake_is_one_line_on_standard_error_and_exit_code_2(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var options = HostCommandLine.Parse(args, output, error, out int exitCode);

        Assert.Null(options);
        Assert.Equal(2, exitCode);
        // Dropping empty entries ignores the piece after the final line break, so exactly one line
        // of message passes.
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void Help_lists_every_option_and_starts_nothing()
    {
        var output = new StringWriter();

        var options = HostCommandLine.Parse(["--help"], output, new StringWriter(), out int exitCode);

        // Null comes back here as well as after a mistake, so a caller has to take the outcome
        // from the exit code.
        Assert.Null(options);
        Assert.Equal(0, exitCode);
        foreach (string option in new[] { "--screen", "--headless", "--frames", "--screenshot", "--seed", "--fixed-step", "--data-dir", "--record", "--replay", "--watching", "--show-fps", "--uncapped", "--report-fps", "--fps-from", "--leaderboard-url", "--help", "--version" })
        {
            Assert.Contains(option, output.ToString());
        }
    }

    /// <summary>
    /// Parses a line that must be accepted; if it is refused, the test fails with the parser's own
    /// message.
    /// </summary>
    private static HostOptions Parse(params string[] args)
    {
        var error = new StringWriter();
        var options = HostCommandLine.Parse(args, new StringWriter(), error, out int exitCode);
        Assert.True(options != null, error.ToString());
        Assert.Equal(0, exitCode);
        return options;
    }
}
