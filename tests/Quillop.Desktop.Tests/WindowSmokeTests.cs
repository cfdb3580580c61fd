/*
 * Launches the game as its own process through DesktopProcess and judges it by its exit code, its
 * output lines and the files it leaves behind. One test saves a screenshot and checks its size and
 * colours, one records a replay again and compares the two recordings, and one reads the frame
 * rate report. xUnit builds a new instance for each case, so each has its own temporary folder,
 * released in Dispose.
 */
using StbImageSharp;

namespace Quillop.Desktop.Tests;

/// <summary>
/// The game in a real window on the tests' display (<see cref="TestDisplay"/>: Xvfb in CI): it starts, computes its screen metrics, draws
/// frames and saves what it drew. Pixels are compared by content, never one by one: drivers differ.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(null, 540, 960, "1080,1920")]
    [InlineData("1080x2340", 1080, 2340, "1080,2340")]
    public void The_game_runs_frames_in_a_window_and_saves_a_screenshot_of_the_logical_screen(string? screen, int width, int height, string metrics)
    {
        string shot = _folder.File("shot.png");
        var arguments = new List<string> { "--frames", "30", "--screenshot", shot, "--data-dir", _folder.Path, "--fixed-step", "--seed", "5" };
        // Without a size the option is left out altogether, and the picture is then 540 by 960
        // while the metrics line still reads 1080,1920.
        if (screen != null)
        {
            arguments.AddRange(["--screen", screen]);
        }

        var run = DesktopProcess.Run(arguments);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(metrics, run.OutputLines);
        Assert.Contains("Seed 5", run.OutputLines);
        Assert.True(File.Exists(shot), $"no screenshot was saved\n{run}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        AssertVariedPicture(image);
        Assert.Contains("Seed 5", File.ReadAllText(_folder.File("quillop.log")));
    }

    [Fact]
    public void A_replay_in_a_window_plays_its_frames_then_exits()
    {
        string replay = _folder.File("replay.txt");
        string again = _folder.File("again.txt");
        File.WriteAllText(replay, ReplayTests.Recording());

        var run = DesktopProcess.Run(["--replay", replay, "--record", again, "--data-dir", _folder.File("player")]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Seed 31", run.OutputLines);
        RecordedInput.AssertSame(replay, again);
        // The run was given this folder as its data folder, so its absence shows that a replay
        // writes no player data.
        Assert.False(Directory.Exists(_folder.File("player")));
    }

    [Fact]
    public void An_uncapped_run_reports_its_frames_per_second_at_exit()
    {

        var run = DesktopProcess.Run(["--frames", "20", "--uncapped", "--report-fps", "--data-dir", _folder.Path, "--seed", "5"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var report = Assert.Single(run.OutputLines, l => l.StartsWith("Quillop.Desktop (uncapped): 20 frames, ", StringComparison.Ordinal));
        Assert.EndsWith(" frames per second", report);
    }

    private static void AssertVariedPicture(ImageResult image)
    {
        // Colours rounded to 4 bits a channel; a drawn scene has several that each cover a real part of the screen.
        var counts = new Dictionary<int, int>();
        var data = image.Data;
        for (int i = 0; i < data.Length; i += 4)
        {
            // Keeps the top 4 bits of red, green and blue and skips alpha, so close shades share a
            // key: 200, 100, 50 becomes 12, 6, 3, packed as 0xC63.
            int key = (data[i] >> 4) << 8 | (data[i + 1] >> 4) << 4 | (data[i + 2] >> 4);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        int pixels = image.Width * image.Height;
        // The threshold is a whole number of pixels: a 540 by 960 picture has 518400, so a colour
        // counts from 5184 pixels on.
        int substantial = counts.Values.Count(c => c >= pixels / 100);
        Assert.True(substantial >= 4, $"the screenshot is nearly flat: {counts.Count} colours, {substantial} covering 1% or more");
    }
}
