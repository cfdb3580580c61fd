namespace Quillop.AssetGen;

/// <summary>The sky behind everything and the far hills along the bottom of the screen.</summary>
internal static class BackgroundSprites
{
    public static void Draw(AssetWriter w)
    {
        w.Sprite("Background/Sky", Sky());
        w.Sprite("Background/Hills", Hills(), SpriteMeta.Pivot(0.5f, 0f));
    }

    private static Canvas Sky()
    {
        // Tall and narrow: the game stretches it over the whole screen, so only the vertical ramp matters.
        var c = new Canvas(16, 1024);
        Rgba mid = Rgba.Hex("#9BDAF7");
        c.Fill(Shapes.Rect(-1, -1, 17, 1025), (_, y) =>
        {
            float t = y / 1024f;
            // Two segments keep the top a clear blue for longer before it pales toward the horizon.
            return t < 0.55f
                ? Rgba.Lerp(Palette.SkyTop, mid, t / 0.55f)
                : Rgba.Lerp(mid, Palette.SkyBottom, (t - 0.55f) / 0.45f);
        });
        return c;
    }

    private static Canvas Hills()
    {
        const int W = 1080, H = 360;
        var c = new Canvas(W, H);

        // Wave periods divide the width, so the strip also wraps if the game ever scrolls it.
        static float Wave(float x, float cycles, float phase) => MathF.Sin((2f * MathF.PI * cycles * x / W) + phase);

        Sdf far = Shapes.Below(x => 120f + (34f * Wave(x, 2, 0.7f)) + (18f * Wave(x, 3, 2.1f)));
        c.Fill(far, Paints.Vertical(60f, Rgba.Hex("#CDEBE8"), H, Rgba.Hex("#B7E0DF")));

        // Little round trees along the middle range make the hills read as a landscape, not a wave.
        Func<float, float> midTop = x => 205f + (26f * Wave(x, 2, 3.0f)) + (12f * Wave(x, 5, 1.0f));
        var trees = new List<Sdf> { Shapes.Below(midTop) };
        foreach (float tx in (float[])[70f, 104f, 318f, 520f, 556f, 790f, 1010f])
        {
            float r = 17f + (tx % 9f);
            trees.Add(Shapes.Circle(tx, midTop(tx) - (r * 0.75f), r));
            float sx = tx + (r * 1.1f), sr = r * 0.7f;
            trees.Add(Shapes.Circle(sx, midTop(sx) - (sr * 0.6f), sr));
        }

        c.Fill(Shapes.SmoothUnion(6f, [.. trees]), Paints.Vertical(150f, Rgba.Hex("#B4E4B4"), H, Rgba.Hex("#9FD8A6")));

        Sdf near = Shapes.Below(x => 285f + (22f * Wave(x, 1, 4.2f)) + (10f * Wave(x, 4, 0.3f)));
        c.Fill(near, Paints.Vertical(250f, Rgba.Hex("#A3DE98"), H, Rgba.Hex("#8CD18A")));
        return c;
    }
}
