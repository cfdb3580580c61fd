using System.Numerics;
using Quillop.Engine;
using Color = Microsoft.Xna.Framework.Color;

namespace Quillop.Desktop.Tests.Rendering;

/// <summary>
/// The shipped bar pictures on the real graphics device: stretched to the game's bars, the fill is one even colour
/// from top to bottom, with no seam through its middle. A 400 x 400 screen, one world unit a pixel.
/// </summary>
public sealed class SlicedBarTests : IClassFixture<RenderHarness>
{
    private readonly RenderHarness _harness;

    public SlicedBarTests(RenderHarness harness)
    {
        _harness = harness;
    }

    [Theory]
    [InlineData("UI/BarFill", 300f, 34f)]
    [InlineData("UI/BarFill", 300f, 60f)]
    [InlineData("UI/BarBg", 300f, 34f)]
    public void A_shipped_bar_stretched_long_is_even_through_its_middle_rows(string path, float width, float height)
    {
        var world = new World(new WorldOptions { Screen = new ScreenSize(400, 400), ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources") });
        var camera = world.CreateObject("camera").Add<Camera>();
        camera.OrthographicHalfHeight = 200f;
        camera.Background = Rgba.White;
        world.MainCamera = camera;
        var view = world.CreateObject("bar").Add<SpriteView>();
        view.Sprite = world.Resources.Load<Sprite>(path);
        view.DrawMode = SpriteDrawMode.Sliced;
        view.Size = new Vector2(width, height);
        view.Color = Rgba.FromBytes(0xFF, 0xD2, 0x3F);

        var picture = _harness.Render(world);

        // Down the bar's middle column, away from the round ends: every row inside the edges' soft pixels alike.
        int top = 200 - (int)(height / 2f) + 3;
        int bottom = 200 + (int)(height / 2f) - 3;
        var reference = picture.At(200, 200);
        for (int y = top; y <= bottom; y++)
        {
            foreach (int x in new[] { 120, 200, 280 })
            {
                Assert.True(picture.IsNear(x, y, reference, tolerance: 6), $"{path} at {width}x{height}: {picture.Describe(x, y)}, the middle is {reference}");
            }
        }
        Assert.False(picture.IsNear(200, 200, Color.White, tolerance: 6), "the bar was not drawn");
    }
}
