/*
 * Checks how PointerSampler turns a raw button flag and a window position into a PointerState in
 * the picture's logical pixels. Each test feeds one sampler several frames in order, because a
 * press, a hold and a release differ only by what came in the frames before. xUnit builds a new
 * instance for each test, so no stroke carries over from one to the next.
 */
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Desktop.Tests;

public sealed class PointerSamplerTests
{
    // A 540x960 phone shown at scale 1 in a window 200 pixels wider: the picture spans x = 100 to 640.
    private static readonly Letterbox Box = Letterbox.Fit(740, 960, new ScreenSize(540, 960));

    private readonly PointerSampler _sampler = new();

    [Fact]
    public void A_stroke_inside_the_picture_presses_holds_and_releases_in_logical_pixels()
    {
        // The side bar takes (740 - 540) / 2 = 100 pixels and there is none on top, so (150, 10)
        // becomes (50, 10).
        var idle = _sampler.Sample(false, new Vector2(150f, 10f), Box);
        var press = _sampler.Sample(true, new Vector2(200f, 300f), Box);
        var drag = _sampler.Sample(true, new Vector2(250f, 350f), Box);
        var release = _sampler.Sample(false, new Vector2(260f, 360f), Box);

        Assert.Equal(new PointerState(false, false, false, new Vector2(50f, 10f)), idle);
        Assert.Equal(new PointerState(true, true, false, new Vector2(100f, 300f)), press);
        Assert.Equal(new PointerState(false, true, false, new Vector2(150f, 350f)), drag);
        Assert.Equal(new PointerState(false, false, true, new Vector2(160f, 360f)), release);
    }

    [Fact]
    public void A_press_outside_the_picture_is_ignored_even_when_the_button_is_dragged_in()
    {
        var outside = _sampler.Sample(true, new Vector2(50f, 300f), Box);
        var draggedIn = _sampler.Sample(true, new Vector2(200f, 300f), Box);
        // No press was reported, so no release may be either; letting go still ends the ignored
        // stroke, which lets the next press count.
        var letGo = _sampler.Sample(false, new Vector2(200f, 300f), Box);
        var pressInside = _sampler.Sample(true, new Vector2(210f, 300f), Box);

        Assert.False(outside.Pressed || outside.Held);
        Assert.False(draggedIn.Pressed || draggedIn.Held);
        Assert.False(letGo.Released);
        Assert.True(pressInside.Pressed);
    }

    [Fact]
    public void A_stroke_that_leaves_the_picture_keeps_its_last_position_inside_until_the_release()
    {
        _sampler.Sample(true, new Vector2(600f, 500f), Box);
        var inside = _sampler.Sample(true, new Vector2(630f, 520f), Box);
        // x = 700 is past the picture's right edge at 640, so the position stays at 630 - 100 =
        // 530.
        var outside = _sampler.Sample(true, new Vector2(700f, 900f), Box);
        var releasedOutside = _sampler.Sample(false, new Vector2(720f, 950f), Box);

        Assert.Equal(new Vector2(530f, 520f), inside.Position);
        Assert.True(outside.Held);
        Assert.Equal(inside.Position, outside.Position);
        Assert.True(releasedOutside.Released);
        Assert.Equal(inside.Position, releasedOutside.Position);
    }
}
