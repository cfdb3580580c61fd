/*
 * Checks the arithmetic that places a 540x960 picture inside a window of another size, and the way
 * back from window points to picture points. Letterbox.Fit gives the box; IsEmpty, Contains and
 * ToLogical are then asked of it.
 */
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Desktop.Tests;

public sealed class LetterboxTests
{
    private static readonly ScreenSize Phone = new(540, 960);

    /// <summary>
    /// The smaller of the two ratios sets the scale. For 270x1000 that is 270/540 = 0.5, giving
    /// 270x480, and the spare height is halved: (1000 - 480) / 2 = 260.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(270, 1000, 0, 260, 270, 480)]
    public void The_picture_is_the_largest_that_fits_centred_in_the_window(int windowW, int windowH, int x, int y, int width, int height)
    {
        var box = Letterbox.Fit(windowW, windowH, Phone);

        Assert.Equal((x, y, width, height), (box.X, box.Y, box.Width, box.Height));
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    [InlineData(-5, -5)]
    public void A_window_of_no_size_has_no_picture_and_no_pointer(int windowW, int windowH)
    {
        var box = Letterbox.Fit(windowW, windowH, Phone);

        Assert.True(box.IsEmpty);
        Assert.False(box.Contains(Vector2.Zero));
    }

    [Fact]
    public void Window_points_map_back_to_logical_pixels_and_only_the_picture_holds_the_pointer()
    {
        var box = Letterbox.Fit(1600, 1920, Phone); // scale 2, picture from x = 260 to 1340

        Assert.Equal(new Vector2(0f, 0f), box.ToLogical(new Vector2(260f, 0f)));
        // Subtract the box's corner, then divide by the scale: (800 - 260) / 2 = 270 and 960 / 2 =
        // 480.
        Assert.Equal(new Vector2(270f, 480f), box.ToLogical(new Vector2(800f, 960f)));
        Assert.True(box.Contains(new Vector2(260f, 0f)));
        Assert.True(box.Contains(new Vector2(1339f, 1919f)));
        Assert.False(box.Contains(new Vector2(259f, 500f)));
        // The left and top edges belong to the picture, the right and bottom ones do not.
        Assert.False(box.Contains(new Vector2(1340f, 500f)));
        Assert.False(box.Contains(new Vector2(800f, 1920f)));
    }
}
