namespace Quillop.AssetGen;

/// <summary>
/// The window and application icon: the yellow ball with its calm face, drawn afresh at each size the desktops ask
/// for (not scaled down from one picture), so the outline and the eyes stay crisp at 16 pixels. Written beside the
/// game's resources, under assets/Icon, as Quillop-16.png up to Quillop-256.png.
/// </summary>
internal static class IconSprites
{
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    public static void Write(AssetWriter w)
    {
        foreach (int size in Sizes)
        {
            byte[] rgba = Ball(size).ToRgba8();
            w.Save($"Quillop-{size}.png", PngEncoder.Encode(size, size, rgba));
        }
    }

    private static Canvas Ball(int size)
    {
        // The ball's own drawing is on a 100-unit square; an icon is that square at its size, with a pixel's margin.
        float unit = size / 100f;
        float S(float v) => v * unit;
        var c = new Canvas(size, size);
        float centre = size / 2f;
        float radius = centre - MathF.Max(0.5f, S(2f));
        // Below 32 pixels the outline and the eyes would fade into half pixels: keep them at least one pixel.
        float outline = MathF.Max(1.2f, S(5f));
        float feather = MathF.Min(1f, MathF.Max(0.6f, S(1f)));

        Sdf outer = Shapes.Circle(centre, centre, radius);
        Sdf inner = outer.Grow(-outline);
        c.Fill(outer, Palette.Ink, feather);
        c.Fill(inner, Paints.Vertical(centre - radius, Palette.BallYellow.Lighten(0.18f), centre + radius, Palette.BallYellow), feather);
        c.Fill(inner.Subtract(Shapes.Circle(centre - S(6f), centre - S(8f), radius - outline + S(1f))), Palette.BallYellowShade, feather);
        if (size >= 32)
        {
            c.Fill(Shapes.Ellipse(S(33f), S(30f), S(13f), S(7.5f)).Rotate(S(33f), S(30f), -0.6f), Rgba.White.WithAlpha(0.75f), MathF.Max(feather, S(2.5f)));
        }

        float spread = S(13f);
        float eyeY = S(45f);
        foreach (float x in (float[])[centre - spread, centre + spread])
        {
            c.Fill(Shapes.Ellipse(x, eyeY, MathF.Max(0.9f, S(5f)), MathF.Max(1.3f, S(7f))), Palette.Ink, feather);
            if (size >= 48)
            {
                c.Fill(Shapes.Circle(x + S(1.5f), eyeY - S(2.8f), S(1.9f)), Rgba.White, feather);
            }
        }
        c.Fill(Shapes.Arc(centre, S(55f), S(10f), MathF.PI / 6f, 5f * MathF.PI / 6f, MathF.Max(0.6f, S(2.6f))), Palette.Ink, feather);
        return c;
    }
}
