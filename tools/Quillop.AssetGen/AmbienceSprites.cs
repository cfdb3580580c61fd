namespace Quillop.AssetGen;

/// <summary>Drifting clouds. Drawn from their left edge (pivot x = 0) so the game can spawn them just off-screen.</summary>
internal static class AmbienceSprites
{
    private static readonly SpriteMeta FromLeft = SpriteMeta.Pivot(0f, 0.5f);

    public static void Draw(AssetWriter w)
    {
        w.Sprite("Ambience/Cloud0", Cloud(360, 140, [(0.20f, 0.62f, 0.26f), (0.40f, 0.40f, 0.34f), (0.62f, 0.36f, 0.31f), (0.80f, 0.62f, 0.24f)]), FromLeft);
        w.Sprite("Ambience/Cloud1", Cloud(280, 120, [(0.28f, 0.55f, 0.28f), (0.54f, 0.38f, 0.34f), (0.77f, 0.62f, 0.24f)]), FromLeft);
        w.Sprite("Ambience/Cloud2", Cloud(420, 160, [(0.15f, 0.66f, 0.22f), (0.31f, 0.46f, 0.30f), (0.50f, 0.34f, 0.32f), (0.69f, 0.44f, 0.29f), (0.85f, 0.64f, 0.22f)]), FromLeft);

        // An empty slot so the spawner can leave a gap with the same code path as a cloud.
        w.Sprite("Ambience/CloudEmpty", new Canvas(240, 20), FromLeft);
    }

    /// <summary>
    /// A flat-bottomed cloud: a long rounded base with puffs on top, melted together.
    /// Puffs are (centre x as a fraction of the width, centre y and radius as fractions of the height).
    /// </summary>
    private static Canvas Cloud(int w, int h, (float X, float Y, float R)[] puffs)
    {
        var c = new Canvas(w, h);
        const float Margin = 4f;
        float bottom = h - Margin;
        float baseR = h * 0.24f;

        var parts = new List<Sdf> { Shapes.Capsule(Margin + baseR, bottom - baseR, w - Margin - baseR, bottom - baseR, baseR) };
        foreach (var (px, py, pr) in puffs)
        {
            float r = pr * h;
            parts.Add(Shapes.Circle(px * w, MathF.Max(py * h, Margin + r), r));
        }

        Sdf cloud = Shapes.SmoothUnion(h * 0.08f, [.. parts]).Intersect(Shapes.Rect(0f, 0f, w, bottom));

        // White on top, a cool blue-grey belly, slightly soft edge.
        c.Fill(cloud, Paints.Vertical(h * 0.35f, Rgba.White, bottom, Rgba.Hex("#E2EEF8")), 1.8f);
        c.Fill(cloud.Grow(-h * 0.09f).Translate(-h * 0.03f, -h * 0.05f), Rgba.White.WithAlpha(0.6f), h * 0.12f);

        // Translucent as a whole so the sky shows through a little and overlaps never double up.
        c.MultiplyAlpha(0.9f);
        return c;
    }
}
