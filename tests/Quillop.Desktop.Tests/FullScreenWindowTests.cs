using System.Diagnostics;
using Quillop.Engine;
using StbImageSharp;

namespace Quillop.Desktop.Tests;

/// <summary>
/// The real window on the tests' X display, switched with a real F11 and moved and resized as a window manager
/// would: full screen fills the whole display with the whole picture, letterboxed, and comes back to the same
/// window; a player's run opens where the last one was left. These tests own the whole display while they run.
/// </summary>
[Collection(WholeDisplay.Collection)]
public sealed class FullScreenWindowTests : IDisposable
{
    private static readonly ScreenSize Phone = new(540, 960);

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string DataFolder => _folder.File("data");

    private string PlacementFile => Path.Combine(DataFolder, WindowPlacementFile.FileName);

    [XScreenshotFact]
    public void F11_fills_the_display_with_the_whole_picture_letterboxed_and_F11_again_restores_the_window()
    {
        using var window = new LiveWindow(["--fixed-step", "--frames", "1000000", "--seed", "5", "--data-dir", DataFolder]);
        window.WaitForWindow();
        var windowed = window.Geometry();
        var display = WholeDisplay.Capture(_folder.File("windowed.png"));
        var picture = Cells(display, new Letterbox(windowed.X, windowed.Y, windowed.Width, windowed.Height, 1f));

        window.TapKey("F11");
        Thread.Sleep(800);
        var full = window.Geometry();
        var filled = WholeDisplay.Capture(_folder.File("full.png"));

        Assert.Equal((0, 0, filled.Width, filled.Height), full);
        var box = Letterbox.Fit(filled.Width, filled.Height, Phone);
        Assert.True(box.X > 0 || box.Y > 0, "this display has the phone's shape: nothing to letterbox");
        // Black bars on the two long sides, the picture between them: the whole of it, at the display's size.
        AssertBlack(filled, 0, 0, box.X, filled.Height);
        AssertBlack(filled, box.X + box.Width, 0, filled.Width - box.X - box.Width, filled.Height);
        AssertBlack(filled, 0, 0, filled.Width, box.Y);
        AssertBlack(filled, 0, box.Y + box.Height, filled.Width, filled.Height - box.Y - box.Height);
        AssertSamePicture(picture, Cells(filled, box));

        window.TapKey("F11");
        Thread.Sleep(800);
        Assert.Equal(windowed, window.Geometry());
        var back = WholeDisplay.Capture(_folder.File("back.png"));
        AssertSamePicture(picture, Cells(back, new Letterbox(windowed.X, windowed.Y, windowed.Width, windowed.Height, 1f)));

        var run = window.Stop(LiveWindow.Sigterm);
        Assert.True(run.ExitCode == 0, run.ToString());
        // A run of set frames comes out the same anywhere: it neither reads nor leaves a placement.
        Assert.False(File.Exists(PlacementFile), "a --frames run remembered its window");
    }

    [XInputFact]
    public void A_second_start_opens_at_the_size_and_place_the_first_was_left_and_full_screen_is_remembered_too()
    {
        string[] arguments = ["--seed", "5", "--data-dir", DataFolder];
        (int X, int Y, int Width, int Height) moved = (150, 120, 600, 800);
        (int, int, int, int) display;
        using (var first = new LiveWindow(arguments))
        {
            first.WaitForWindow();
            first.Place(moved.X, moved.Y, moved.Width, moved.Height);
            Assert.Equal(moved, first.Geometry());
            StopCleanly(first);
        }
        Assert.True(File.Exists(PlacementFile), "the window's placement was not saved at exit");

        using (var second = new LiveWindow(arguments))
        {
            second.WaitForWindow();
            Assert.Equal(moved, second.Geometry());
            second.TapKey("F11");
            Thread.Sleep(800);
            display = second.Geometry();
            Assert.NotEqual(moved, display);
            StopCleanly(second);
        }

        using var third = new LiveWindow(arguments);
        third.WaitForWindow();
        Assert.Equal(display, third.Geometry());
        third.TapKey("F11");
        Thread.Sleep(800);
        Assert.Equal(moved, third.Geometry());
        StopCleanly(third);
    }

    private static void StopCleanly(LiveWindow window)
    {
        var run = window.Stop(LiveWindow.Sigterm);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    /// <summary>The picture in a box as a coarse grid of mean colours, comparable across sizes.</summary>
    private static float[] Cells(ImageResult image, Letterbox box, int across = 18, int down = 32)
    {
        var cells = new float[across * down * 3];
        for (int cy = 0; cy < down; cy++)
        {
            for (int cx = 0; cx < across; cx++)
            {
                // The middle half of each cell, so edges that land a pixel apart at different scales do not count.
                int x0 = box.X + (int)((cx + 0.25f) * box.Width / across);
                int x1 = box.X + (int)((cx + 0.75f) * box.Width / across);
                int y0 = box.Y + (int)((cy + 0.25f) * box.Height / down);
                int y1 = box.Y + (int)((cy + 0.75f) * box.Height / down);
                var sum = new float[3];
                int n = 0;
                for (int y = y0; y < y1; y++)
                {
                    for (int x = x0; x < x1; x++)
                    {
                        int at = (y * image.Width + x) * 4;
                        sum[0] += image.Data[at];
                        sum[1] += image.Data[at + 1];
                        sum[2] += image.Data[at + 2];
                        n++;
                    }
                }
                for (int c = 0; c < 3; c++)
                {
                    cells[(cy * across + cx) * 3 + c] = sum[c] / Math.Max(1, n);
                }
            }
        }
        return cells;
    }

    /// <summary>
    /// The same scene at two sizes: most cells of the same colour. A magnified corner or a picture cut off differs
    /// in most of them; the start panel's drifting clouds and bobbing ball change about a tenth.
    /// </summary>
    private static void AssertSamePicture(float[] expected, float[] actual)
    {
        int cells = expected.Length / 3;
        int differing = 0;
        for (int i = 0; i < cells; i++)
        {
            float distance = 0;
            for (int c = 0; c < 3; c++)
            {
                distance = Math.Max(distance, Math.Abs(expected[i * 3 + c] - actual[i * 3 + c]));
            }
            if (distance > 40)
            {
                differing++;
            }
        }
        Assert.True(differing <= cells / 5, $"{differing} of {cells} parts of the picture differ from the windowed one");
    }

    private static void AssertBlack(ImageResult image, int x0, int y0, int width, int height)
    {
        for (int y = y0; y < y0 + height; y += 7)
        {
            for (int x = x0; x < x0 + width; x += 7)
            {
                int at = (y * image.Width + x) * 4;
                int brightest = Math.Max(image.Data[at], Math.Max(image.Data[at + 1], image.Data[at + 2]));
                Assert.True(brightest <= 8, $"the letterbox bar is not black at {x},{y}");
            }
        }
    }
}

/// <summary>The tests that look at the whole X display: they run alone, so no other test's window is on it.</summary>
[CollectionDefinition(WholeDisplay.Collection, DisableParallelization = true)]
public sealed class WholeDisplay
{
    public const string Collection = "the whole display";

    /// <summary>A picture of everything on the tests' X display, taken with ImageMagick's import.</summary>
    public static ImageResult Capture(string file)
    {
        var start = new ProcessStartInfo("import") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var pair in TestDisplay.Environment)
        {
            start.Environment[pair.Key] = pair.Value;
        }
        foreach (string argument in new[] { "-window", "root", "png32:" + file })
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "import did not finish");
        Assert.True(process.ExitCode == 0, $"import failed: {error.Result}");
        return ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
    }
}

/// <summary>A test that drives the window with X input and takes pictures of the display: skipped, saying what to install, where it cannot.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XScreenshotFactAttribute : FactAttribute
{
    public XScreenshotFactAttribute()
    {
        if (TestDisplay.WhyNoXInput() is string reason)
        {
            Skip = reason;
        }
        else if (TestDisplay.FindProgram("import") == null)
        {
            Skip = "ImageMagick's import is not installed: install it (apt-get install imagemagick, as .ci/run does) to take pictures of the display";
        }
    }
}
