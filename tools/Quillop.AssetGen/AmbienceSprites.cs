namespace Quillop.AssetGen;

/// <summary>Drifting clouds. Drawn from their left edge (pivot x = 0) so the game can spawn them just off-screen.</summary>
internal static class AmbienceSprites
{
    private static readonly SpriteMeta FromLeft = SpriteMeta.Pivot(0f, 0.5f);

    public static void Draw(AssetWriter w)
    {
        w.Sprite("Ambience/Cloud0", Cloud(360, 140, [(0.22f, 0.36f), (0.43f, 0.55f), (0.66f, 0.47f), (0.83f, 0.30f)]), FromLeft);
        w.Sprite("Ambience/Cloud1", Cloud(280, 120, [(0.27f, 0.40f), (0.55f, 0.58f), (0.79f, 0.34f)]), FromLeft);
        w.Sprite("Ambience/Cloud2", Cloud(420, 160, [(0.17f, 0.30f), (0.35f, 0.50f), (0.56f, 0.60f), (0.75f, 0.44f), (0.88f, 0.26f)]), FromLeft);

        // An empty slot so the spawner can leave a gap with the same code path as a cloud.
        w.Sprite("Ambience/CloudEmpty", new Canvas(240, 20), FromLeft);
    }

    /// <summary>
    /// A flat-bottomed cloud: a long rounded base with puffs on top, melted together.
    /// Puffs are (centre x, radius) as fractions of width and height.
    /// </summary>
    private static Canvas Cloud(int w, int h, (float X, float R)[] puffs)
    {
        var c = new Canvas(w, h);
        const float Margin = 4f;
        float bottom = h - Margin;
        float baseR = h * 0.22f;

        var parts = new List<Sdf> { Shapes.Capsule(Margin + baseR, bottom - baseR, w - Margin - baseR, bottom - baseR, baseR) };
        foreach (var (px, pr) in puffs)
        {
            float r = pr * h;
            float cy = MathF.Max(bottom - baseR - (r * 0.55f), Margin + r);
            parts.Add(Shapes.Circle(px * w, cy, r));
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
