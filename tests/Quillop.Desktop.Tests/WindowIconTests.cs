/*
 * Decodes the icon files that WindowIcon.FileOf names and samples a few pixels to show that each
 * holds the ball on a transparent ground. It then calls WindowIcon.Apply with a missing file and
 * with one that is plain text, and reads the outcome from an EngineLog, since a bad icon must be
 * reported there and not thrown.
 */
using Quillop.Desktop.Rendering;
using Quillop.Engine;

namespace Quillop.Desktop.Tests;

/// <summary>The window's icon: the ball at every size beside the executable, and a bad icon costing one line.</summary>
public sealed class WindowIconTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    public void Each_size_of_the_icon_is_shipped_as_the_ball_on_a_clear_ground(int size)
    {
        string file = WindowIcon.FileOf(size);
        Assert.True(File.Exists(file), $"{file} is not beside the executable");

        byte[]? rgba = PngDecoder.TryDecode(File.ReadAllBytes(file), out int width, out int height);

        Assert.NotNull(rgba);
        Assert.Equal((size, size), (width, height));
        // The corners are outside the round ball; a point a little below the middle is its yellow body.
        Assert.All(new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) }, corner => Assert.Equal(0, rgba[Pixel(corner.Item1, corner.Item2, size) + 3]));
        // A point left of and below the centre, scaled with the size by integer division: at 16
        // pixels it is x = 8 - 3 = 5, y = 8 + 2 = 10.
        int at = Pixel(size / 2 - size / 5, size / 2 + size / 8, size);
        Assert.Equal(255, rgba[at + 3]);
        Assert.True(rgba[at] > 200 && rgba[at + 1] > 150 && rgba[at + 2] < 120, $"the ball's body is not yellow at {size} pixels: {rgba[at]},{rgba[at + 1]},{rgba[at + 2]}");
    }

    [Theory]
    [InlineData(null, "cannot be read")]
    [InlineData("not a picture at all", "is not an RGBA PNG")]
    public void A_missing_or_unreadable_icon_is_one_line_and_the_window_keeps_its_own(string? content, string says)
    {
        string file = _folder.File("Quillop-256.png");
        // Null content leaves the file uncreated, which is the missing-icon case.
        if (content != null)
        {
            File.WriteAllText(file, content);
        }
        var log = new EngineLog();

        WindowIcon.Apply(IntPtr.Zero, file, log);

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(file, line.Text);
        Assert.Contains(says, line.Text);
        Assert.Contains("the window keeps its default icon", line.Text);
    }

    /// <summary>
    /// Offset of a pixel's red byte in row-major RGBA data, with alpha three bytes on; (5, 10) at
    /// size 16 gives (10 * 16 + 5) * 4 = 660.
    /// </summary>
    private static int Pixel(int x, int y, int size) => (y * size + x) * 4;
}
