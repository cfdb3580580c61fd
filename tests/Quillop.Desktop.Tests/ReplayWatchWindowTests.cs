using StbImageSharp;

namespace Quillop.Desktop.Tests;

/// <summary>
/// A leaderboard entry's run as the watcher sees it: a replay window that says whose run it is and how to leave it,
/// and that Esc sent to it really ends.
/// </summary>
public sealed class ReplayWatchWindowTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("Ada", "Watching Ada — Esc to stop")]
    [InlineData("  Bo\u001b[2J\n", "Watching Bo[2J — Esc to stop")]
    [InlineData("\n", "Watching a run — Esc to stop")]
    [InlineData("an-extremely-long-name-of-forty-letters", "Watching an-extremely-long-na — Esc to stop")]
    public void The_caption_keeps_only_a_names_printable_letters_and_no_more_than_a_name_may_have(string name, string caption)
    {
        Assert.Equal(caption, GameWindowHost.WatchingCaption(name));
    }

    [XInputFact]
    public void The_watched_run_says_whose_it_is_across_the_top_and_Esc_in_its_window_ends_it()
    {
        string recording = Path.Combine(AppContext.BaseDirectory, "Replays", "self-play-seed11.txt");
        string shot = _folder.File("watch.png");
        using var window = new LiveWindow(["--replay", recording, "--watching", "Ada", "--screenshot", shot]);
        window.WaitForWindow();
        var started = DateTime.UtcNow;

        window.TapKey("Escape");
        var run = window.WaitForExit();

        // The recording lasts fifty seconds; Esc ended it at once.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(20), run.ToString());
        Assert.True(File.Exists(shot), run.ToString());
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // The caption's strip darkens the sky across the top and carries light letters; below it the sky is light.
        var strip = Rows(image, 4, image.Height / 30);
        var sky = Rows(image, image.Height / 8, image.Height / 8 + image.Height / 30);
        Assert.True(strip.Dark > 0.8 * strip.Count, $"{strip.Dark} of {strip.Count} top pixels are dark");
        Assert.True(strip.Light > 100, $"{strip.Light} light pixels in the caption");
        Assert.True(sky.Dark < 0.5 * sky.Count, $"{sky.Dark} of {sky.Count} sky pixels are dark");
    }

    private static (int Count, int Dark, int Light) Rows(ImageResult image, int top, int bottom)
    {
        int count = 0, dark = 0, light = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                int i = (y * image.Width + x) * 4;
                int luma = (image.Data[i] * 3 + image.Data[i + 1] * 6 + image.Data[i + 2]) / 10;
                count++;
                dark += luma < 130 ? 1 : 0;
                light += luma > 220 ? 1 : 0;
            }
        }
        return (count, dark, light);
    }
}
