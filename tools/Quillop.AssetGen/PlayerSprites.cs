namespace Quillop.AssetGen;

/// <summary>
/// The ball and its faces. Faces are separate overlays so the game can swap
/// expressions (calm in flight, focused near a pillar, delighted on a pass)
/// without a sprite per colour and mood.
/// </summary>
internal static class PlayerSprites
{
    private const int Size = 100;
    private const float C = Size / 2f;
    private const float Radius = 48f;
    private const float Outline = 5f;

    public static void Draw(AssetWriter w)
    {
        w.Sprite("Player/Player01", Ball(Palette.BallYellow, Palette.BallYellowShade));
        w.Sprite("Player/Player01_Red", Ball(Palette.BallRed, Palette.BallRedShade));
        w.Sprite("Player/Face0", CalmFace());
        w.Sprite("Player/Face1", FocusedFace());
        w.Sprite("Player/Face2", DelightedFace());
    }

    private static Canvas Ball(Rgba body, Rgba shade)
    {
        var c = new Canvas(Size, Size);
        Sdf outer = Shapes.Circle(C, C, Radius);
        Sdf inner = outer.Grow(-Outline);
        c.Fill(outer, Palette.Ink);

        // Slightly lighter toward the top-left light so the flat fill still reads as round.
        c.Fill(inner, Paints.Vertical(C - Radius, body.Lighten(0.18f), C + Radius, body));

        // A crescent of shade on the lower right, the one piece of "3D" in a flat style.
        c.Fill(inner.Subtract(Shapes.Circle(C - 6f, C - 8f, Radius - Outline + 1f)), shade);

        // Soft gloss: a tilted oval and a small dot, top-left.
        c.Fill(Shapes.Ellipse(33f, 30f, 13f, 7.5f).Rotate(33f, 30f, -0.6f), Rgba.White.WithAlpha(0.75f), 2.5f);
        c.Fill(Shapes.Circle(22.5f, 43f, 3.2f), Rgba.White.WithAlpha(0.7f), 1.5f);
        return c;
    }

    private static Canvas CalmFace()
    {
        var c = new Canvas(Size, Size);
        OpenEyes(c, eyeY: 45f, rx: 5f, ry: 7f);
        c.Fill(Shapes.Arc(C, 55f, 10f, MathF.PI / 6f, 5f * MathF.PI / 6f, 2.6f), Palette.Ink);
        return c;
    }

    private static Canvas FocusedFace()
    {
        var c = new Canvas(Size, Size);
        OpenEyes(c, eyeY: 48f, rx: 5f, ry: 6f);

        // Brows slanting down toward the nose: the universal "I've got this" look.
        Sdf brow = Shapes.Capsule(29f, 35f, 43f, 38.5f, 3.1f);
        c.Fill(brow.Union(brow.MirrorX(C)), Palette.Ink);

        // A firm, slightly lopsided mouth.
        c.Fill(Shapes.Capsule(44f, 64f, 57f, 63f, 2.6f), Palette.Ink);
        return c;
    }

    private static Canvas DelightedFace()
    {
        var c = new Canvas(Size, Size);

        // Closed, upturned eyes: ^ ^
        Sdf eye = Shapes.Arc(36f, 49f, 7f, MathF.PI * 1.15f, MathF.PI * 1.85f, 3f);
        c.Fill(eye.Union(eye.MirrorX(C)), Palette.Ink);

        // Big open grin: the lower half of a disc with softened corners.
        Sdf grin = Shapes.Circle(C, 55f, 15f).Intersect(Shapes.Rect(0f, 57f, Size, Size)).Grow(1.5f);
        c.Fill(grin, Palette.Ink);
        Sdf tongue = Shapes.Circle(C, 72f, 9f).Intersect(grin.Grow(-3f));
        c.Fill(tongue, Rgba.Hex("#FF7A8C"));
        return c;
    }

    private static void OpenEyes(Canvas c, float eyeY, float rx, float ry)
    {
        const float Spread = 13f;
        foreach (float x in (float[])[C - Spread, C + Spread])
        {
            c.Fill(Shapes.Ellipse(x, eyeY, rx, ry), Palette.Ink);
            c.Fill(Shapes.Circle(x + 1.5f, eyeY - 2.8f, 1.9f), Rgba.White);
        }
    }
}
