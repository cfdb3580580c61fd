using System.Numerics;
using Quillop.Engine;
using Color = Microsoft.Xna.Framework.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Quillop.Desktop.Tests.Rendering;

/// <summary>
/// The renderer on the real graphics device, drawing small worlds of pictures whose every pixel is known. The screen
/// is 400 x 400 with one world unit a pixel, so world point (x, y) lands on pixel (200 + x, 200 - y).
/// </summary>
[Collection(InProcessGame.Collection)]
public sealed class SceneRendererTests : IClassFixture<RenderHarness>, IDisposable
{
    private const uint Red = 0xFF0000FF;
    private const uint Green = 0x00FF00FF;
    private const uint Blue = 0x0000FFFF;
    private const uint White = 0xFFFFFFFF;
    private const uint Yellow = 0xFFFF00FF;

    private readonly RenderHarness _harness;
    private readonly TemporaryFolder _folder = new();
    private readonly World _world;
    private readonly Camera _camera;

    public SceneRendererTests(RenderHarness harness)
    {
        _harness = harness;
        _world = NewWorld(_folder.Path);
        _camera = _world.MainCamera!;
    }

    public void Dispose() => _folder.Dispose();

    public static TheoryData<bool, bool, float, float, uint[]> Placements => new()
    {
        // flip x, flip y, rotation, parent scale, then the colours seen at the top-left, top-right, bottom-left, bottom-right.
        { false, false, 0f, 1f, [Red, Green, Blue, White] },
        { true, false, 0f, 1f, [Green, Red, White, Blue] },
        { false, true, 0f, 1f, [Blue, White, Red, Green] },
        { false, false, 90f, 1f, [Green, White, Red, Blue] },
        { false, false, 0f, 2f, [Red, Green, Blue, White] },
        { true, true, 90f, -1f, [Green, White, Red, Blue] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_sprite_is_placed_turned_scaled_and_flipped_by_its_object(bool flipX, bool flipY, float rotation, float parentScale, uint[] corners)
    {
        var sprite = Picture("Quarters", PngFile.Make(2, 2, (x, y) => y == 0 ? (x == 0 ? Red : Green) : (x == 0 ? Blue : White)), new Vector2(0.5f, 0.5f));
        var parent = _world.CreateObject("parent");
        parent.LocalScale = new Vector3(parentScale, parentScale, 1f);
        var obj = _world.CreateObject("quarters", parent);
        obj.LocalEulerAngles = new Vector3(0f, 0f, rotation);
        var view = obj.Add<SpriteView>();
        view.Sprite = sprite;
        view.Size = new Vector2(200f, 200f) / MathF.Abs(parentScale);
        view.FlipX = flipX;
        view.FlipY = flipY;

        var picture = _harness.Render(_world);

        AssertColour(picture, 120, 120, corners[0]);
        AssertColour(picture, 280, 120, corners[1]);
        AssertColour(picture, 120, 280, corners[2]);
        AssertColour(picture, 280, 280, corners[3]);
        AssertColour(picture, 50, 200, 0x000000FF);
    }

    [Fact]
    public void The_sprites_pivot_sits_on_the_objects_origin()
    {
        var sprite = Picture("Corner", PngFile.Make(2, 2, (_, _) => Yellow), Vector2.Zero);
        var obj = _world.CreateObject("corner");
        obj.LocalPosition = new Vector3(-100f, -100f, 0f);
        var view = obj.Add<SpriteView>();
        view.Sprite = sprite;
        view.Size = new Vector2(50f, 50f);

        var picture = _harness.Render(_world);

        AssertColour(picture, 105, 295, Yellow);
        AssertColour(picture, 145, 255, Yellow);
        AssertColour(picture, 95, 295, 0x000000FF);
        AssertColour(picture, 105, 305, 0x000000FF);
        AssertColour(picture, 155, 255, 0x000000FF);
    }

    [Theory]
    [InlineData(SpriteDrawMode.Sliced, Green)]
    [InlineData(SpriteDrawMode.Simple, Red)]
    public void A_sliced_sprite_keeps_its_border_while_its_middle_stretches(SpriteDrawMode mode, uint twentyFivePixelsIn)
    {
        // 30 x 30: a 10 pixel red border round a green middle. Drawn 300 wide, from pixel 50 to 350.
        var sprite = Picture("Framed", PngFile.Make(30, 30, (x, y) => x < 10 || y < 10 || x >= 20 || y >= 20 ? Red : Green),
            new Vector2(0.5f, 0.5f), new Vector4(10f, 10f, 10f, 10f));
        var view = _world.CreateObject("framed").Add<SpriteView>();
        view.Sprite = sprite;
        view.DrawMode = mode;
        view.Size = new Vector2(300f, 300f);

        var picture = _harness.Render(_world);

        AssertColour(picture, 54, 200, Red);
        AssertColour(picture, 75, 200, twentyFivePixelsIn);
        AssertColour(picture, 200, 75, twentyFivePixelsIn);
        AssertColour(picture, 200, 200, Green);
        AssertColour(picture, 345, 345, Red);
    }

    [Theory]
    // The window's picture to the design screen's: as a 1080 x 1920 window shows it, and as the default window does.
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_rim_of_a_square_sliced_button_is_as_white_across_its_squashed_middle_as_beside_it(float windowScale)
    {
        // The shipped 200 x 120 button face (a 56 pixel border, a white rim on its top five rows) drawn 130 square,
        // as the round's home and gear buttons are: its middle column squeezes 88 pixels into 18.
        var world = ShippedArtWorld(Rgba.Black);
        ShippedSliced(world, "UI/ButtonBlue", new Vector2(130f, 130f));
        var size = new ScreenSize((int)(400 * windowScale), (int)(400 * windowScale));
        // The rim's middle row, three picture rows below the top edge; across the middle, and on the straight part of
        // the rim in the left border, 50 picture pixels in.
        int rimY = (int)((135f + 3f) * windowScale);
        int middleX = (int)(200f * windowScale);
        int besideX = (int)((135f + 50f) * windowScale);

        var picture = _harness.Render(world, size);

        var beside = picture.At(besideX, rimY);
        Assert.True(beside.R > 200 && beside.G > 200 && beside.B > 200, $"the rim beside the middle is {beside}");
        Assert.True(picture.IsNear(middleX, rimY, beside, tolerance: 24), $"the rim across the middle is {picture.At(middleX, rimY)} against {beside} beside it");
    }

    [Theory]
    [InlineData("UI/BarFill", 300f, 34f)]
    [InlineData("UI/BarFill", 300f, 60f)]
    [InlineData("UI/BarBg", 300f, 34f)]
    public void A_shipped_bar_stretched_long_is_even_through_its_middle_rows_with_no_seam(string path, float width, float height)
    {
        var world = ShippedArtWorld(Rgba.White);
        var view = ShippedSliced(world, path, new Vector2(width, height));
        view.Color = Rgba.FromBytes(0xFF, 0xD2, 0x3F);

        var picture = _harness.Render(world);

        // Down the bar, away from its round ends and its edges' soft pixels: every row alike (a bar whose art has no
        // middle row shows the background through a seam here).
        int top = 200 - (int)(height / 2f) + 3;
        int bottom = 200 + (int)(height / 2f) - 3;
        var reference = picture.At(200, 200);
        Assert.False(picture.IsNear(200, 200, new Color(255, 255, 255), tolerance: 6), "the bar was not drawn");
        for (int y = top; y <= bottom; y++)
        {
            foreach (int x in new[] { 120, 200, 280 })
            {
                Assert.True(picture.IsNear(x, y, reference, tolerance: 6), $"{path} at {width}x{height}: {picture.Describe(x, y)}, the middle is {reference}");
            }
        }
    }

    [Fact]
    public void A_tiled_pillar_shows_its_cap_once_at_the_top_and_repeats_its_body_below_it()
    {
        // 20 x 40 with its 20 pixel cap on top; the body tile is 10 rows blue over 10 rows white. Pivot at the bottom.
        var sprite = Picture("Pillar", PngFile.Make(20, 40, (_, y) => y < 20 ? Yellow : y < 30 ? Blue : White),
            new Vector2(0.5f, 0f), new Vector4(0f, 0f, 0f, 20f));
        var obj = _world.CreateObject("pillar");
        obj.LocalPosition = new Vector3(0f, -115f, 0f);
        var view = obj.Add<SpriteView>();
        view.Sprite = sprite;
        view.DrawMode = SpriteDrawMode.Tiled;
        view.Size = new Vector2(20f, 230f);

        var picture = _harness.Render(_world);

        // The pillar spans rows 85 to 315: cap 85-105, then ten whole tiles and a half one at the bottom.
        Assert.InRange(picture.Count(new Rectangle(200, 0, 1, 400), new Color(255, 255, 0)), 18, 22);
        AssertColour(picture, 200, 95, Yellow);
        AssertColour(picture, 200, 110, Blue);
        AssertColour(picture, 200, 120, White);
        AssertColour(picture, 200, 290, Blue);
        AssertColour(picture, 200, 300, White);
        AssertColour(picture, 200, 310, Blue);
        AssertColour(picture, 200, 320, 0x000000FF);
        AssertColour(picture, 200, 80, 0x000000FF);
    }

    [Fact]
    public void A_half_transparent_line_is_blended_once_where_its_segments_and_joins_overlap()
    {
        var line = _world.CreateObject("line").Add<PolylineView>();
        line.Color = new Rgba(1f, 0f, 0f, 0.5f);
        line.Width = 20f;
        // Out to the right, up, and back across the first segment and its join.
        line.SetPoints([new(-150f, 0f, 0f), new(100f, 0f, 0f), new(100f, 100f, 0f), new(50f, 0f, 0f), new(0f, 0f, 0f)]);

        var picture = _harness.Render(_world);

        var once = picture.At(60, 200);
        Assert.InRange(once.R, 110, 145);
        foreach (var (x, y) in new[] { (275, 200), (300, 200), (250, 200), (200, 200), (300, 150), (300, 100) })
        {
            Assert.True(picture.IsNear(x, y, once, 6), $"{picture.Describe(x, y)}, the line elsewhere is {once}");
        }
        AssertColour(picture, 200, 260, 0x000000FF);
    }

    [Fact]
    public void A_line_in_its_objects_frame_moves_with_the_object()
    {
        var obj = _world.CreateObject("line");
        obj.LocalPosition = new Vector3(-100f, 100f, 0f);
        var line = obj.Add<PolylineView>();
        line.UseWorldSpace = false;
        line.Color = new Rgba(0f, 1f, 0f);
        line.Width = 10f;
        line.SetPoints([new(0f, 0f, 0f), new(50f, 0f, 0f)]);

        var picture = _harness.Render(_world);

        AssertColour(picture, 125, 100, Green);
        AssertColour(picture, 225, 200, 0x000000FF);
    }

    [Fact]
    public void A_line_has_a_soft_edge_a_pixel_wide_and_nothing_beyond_it()
    {
        // Nine pixels wide along y = 0, so its edges run through the middle of rows 195 and 204: half covered.
        RedLineAlongTheMiddle(9f);

        var picture = _harness.Render(_world);

        AssertColour(picture, 200, 200, Red);
        AssertColour(picture, 200, 196, Red);
        foreach (int row in new[] { 195, 204 })
        {
            Assert.True(picture.At(200, row).R is > 70 and < 190, $"{picture.Describe(200, row)}: the edge row should be half covered");
        }
        AssertColour(picture, 200, 193, 0x000000FF);
        AssertColour(picture, 200, 206, 0x000000FF);
    }

    [Fact]
    public void Drawn_at_twice_the_screen_size_a_line_is_twice_as_wide_with_an_edge_still_a_pixel_or_two_wide()
    {
        // Nine units wide along y = 0: eighteen pixels at twice the size, its edges on the borders of rows 391 and 409.
        // Drawn at the screen's size and scaled up, each edge would be smeared over two or three rows.
        RedLineAlongTheMiddle(9f);
        var ui = _world.CreateObject("ui");
        ui.Add<InterfaceRoot>();
        var box = _world.CreateObject("box", ui);
        box.LocalPosition = new Vector3(100f, 100f, 0f);
        box.Add<Widget>().Size = new Vector2(40f, 40f);
        box.Add<UiImage>().Color = new Rgba(0f, 0f, 1f, 1f);

        var picture = _harness.Render(_world, new ScreenSize(800, 800));

        int red = 0;
        int edge = 0;
        for (int row = 370; row < 430; row++)
        {
            int r = picture.At(400, row).R;
            red += r > 240 ? 1 : 0;
            edge += r is > 15 and <= 240 ? 1 : 0;
        }
        Assert.InRange(red, 16, 18);
        Assert.True(edge <= 2, $"{edge} rows of soft edge across both sides of the line");
        // The interface scales with it: the 40-unit box centred at (100, 100) covers 80 pixels around (600, 200).
        AssertColour(picture, 562, 162, Blue);
        AssertColour(picture, 638, 238, Blue);
        AssertColour(picture, 556, 200, 0x000000FF);
    }

    [Fact]
    public void An_outlined_line_shows_its_outline_on_both_sides_of_its_colour()
    {
        var line = _world.CreateObject("line").Add<PolylineView>();
        line.Color = new Rgba(1f, 0f, 0f);
        line.Width = 10f;
        line.Outline = new Rgba(0f, 1f, 0f);
        line.OutlineWidth = 6f;
        line.SetPoints([new(-150f, 0f, 0f), new(150f, 0f, 0f)]);

        var picture = _harness.Render(_world);

        AssertColour(picture, 200, 200, Red);
        AssertColour(picture, 200, 192, Green);
        AssertColour(picture, 200, 208, Green);
        AssertColour(picture, 200, 186, 0x000000FF);
    }

    [Fact]
    public void Strokes_drawn_among_sprites_look_as_they_did_drawn_by_their_own_shaders()
    {
        StrokesAmongSprites();

        var picture = _harness.Render(_world);

        if (Environment.GetEnvironmentVariable("QUILLOP_WRITE_STROKES_PICTURE") is string write)
        {
            WritePicture(write, picture);
        }
        var reference = StrokesPicture();
        var (largest, differing) = picture.DifferenceFrom(reference);
        Assert.True(largest <= 2, $"{differing} pixels differ from the strokes' picture, by up to {largest}");
        Assert.False(picture.IsNear(200, 100, Color.Black, 4), "the sector was not drawn");
    }

    public static TheoryData<FillMethod, float, bool[]> Fills => new()
    {
        // Whether the image shows at the top-left, top-right, bottom-left and bottom-right diagonals.
        { FillMethod.Radial360, 0.2f, [false, true, false, false] },
        { FillMethod.Radial360, 0.3f, [false, true, false, false] },
        { FillMethod.Radial360, 0.45f, [false, true, false, true] },
        { FillMethod.Radial360, 0.7f, [false, true, true, true] },
        { FillMethod.Radial360, 1f, [true, true, true, true] },
        { FillMethod.Radial360, 0f, [false, false, false, false] },
        { FillMethod.Horizontal, 0.5f, [true, false, true, false] },
        { FillMethod.Vertical, 0.5f, [false, false, true, true] },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_image_shows_its_share_from_the_left_the_bottom_or_clockwise_from_twelve(FillMethod method, float amount, bool[] shown)
    {
        var sprite = Picture("Plain", PngFile.Make(8, 8, (_, _) => White), new Vector2(0.5f, 0.5f));
        var ui = _world.CreateObject("ui");
        ui.Add<InterfaceRoot>();
        var obj = _world.CreateObject("ring", ui);
        obj.Add<Widget>().Size = new Vector2(200f, 200f);
        var image = obj.Add<UiImage>();
        image.Sprite = sprite;
        image.Mode = ImageMode.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;

        var picture = _harness.Render(_world);

        var probes = new[] { (140, 140), (260, 140), (140, 260), (260, 260) };
        for (int i = 0; i < 4; i++)
        {
            AssertColour(picture, probes[i].Item1, probes[i].Item2, shown[i] ? White : 0x000000FF);
        }
        if (method == FillMethod.Radial360 && amount is > 0f and < 0.25f)
        {
            // Just right of twelve o'clock is inside the sector, just left of it is not.
            AssertColour(picture, 205, 120, White);
            AssertColour(picture, 195, 120, 0x000000FF);
        }
    }

    [Fact]
    public void Interface_text_takes_the_colour_of_its_tags()
    {
        var ui = _world.CreateObject("ui");
        ui.Add<InterfaceRoot>();
        var obj = _world.CreateObject("text", ui);
        obj.Add<Widget>().Size = new Vector2(390f, 120f);
        var text = obj.Add<UiText>();
        text.Text = "<color=#FF0000>HHHH</color>HHHH";
        text.FontSize = 70f;

        var picture = _harness.Render(_world);

        var left = new Rectangle(0, 0, 200, 400);
        var right = new Rectangle(200, 0, 200, 400);
        Assert.True(picture.Count(left, new Color(255, 0, 0)) > 300, "no red text on the left");
        Assert.True(picture.Count(right, new Color(255, 255, 255)) > 300, "no white text on the right");
        Assert.True(picture.Count(left, new Color(255, 255, 255)) < 20, "white text on the left");
        Assert.True(picture.Count(right, new Color(255, 0, 0)) < 20, "red text on the right");
    }

    public static TheoryData<float, float, float> OutlinedTexts => new()
    {
        // Font size, the outline's opacity, and the turn of the text in degrees: small and large sizes, the buttons' 0.85 ink,
        // a popup's tilt.
        { 24f, 1f, 0f },
        { 48f, 1f, 0f },
        { 72f, 0.85f, 0f },
        { 110f, 1f, 0f },
        { 160f, 0.85f, 0f },
        { 64f, 1f, 17f },
    };

    [Theory]
    [MemberData(nameof(OutlinedTexts))]
    public void An_outline_baked_into_its_glyphs_looks_like_the_eight_copies_it_replaces(float fontSize, float opacity, float degrees)
    {
        var ui = _world.CreateObject("ui");
        ui.Add<InterfaceRoot>();
        var back = _world.CreateObject("back", ui);
        back.Add<Widget>().Size = new Vector2(400f, 400f);
        back.Add<UiImage>().Color = new Rgba(0.45f, 0.72f, 0.95f, 1f);
        var obj = _world.CreateObject("text", ui);
        obj.Add<Widget>().Size = new Vector2(390f, fontSize * 2.6f);
        obj.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        var text = obj.Add<UiText>();
        // Two lines, a run in a colour of its own, and glyphs that sit close together.
        text.Text = "W<color=#FFD040>av</color>y\nQuill 17";
        text.RichText = true;
        text.FontSize = fontSize;
        text.Color = new Rgba(1f, 0.98f, 0.92f, 1f);
        text.Outline = new Rgba(0.17f, 0.15f, 0.27f, opacity);

        var copies = _harness.Render(_world, bakedOutlines: false);
        var baked = _harness.Render(_world);

        int ink = 0;
        int differing = 0;
        int largest = 0;
        long difference = 0;
        for (int i = 0; i < copies.Pixels.Length; i++)
        {
            var a = copies.Pixels[i];
            var b = baked.Pixels[i];
            int worst = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            difference += worst;
            largest = Math.Max(largest, worst);
            if (worst > 64)
            {
                differing++;
            }
            if (a.B < 110 && a.R < 110)
            {
                ink++;
            }
        }
        double mean = difference / (double)copies.Pixels.Length;
        Assert.True(ink > fontSize * 4, $"only {ink} pixels of outline in the slow picture");
        // Edges soften a little where the baked outline is filtered twice (baked, then drawn) instead of once; an
        // outline or a glyph out of place by a pixel would differ by the whole contrast of ink and fill.
        Assert.True(largest < 140, $"a pixel differs by {largest}");
        Assert.True(differing < ink / 25 + 4, $"{differing} pixels differ by more than 64 of {ink} outline pixels");
        Assert.True(mean < 1.5, $"the pictures differ by {mean:F2} on average");
    }

    [Fact]
    public void A_text_whose_size_keeps_changing_is_rasterised_at_a_few_sizes_and_at_its_own_once_it_holds()
    {
        UiText Label(World world)
        {
            var ui = world.CreateObject("ui");
            ui.Add<InterfaceRoot>();
            var obj = world.CreateObject("score", ui);
            obj.Add<Widget>().Size = new Vector2(390f, 200f);
            var text = obj.Add<UiText>();
            text.Text = "%7";
            text.Color = new Rgba(1f, 0.98f, 0.92f, 1f);
            text.Outline = new Rgba(0.17f, 0.15f, 0.27f, 1f);
            return text;
        }
        var pulsing = Label(_world);
        int before = _harness.GlyphsRasterised;

        // A pulse from 40 to 68 units, a unit a frame: 29 sizes of two outlined glyphs, a fill and an outline picture each.
        for (float size = 40f; size <= 68f; size += 1f)
        {
            pulsing.FontSize = size;
            _harness.Render(_world);
        }
        int rasterised = _harness.GlyphsRasterised - before;
        var held = _harness.Render(_world);

        var fresh = NewWorld(_folder.Path);
        Label(fresh).FontSize = 68f;
        var still = _harness.Render(fresh);

        Assert.InRange(rasterised, 1, 29 * 4 / 2);
        var (largest, differing) = held.DifferenceFrom(still);
        Assert.True(largest == 0, $"held at its size, {differing} pixels differ from the same text drawn still, by up to {largest}");
    }

    [Fact]
    public void The_interface_draws_over_the_world_and_stays_put_when_the_camera_moves_and_widgets_go_on_top()
    {
        var sprite = Picture("Plain", PngFile.Make(8, 8, (_, _) => White), new Vector2(0.5f, 0.5f));
        var world = _world.CreateObject("world").Add<SpriteView>();
        world.Sprite = sprite;
        world.Size = new Vector2(100f, 100f);
        world.Color = new Rgba(1f, 0f, 0f);
        world.SortingLayer = "Effect";
        world.SortingOrder = 1000;
        var ui = _world.CreateObject("ui");
        ui.Add<InterfaceRoot>();
        var panel = _world.CreateObject("panel", ui);
        panel.Add<Widget>().Size = new Vector2(100f, 100f);
        panel.Add<UiImage>().Color = new Rgba(0f, 1f, 0f);
        _world.CreateObject("hud").Add<BoxInTheCorner>();
        _camera.Owner.LocalPosition = new Vector3(60f, 0f, 0f);
        _world.RunFrames(1);

        var picture = _harness.Render(_world);

        AssertColour(picture, 110, 200, Red);
        AssertColour(picture, 200, 200, Green);
        var boxed = picture.At(220, 220);
        Assert.True(boxed.G is > 40 and < 200 && boxed.R < 20, picture.Describe(220, 220));
    }

    [Fact]
    public void A_picture_that_cannot_load_logs_one_error_and_draws_nothing()
    {
        File.WriteAllText(_folder.File("Broken.png"), "not a picture");
        var view = _world.CreateObject("broken").Add<SpriteView>();
        view.Sprite = new Sprite("Broken", 10, 10, new Vector2(0.5f, 0.5f), Vector4.Zero);
        view.Size = new Vector2(100f, 100f);
        int before = _harness.Log.Lines.Count(l => l.Text.Contains("Sprite Broken", StringComparison.Ordinal));

        var first = _harness.Render(_world);
        _harness.Render(_world);

        Assert.Equal(before + 1, _harness.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("Sprite Broken cannot be drawn", StringComparison.Ordinal)));
        AssertColour(first, 200, 200, 0x000000FF);
    }

    [Fact]
    public void A_sprite_in_the_atlas_is_drawn_from_its_place_there_and_one_changed_since_from_its_own_file()
    {
        var packed = Picture("Packed", PngFile.Make(4, 4, (_, _) => Red), new Vector2(0.5f, 0.5f));
        var changed = Picture("Changed", PngFile.Make(4, 4, (_, _) => Blue), new Vector2(0.5f, 0.5f));
        // The atlas shows "Packed" green, so a green square proves it was drawn from there.
        PngFile.Write(_folder.File("Atlas.png"), PngFile.Make(16, 8, (x, y) => x is >= 4 and < 8 && y is >= 2 and < 6 ? Green : Yellow));
        long packedBytes = new FileInfo(_folder.File("Packed.png")).Length;
        File.WriteAllText(_folder.File("Atlas.json"),
            $"{{\"size\":[16,8],\"sprites\":{{\"Packed\":[4,2,4,4,{packedBytes}],\"Changed\":[8,2,4,4,1]}}}}");
        Square(packed, -100f);
        Square(changed, 100f);
        int Errors() => _harness.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("The sprite atlas was made from another Changed", StringComparison.Ordinal));
        int before = Errors();

        var picture = _harness.Render(_world);
        _harness.Render(_world);

        AssertColour(picture, 100, 200, Green);
        AssertColour(picture, 300, 200, Blue);
        Assert.Equal(before + 1, Errors());
    }

    [Fact]
    public void A_damaged_atlas_says_so_once_and_its_sprites_are_drawn_from_their_own_files()
    {
        var packed = Picture("Packed", PngFile.Make(4, 4, (_, _) => Red), new Vector2(0.5f, 0.5f));
        File.WriteAllText(_folder.File("Atlas.png"), "not a picture");
        long packedBytes = new FileInfo(_folder.File("Packed.png")).Length;
        File.WriteAllText(_folder.File("Atlas.json"), $"{{\"size\":[16,8],\"sprites\":{{\"Packed\":[4,2,4,4,{packedBytes}]}}}}");
        Square(packed, 0f);
        int Errors() => _harness.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("The sprite atlas", StringComparison.Ordinal)
            && l.Text.Contains(_folder.Path, StringComparison.Ordinal));
        int before = Errors();

        var picture = _harness.Render(_world);
        _harness.Render(_world);

        AssertColour(picture, 200, 200, Red);
        Assert.Equal(before + 1, Errors());
    }

    [Fact]
    public void A_picture_wholly_off_the_screen_is_never_loaded()
    {
        // Parked far away, as the play world is while the start panel shows: a broken file there says nothing.
        File.WriteAllText(_folder.File("FarAway.png"), "not a picture");
        var obj = _world.CreateObject("far");
        obj.LocalPosition = new Vector3(10000f, 10000f, 0f);
        var view = obj.Add<SpriteView>();
        view.Sprite = new Sprite("FarAway", 10, 10, new Vector2(0.5f, 0.5f), Vector4.Zero);
        view.Size = new Vector2(100f, 100f);

        int Errors() => _harness.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("Sprite FarAway cannot be drawn", StringComparison.Ordinal));

        _harness.Render(_world);
        Assert.Equal(0, Errors());
        obj.LocalPosition = new Vector3(0f, 0f, 0f);
        _harness.Render(_world);
        Assert.Equal(1, Errors());
    }

    [Fact]
    public void A_smooth_gradient_and_a_hard_edge_both_stretch_as_filtered_pictures_do()
    {
        // A smooth vertical ramp is read pixel by pixel (nearest); a hard black to white edge is still filtered.
        var ramp = Picture("Ramp", PngFile.Make(4, 256, (_, y) => (uint)(y << 24 | y << 16 | y << 8 | 0xFF)), new Vector2(0.5f, 0.5f));
        var edge = Picture("Edge", PngFile.Make(2, 1, (x, _) => x == 0 ? 0x000000FF : White), new Vector2(0.5f, 0.5f));
        var rampView = _world.CreateObject("ramp").Add<SpriteView>();
        rampView.Sprite = ramp;
        rampView.Size = new Vector2(100f, 256f);
        rampView.Owner.LocalPosition = new Vector3(-100f, 0f, 0f);
        var edgeView = _world.CreateObject("edge").Add<SpriteView>();
        edgeView.Sprite = edge;
        edgeView.Size = new Vector2(100f, 100f);
        edgeView.Owner.LocalPosition = new Vector3(100f, 0f, 0f);

        var picture = _harness.Render(_world);

        // The ramp spans rows 72 to 328, one texture row a pixel row.
        foreach (int row in new[] { 80, 150, 200, 300 })
        {
            Assert.InRange(picture.At(100, row).R, row - 72 - 2, row - 72 + 2);
        }
        // The edge picture spans columns 250 to 350; filtering blends its two pixels across the middle half of it.
        Assert.True(picture.At(300, 200).R is > 100 and < 155, picture.Describe(300, 200));
        Assert.True(picture.At(290, 200).R < picture.At(310, 200).R, "the edge does not ramp from black to white");
    }

    [Theory]
    [InlineData(256f)]
    [InlineData(128f)]
    [InlineData(64f)]
    public void A_smooth_gradient_shrunk_keeps_its_ramp_read_from_the_one_picture_it_has(float height)
    {
        // A smooth picture has no halved copies: shrunk, it is read at its nearest pixel, which is within a level or
        // two of what averaging would give.
        var ramp = Picture("Ramp", PngFile.Make(4, 256, (_, y) => (uint)(y << 24 | y << 16 | y << 8 | 0xFF)), new Vector2(0.5f, 0.5f));
        var view = _world.CreateObject("ramp").Add<SpriteView>();
        view.Sprite = ramp;
        view.Size = new Vector2(100f, height);

        var picture = _harness.Render(_world);

        int top = 200 - (int)(height / 2f);
        float perRow = 256f / height;
        for (int row = top + 2; row < top + (int)height - 2; row += 7)
        {
            float expected = (row - top + 0.5f) * perRow;
            Assert.InRange(picture.At(200, row).R, expected - perRow - 2f, expected + perRow + 2f);
        }
    }

    public static TheoryData<string, int, int> Scenes => new()
    {
        // The start panel idle, and a round with the ball flying after a drawn line (its trail is a stroke): frames
        // from after the ball's bounce off the line to before it falls out of the screen.
        { "start panel", 120, 60 },
        { "ball flight", 75, 35 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Drawing_the_real_game_allocates_nothing_once_settled(string scene, int settleFrames, int measuredFrames)
    {
        var session = RealGame();
        var input = scene == "ball flight" ? BallFlight() : [];
        int frame = 0;

        long bytes = _harness.BytesAllocatedDrawing(session.World, () =>
        {
            var pointer = frame < input.Count ? input[frame] : PointerState.Idle;
            session.RunFrame(pointer, 1f / 60f, 1f / 60f);
            frame++;
        }, settleFrames, measuredFrames);

        Assert.True(bytes == 0, $"{scene}: {bytes} bytes over {measuredFrames} drawn frames");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_frame_of_the_real_game_is_a_handful_of_draw_calls(string scene, int settleFrames, int measuredFrames)
    {
        var session = SettledRealGame(scene, settleFrames, measuredFrames);

        var (drawCalls, textures) = _harness.DrawCost(session.World);

        Console.WriteLine($"{scene}: {drawCalls} draw calls, {textures} texture changes");
        Assert.True(drawCalls <= 12, $"{scene}: {drawCalls} draw calls, {textures} texture changes");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Gathering_the_real_games_quads_into_runs_reading_halved_copies_and_banding_the_sky_keeps_its_picture_and_saves_draw_calls(string scene, int settleFrames, int measuredFrames)
    {
        var session = SettledRealGame(scene, settleFrames, measuredFrames);

        // One by one in order from the mipmapped textures, the backdrop as its picture, as the renderer drew before.
        var inOrder = _harness.Render(session.World, gatherRuns: false, halvedCopies: false, rampsAsBands: false);
        var gathered = _harness.Render(session.World);
        var (callsInOrder, _) = _harness.DrawCost(session.World, gatherRuns: false);
        var (callsGathered, _) = _harness.DrawCost(session.World);

        var (largest, differing) = gathered.DifferenceFrom(inOrder);
        Console.WriteLine($"{scene}: {callsInOrder} draw calls in order, {callsGathered} gathered");
        Assert.True(largest <= 1, $"{scene}: {differing} pixels differ, by up to {largest}");
        Assert.True(callsGathered < callsInOrder, $"{scene}: {callsGathered} draw calls gathered against {callsInOrder} in order");
    }

    [Theory]
    // Turn, mirrored, tint: stretched plainly, turned, upside down, tinted.
    [InlineData(0f, false, 255)]
    [InlineData(30f, false, 255)]
    [InlineData(0f, true, 255)]
    [InlineData(0f, false, 160)]
    public void A_gradient_backdrop_drawn_as_bands_looks_as_its_picture_does(float degrees, bool mirrored, int tint)
    {
        // Dark to light over the first half, then on to white: two straight runs, as the sky is made.
        var ramp = Picture("Ramp", PngFile.Make(4, 64, (_, y) => y < 32
            ? (uint)((20 + y * 2) << 24 | (60 + y * 4) << 16 | (140 + y * 3) << 8 | 0xFF)
            : (uint)((84 + (y - 32) * 5) << 24 | (188 + (y - 32) * 2) << 16 | (236 + (y - 32) / 2) << 8 | 0xFF)), new Vector2(0.5f, 0.5f));
        var obj = _world.CreateObject("backdrop");
        obj.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        obj.LocalScale = new Vector3(1f, mirrored ? -1f : 1f, 1f);
        var view = obj.Add<SpriteView>();
        view.Sprite = ramp;
        view.Size = new Vector2(300f, 360f);
        view.Color = new Rgba(tint / 255f, tint / 255f, tint / 255f, 1f);

        var picture = _harness.Render(_world, rampsAsBands: false);
        var bands = _harness.Render(_world);

        var (largest, differing) = bands.DifferenceFrom(picture);
        Assert.True(largest <= 2, $"{differing} pixels differ, by up to {largest}");
        Assert.False(bands.IsNear(200, 200, Color.Black, 4), "nothing was drawn");
    }

    [Theory]
    // Side drawn (of 64 picture pixels) and turn: half size, between, a little over a third, turned at half size; then
    // sizes read from other copies than the first halved one (a quarter, three quarters) for contrast.
    [InlineData(32f, 0f)]
    [InlineData(40f, 0f)]
    [InlineData(24f, 0f)]
    [InlineData(32f, 30f)]
    [InlineData(16f, 0f)]
    [InlineData(48f, 0f)]
    public void A_picture_drawn_at_about_half_its_size_from_its_halved_copy_looks_as_read_through_its_mipmaps(float side, float degrees)
    {
        // Fine detail, so a wrong copy or a shifted pixel shows: every pixel its own colour.
        var busy = Picture("Busy", PngFile.Make(64, 64, (x, y) =>
        {
            uint h = (uint)(x * 73856093 ^ y * 19349663) * 2654435761u;
            return (h & 0xFFFFFF00u) | 0xFF;
        }), new Vector2(0.5f, 0.5f));
        var obj = _world.CreateObject("busy");
        obj.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        var view = obj.Add<SpriteView>();
        view.Sprite = busy;
        view.Size = new Vector2(side, side);

        var mipmapped = _harness.Render(_world, halvedCopies: false);
        var halved = _harness.Render(_world);

        var (largest, differing) = halved.DifferenceFrom(mipmapped);
        Assert.True(largest <= 1, $"{differing} pixels differ, by up to {largest}");
        Assert.False(halved.IsNear(200, 200, Color.Black, 4), "nothing was drawn");
    }

    [Theory]
    // The third square over the second: it stays over it, in a run of its own after the second's.
    [InlineData(50f, Red, 3)]
    // The third square clear of the second: it joins the first's run, and the picture is the same.
    [InlineData(150f, Blue, 2)]
    public void A_quad_joins_an_earlier_run_of_its_picture_only_if_it_passes_over_nothing_it_overlaps(float thirdX, uint seenAt25, int drawCalls)
    {
        var red = Picture("RedSquare", PngFile.Make(4, 4, (_, _) => Red), new Vector2(0.5f, 0.5f));
        var blue = Picture("BlueSquare", PngFile.Make(4, 4, (_, _) => Blue), new Vector2(0.5f, 0.5f));
        Square(red, -50f);
        Square(blue, 0f);
        Square(red, thirdX);

        AssertGatheredAsDrawnInOrder(drawCalls, (175, 200, Blue), (225, 200, seenAt25), (200 + (int)thirdX + 25, 200, Red));
    }

    [Theory]
    // The third square over the line's end: it stays over the line, after it: two runs of squares and the line's two passes.
    [InlineData(80f, Red, 4)]
    // The third square clear of the line: it joins the first square's run before the line, one call fewer.
    [InlineData(150f, Green, 3)]
    public void A_quad_after_a_stroke_joins_an_earlier_run_only_if_it_misses_the_stroke(float thirdX, uint seenAt35, int drawCalls)
    {
        var red = Picture("RedSquare", PngFile.Make(4, 4, (_, _) => Red), new Vector2(0.5f, 0.5f));
        Square(red, -100f);
        var line = _world.CreateObject("line").Add<PolylineView>();
        line.Color = new Rgba(0f, 1f, 0f);
        line.Width = 10f;
        line.SetPoints([new(-20f, 0f, 0f), new(35f, 0f, 0f)]);
        Square(red, thirdX);

        AssertGatheredAsDrawnInOrder(drawCalls, (200, 200, Green), (235, 200, seenAt35), (100, 200, Red));
    }

    /// <summary>
    /// Draws the world one by one in order and gathered into runs: both show the probes' colours, the same picture
    /// pixel for pixel, and gathered the frame takes <paramref name="drawCalls"/>.
    /// </summary>
    private void AssertGatheredAsDrawnInOrder(int drawCalls, params (int X, int Y, uint Rgba)[] probes)
    {
        _harness.DrawCost(_world);

        var inOrder = _harness.Render(_world, gatherRuns: false);
        var gathered = _harness.Render(_world);
        var (calls, _) = _harness.DrawCost(_world);

        foreach (var picture in new[] { inOrder, gathered })
        {
            foreach (var (x, y, rgba) in probes)
            {
                AssertColour(picture, x, y, rgba);
            }
        }
        Assert.Equal(inOrder.Pixels, gathered.Pixels);
        Assert.Equal(drawCalls, calls);
    }

    /// <summary>The real game played into the middle of a scene's measured frames, drawn once so every picture and glyph is there.</summary>
    private GameSession SettledRealGame(string scene, int settleFrames, int measuredFrames)
    {
        var session = RealGame();
        var input = scene == "ball flight" ? BallFlight() : [];
        for (int frame = 0; frame < settleFrames + measuredFrames / 2; frame++)
        {
            session.RunFrame(frame < input.Count ? input[frame] : PointerState.Idle, 1f / 60f, 1f / 60f);
        }
        _harness.DrawCost(session.World);
        return session;
    }

    private GameSession RealGame()
    {
        Directory.CreateDirectory(_folder.File("data"));
        return GameSession.Start(new GameStartOptions
        {
            Screen = new ScreenSize(540, 960),
            Seed = 7,
            DataFolder = _folder.File("data"),
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
            PackagedDataPath = Path.Combine(AppContext.BaseDirectory, "Data"),
            Log = new EngineLog(),
            // An advertisement banner loads at a time of its own; it is not part of the scene measured here.
            AdsEnabled = false,
        });
    }

    /// <summary>PLAY pressed and let go, then a line drawn under the ball from (50, 560) to (260, 590).</summary>
    private static List<PointerState> BallFlight()
    {
        var frames = new List<PointerState>();
        var state = PointerState.Idle;
        void Add(bool down, float x, float y)
        {
            state = state.Next(down, new Vector2(x, y));
            frames.Add(state);
        }
        for (int i = 0; i < 10; i++)
        {
            Add(false, 270f, 578f);
        }
        Add(true, 270f, 578f);
        Add(false, 270f, 578f);
        for (int i = 0; i < 20; i++)
        {
            Add(false, 270f, 578f);
        }
        for (int i = 0; i < 16; i++)
        {
            Add(true, 50f + 210f * i / 16f, 560f + 30f * i / 16f);
        }
        Add(false, 260f, 590f);
        return frames;
    }

    /// <summary>
    /// Sprites, then a half-transparent outlined line across two of them that turns back over itself, a square drawn
    /// after it over its end, a thin opaque line clear of everything, and a sector of a radial fill in the interface:
    /// every way a stroke meets the quads around it.
    /// </summary>
    private void StrokesAmongSprites()
    {
        var red = Picture("RedSquare", PngFile.Make(4, 4, (_, _) => Red), new Vector2(0.5f, 0.5f));
        var blue = Picture("BlueSquare", PngFile.Make(4, 4, (_, _) => Blue), new Vector2(0.5f, 0.5f));
        Square(red, -100f);
        Square(blue, 20f);
        var line = _world.CreateObject("line").Add<PolylineView>();
        line.Color = new Rgba(0f, 1f, 0f, 0.5f);
        line.Width = 14f;
        line.Outline = new Rgba(1f, 1f, 0f, 0.75f);
        line.OutlineWidth = 3f;
        line.SetPoints([new(-170f, -30f, 0f), new(60f, 20f, 0f), new(90f, 70f, 0f), new(30f, 10f, 0f), new(-20f, 35f, 0f)]);
        Square(red, 150f);
        var thin = _world.CreateObject("thin").Add<PolylineView>();
        thin.Color = new Rgba(1f, 1f, 1f);
        thin.Width = 2.5f;
        thin.SetPoints([new(-180f, -150f, 0f), new(-60f, -120f, 0f), new(40f, -170f, 0f)]);
        var plain = Picture("Plain", PngFile.Make(8, 8, (_, _) => White), new Vector2(0.5f, 0.5f));
        var ui = _world.CreateObject("ui");
        ui.Add<InterfaceRoot>();
        var ring = _world.CreateObject("ring", ui);
        ring.LocalPosition = new Vector3(0f, 110f, 0f);
        ring.Add<Widget>().Size = new Vector2(120f, 120f);
        var image = ring.Add<UiImage>();
        image.Sprite = plain;
        image.Color = new Rgba(0.2f, 0.6f, 1f, 0.8f);
        image.Mode = ImageMode.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.62f;
    }

    /// <summary>The strokes scene as the renderer drew it when each stroke had shaders of its own, kept with the tests.</summary>
    private static Picture StrokesPicture()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Rendering", "strokes-among-sprites.png");
        var image = Quillop.Desktop.Rendering.DecodedImage.FromFile(file, findTraits: false);
        var pixels = new Color[image.Width * image.Height];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color(image.Pixels[i * 4], image.Pixels[i * 4 + 1], image.Pixels[i * 4 + 2], image.Pixels[i * 4 + 3]);
        }
        return new Picture(image.Width, image.Height, pixels);
    }

    private static void WritePicture(string file, Picture picture)
    {
        PngFile.Write(file, PngFile.Make(picture.Width, picture.Height, (x, y) =>
        {
            var c = picture.At(x, y);
            return (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;
        }));
    }

    /// <summary>A red line of a width along y = 0 from x = -150 to 150.</summary>
    private void RedLineAlongTheMiddle(float width)
    {
        var line = _world.CreateObject("line").Add<PolylineView>();
        line.Color = new Rgba(1f, 0f, 0f);
        line.Width = width;
        line.SetPoints([new(-150f, 0f, 0f), new(150f, 0f, 0f)]);
    }

    /// <summary>A 400 x 400 world seen whole by its camera, reading its pictures from a folder, over a background.</summary>
    private static World NewWorld(string resourceRoot, Rgba? background = null)
    {
        var world = new World(new WorldOptions { Screen = new ScreenSize(400, 400), ResourceRoot = resourceRoot });
        var camera = world.CreateObject("camera").Add<Camera>();
        camera.OrthographicHalfHeight = 200f;
        if (background is Rgba colour)
        {
            camera.Background = colour;
        }
        world.MainCamera = camera;
        return world;
    }

    /// <summary>A world of <see cref="NewWorld"/> over a plain background that loads the game's own art.</summary>
    private static World ShippedArtWorld(Rgba background) => NewWorld(Path.Combine(AppContext.BaseDirectory, "Resources"), background);

    /// <summary>One of the game's sprites, nine-sliced over a rectangle at the world's centre.</summary>
    private static SpriteView ShippedSliced(World world, string path, Vector2 size)
    {
        var view = world.CreateObject(path).Add<SpriteView>();
        view.Sprite = world.Resources.Load<Sprite>(path);
        view.DrawMode = SpriteDrawMode.Sliced;
        view.Size = size;
        return view;
    }

    /// <summary>A sprite drawn as a 100-unit square centred at (x, 0).</summary>
    private void Square(Sprite sprite, float x)
    {
        var obj = _world.CreateObject(sprite.Path);
        obj.LocalPosition = new Vector3(x, 0f, 0f);
        var view = obj.Add<SpriteView>();
        view.Sprite = sprite;
        view.Size = new Vector2(100f, 100f);
    }

    private Sprite Picture(string name, uint[,] pixels, Vector2 pivot, Vector4 border = default)
    {
        PngFile.Write(_folder.File(name + ".png"), pixels);
        return new Sprite(name, pixels.GetLength(1), pixels.GetLength(0), pivot, border);
    }

    private static void AssertColour(Picture picture, int x, int y, uint rgba)
    {
        var expected = new Color((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8));
        Assert.True(picture.IsNear(x, y, expected), $"{picture.Describe(x, y)}, expected {expected}");
    }

    private sealed class BoxInTheCorner : Component
    {
        protected override void OnInterfacePass(ImmediateGui gui) => gui.TextBox(new PixelRect(210f, 210f, 30f, 30f), string.Empty);
    }
}
