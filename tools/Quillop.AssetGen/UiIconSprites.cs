/*
 * Draws the button and HUD icons and hands each finished canvas to the asset writer under its
 * sprite name, with no pivot or border passed. The one-colour icons take two steps: a helper such
 * as Home or Gear returns only a shape, and WhiteIcon paints it with its shadow. LineIcon does the
 * same for bare paths, while Star and Trophy need several colours and so paint their own canvases.
 * Coordinates are pixels with y growing downwards, and later fills cover earlier ones, so the
 * order of fills within a canvas matters.
 */
namespace Quillop.AssetGen;

/// <summary>
/// Button icons (white, for any button colour) and the small coloured HUD icons.
/// White icons carry a faint drop shadow so they lift off the button face.
/// </summary>
internal static class UiIconSprites
{
    /// <summary>
    /// Shapes for WhiteIcon and LineIcon use absolute coordinates around a centre of 48, so
    /// changing this alone resizes the canvas without scaling the drawing.
    /// </summary>
    private const int S = 96;

    public static void Draw(AssetWriter w)
    {
        w.Sprite("UI/IconPlay", WhiteIcon(Play()));
        w.Sprite("UI/IconHome", WhiteIcon(Home()));
        w.Sprite("UI/IconReplay", WhiteIcon(Replay()));
        w.Sprite("UI/IconVideo", WhiteIcon(Video()));
        w.Sprite("UI/IconShare", WhiteIcon(Share()));
        w.Sprite("UI/IconGear", WhiteIcon(Gear()));
        w.Sprite("UI/IconPause", WhiteIcon(Pause()));
        w.Sprite("UI/IconLineStraight", LineIcon(Shapes.Capsule(22f, 72f, 74f, 24f, 0f)));
        // The middle point only pulls the curve: its top is at y = (70 + 2 * 2 + 70) / 4 = 36,
        // which leaves room for the stroke width.
        w.Sprite("UI/IconLineCurve", LineIcon(Shapes.QuadStroke((16f, 70f), (48f, 2f), (80f, 70f), 0f)));
        w.Sprite("UI/IconCoin", LevelSprites.Coin(72));
        w.Sprite("UI/IconStar", Star());
        w.Sprite("UI/IconTrophy", Trophy());
    }

    private static Canvas WhiteIcon(Sdf shape)
    {
        var c = new Canvas(S, S);
        // Painted first, so the white covers all but a strip below the shape and along the top of
        // any cut-out.
        c.Fill(shape.Translate(0f, 3f), Palette.Ink.WithAlpha(0.22f), 2f);
        c.Fill(shape, Rgba.White);
        return c;
    }

    // Centred on the triangle's centroid, which is where the eye puts its middle.
    private static Sdf Play() => Shapes.Polygon((36f, 27f), (36f, 69f), (72f, 48f)).Grow(5f);

    private static Sdf Home()
    {
        Sdf roof = Shapes.Polygon((48f, 16f), (14f, 46f), (82f, 46f)).Grow(4f);
        Sdf chimney = Shapes.RoundRect(62f, 18f, 72f, 40f, 2f);
        Sdf house = Shapes.RoundRect(24f, 38f, 72f, 80f, 6f);
        // The door runs to y = 90, past the house's bottom edge at 80, so the cut is open below
        // and its lower rounded corners never show.
        Sdf door = Shapes.RoundRect(41f, 58f, 55f, 90f, 4f);
        return Shapes.Union(roof, chimney, house).Subtract(door);
    }

    private static Sdf Replay()
    {
        const float Cx = 48f, Cy = 50f, R = 26f;
        // Open at the top right; the arrow head at the top points clockwise, "go round again".
        Sdf arc = Shapes.Arc(Cx, Cy, R, -MathF.PI * 0.05f, MathF.PI * 1.5f, 7f);
        // With y downwards, angles run clockwise and 1.5 pi is straight up, so the arc ends at
        // (48, 24), where this head points right.
        Sdf head = Shapes.Polygon((Cx - 3f, Cy - R - 13f), (Cx + 14f, Cy - R), (Cx - 3f, Cy - R + 13f)).Grow(2.5f);
        return arc.Union(head);
    }

    private static Sdf Video()
    {
        // A film frame with sprocket holes and a play triangle punched through it.
        Sdf frame = Shapes.RoundRect(12f, 22f, 84f, 74f, 10f);
        var holes = new List<Sdf>();
        for (int i = 0; i < 6; i++)
        {
            // Centres run from 22 to 74, leaving 7 px between the outer holes and the frame's
            // sides.
            float x = 22f + (i * 10.4f);
            holes.Add(Shapes.RoundRect(x - 3f, 26f, x + 3f, 31f, 1.5f));
            holes.Add(Shapes.RoundRect(x - 3f, 65f, x + 3f, 70f, 1.5f));
        }

        Sdf play = Shapes.Polygon((42f, 39f), (42f, 57f), (57f, 48f)).Grow(2f);
        return frame.Subtract(Shapes.Union([.. holes])).Subtract(play);
    }

    private static Sdf Share()
    {
        (float X, float Y) a = (68f, 24f), b = (28f, 48f), d = (68f, 72f);
        // The bars end on the disc centres, which hides their ends.
        return Shapes.Union(
            Shapes.Capsule(a.X, a.Y, b.X, b.Y, 4.5f),
            Shapes.Capsule(b.X, b.Y, d.X, d.Y, 4.5f),
            Shapes.Circle(a.X, a.Y, 12f),
            Shapes.Circle(b.X, b.Y, 12f),
            Shapes.Circle(d.X, d.Y, 12f));
    }

    private static Sdf Gear()
    {
        const float Cx = 48f, Cy = 48f;
        var teeth = new List<Sdf> { Shapes.Circle(Cx, Cy, 27f) };
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            // Each tooth starts 20 px from the centre, inside the 27 px disc but clear of the 11
            // px hole, so it joins without a gap.
            teeth.Add(Shapes.RoundRect(Cx - 7f, Cy - 38f, Cx + 7f, Cy - 20f, 3f).Rotate(Cx, Cy, a));
        }
        return Shapes.Union([.. teeth]).Subtract(Shapes.Circle(Cx, Cy, 11f));
    }

    private static Sdf Pause() => Shapes.Union(
        Shapes.RoundRect(27f, 22f, 42f, 74f, 4f),
        Shapes.RoundRect(54f, 22f, 69f, 74f, 4f));

    /// <summary>A path drawn the way the game draws the player's line: pale fill, ink outline, a shine.</summary>
    private static Canvas LineIcon(Sdf path)
    {
        // The path has no width of its own, so each Grow sets a half-width: 10 for ink and 6.5 for
        // fill leave a 3.5 px outline.
        var c = new Canvas(S, S);
        c.Fill(path.Grow(10f).Translate(0f, 3f), Palette.Ink.WithAlpha(0.2f), 2f);
        c.Fill(path.Grow(10f), Palette.Ink);
        c.Fill(path.Grow(6.5f), Palette.LineFill);
        c.Fill(path.Grow(2f).Translate(-1.5f, -2f).Intersect(path.Grow(5f)), Palette.LineShine);
        return c;
    }

    private static Canvas Star()
    {
        var c = new Canvas(72, 72);
        // Centred below 36 because a five-pointed star reaches 27 up but only about 22 down.
        Sdf star = Shapes.Star(36f, 39f, 27f, 12.5f, 5).Grow(3f);
        c.Fill(star, Palette.GoldOutline);
        Sdf inner = star.Grow(-4f);
        c.Fill(inner, Paints.Vertical(10f, Palette.GoldLight, 64f, Palette.Gold));
        // The two clips leave only the lower right quarter in shade.
        c.Fill(inner.Intersect(Shapes.Rect(36f, 0f, 72f, 72f)).Intersect(Shapes.Rect(0f, 40f, 72f, 72f)), Palette.GoldShade.WithAlpha(0.7f));
        c.Fill(Shapes.Capsule(27f, 30f, 31f, 23f, 2.4f), Rgba.White.WithAlpha(0.85f));
        return c;
    }

    private static Canvas Trophy()
    {
        var c = new Canvas(72, 72);
        // The lower half of a circle, overlapped 1 px by the rim; stem and plinth overlap
        // likewise, so the cup has one unbroken outline.
        Sdf bowl = Shapes.Circle(36f, 16f, 20f).Intersect(Shapes.Rect(0f, 16f, 72f, 72f))
            .Union(Shapes.Rect(16f, 9f, 56f, 17f));
        Sdf handles = Shapes.Arc(17f, 24f, 8f, MathF.PI * 0.5f, MathF.PI * 1.5f, 2.6f)
            .Union(Shapes.Arc(55f, 24f, 8f, -MathF.PI * 0.5f, MathF.PI * 0.5f, 2.6f));
        Sdf stem = Shapes.Polygon((33f, 34f), (39f, 34f), (41f, 50f), (31f, 50f));
        Sdf plinth = Shapes.RoundRect(23f, 49f, 49f, 56f, 2f).Union(Shapes.RoundRect(18f, 55f, 54f, 63f, 3f));
        Sdf cup = Shapes.Union(bowl.Grow(1f), handles, stem, plinth);

        c.Fill(cup.Grow(3.5f), Palette.GoldOutline);
        c.Fill(cup, Paints.Vertical(8f, Palette.GoldLight, 62f, Palette.Gold));
        // Clipped to the bowl rather than the cup, so handles, stem and plinth stay unshaded.
        c.Fill(bowl.Intersect(Shapes.Rect(40f, 0f, 72f, 72f)), Palette.GoldShade.WithAlpha(0.6f));
        c.Fill(Shapes.Capsule(24f, 15f, 25f, 26f, 2.4f), Rgba.White.WithAlpha(0.8f));
        c.Fill(Shapes.Star(36f, 22f, 7f, 3.2f, 5).Grow(0.6f), Palette.GoldOutline.WithAlpha(0.8f));
        return c;
    }
}
