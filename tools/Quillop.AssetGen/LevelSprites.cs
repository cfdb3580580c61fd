namespace Quillop.AssetGen;

/// <summary>Pillars, the pass marker in each gap and the coins.</summary>
internal static class LevelSprites
{
    /// <summary>Height of the pillar's cap; the game draws it once at the free end and tiles the rest.</summary>
    public const int PillarCap = 40;

    public static void Draw(AssetWriter w)
    {
        w.Sprite("Level/Pillar", Pillar(), new SpriteMeta(0.5f, 0f, new Border(0, 0, 0, PillarCap)));
        w.Sprite("Level/PassMarker", PassMarker());
        w.Sprite("Level/Coin", Coin(80));
    }

    private static Canvas Pillar()
    {
        const int W = 120, H = 168;
        var c = new Canvas(W, H);

        // Body: strictly vertical stripes running past both image edges, so any row
        // under the cap is identical to every other and the body tiles without a seam.
        const float Top = PillarCap - 12f, Bottom = H + 10f;
        c.Fill(Shapes.Rect(6f, Top, 114f, Bottom), Palette.LeafOutline);
        c.Fill(Shapes.Rect(11f, Top, 109f, Bottom), Palette.Leaf);
        c.Fill(Shapes.Rect(88f, Top, 109f, Bottom), Palette.LeafShade);
        c.Fill(Shapes.Rect(22f, Top, 35f, Bottom), Palette.LeafLight);
        c.Fill(Shapes.Rect(41f, Top, 46f, Bottom), Palette.LeafLight.WithAlpha(0.7f));

        // Cap: a wider, well-rounded lip that ends a pixel above the slice line.
        Sdf cap = Shapes.RoundRect(1f, 1f, 119f, PillarCap - 1.5f, 18f);
        Sdf capInside = cap.Grow(-5f);
        c.Fill(cap, Palette.LeafOutline);
        c.Fill(capInside, Palette.Leaf);
        c.Fill(capInside.Intersect(Shapes.Rect(92f, 0f, W, H)), Palette.LeafShade);
        c.Fill(capInside.Intersect(Shapes.Rect(16f, 0f, 30f, H)), Palette.LeafLight);
        c.Fill(capInside.Intersect(Shapes.Rect(36f, 0f, 41f, H)), Palette.LeafLight.WithAlpha(0.7f));
        c.Fill(Shapes.Capsule(16f, 11f, 84f, 11f, 2.5f), Rgba.White.WithAlpha(0.55f));
        return c;
    }

    private static Canvas PassMarker()
    {
        const int W = 60, H = 400;
        var c = new Canvas(W, H);
        const float X = 30f;

        // A dashed post: reads as "go through here" without competing with the pillars.
        var dashes = new List<Sdf>();
        for (float y = 64f; y < H - 18f; y += 26f)
        {
            dashes.Add(Shapes.Capsule(X, y, X, MathF.Min(y + 12f, H - 18f), 4f));
        }

        Sdf post = Shapes.Union([.. dashes]).Union(Shapes.Circle(X, H - 9f, 7f));
        c.Fill(post.Grow(2f), Palette.Ink.WithAlpha(0.25f));
        c.Fill(post, Rgba.White);

        // Pennant on a short solid mast at the top.
        Sdf mast = Shapes.Capsule(X, 14f, X, 58f, 3.5f);
        Sdf flag = Shapes.Polygon((X + 2f, 18f), (X + 2f, 46f), (W - 8f, 32f)).Grow(2.5f);
        Sdf knob = Shapes.Circle(X, 10f, 6f);
        c.Fill(mast.Union(flag).Union(knob).Grow(2f), Palette.Ink.WithAlpha(0.25f));
        c.Fill(mast, Rgba.White);
        c.Fill(flag, Paints.Vertical(16f, Palette.Gold.Lighten(0.2f), 48f, Palette.GoldShade));
        c.Fill(knob, Palette.Gold);

        c.MultiplyAlpha(0.8f);
        return c;
    }

    /// <summary>A gold coin with an embossed star; also used, smaller, as the HUD coin icon.</summary>
    internal static Canvas Coin(int size)
    {
        var c = new Canvas(size, size);
        float k = size / 80f, m = size / 2f;
        Sdf rim = Shapes.Circle(m, m, 38f * k);
        Sdf face = rim.Grow(-4f * k);
        c.Fill(rim, Palette.GoldOutline);
        c.Fill(face, Paints.Vertical(m - (34f * k), Palette.GoldLight, m + (34f * k), Palette.Gold));
        c.Fill(face.Subtract(Shapes.Circle(m - (4f * k), m - (5f * k), 34f * k)), Palette.GoldShade);
        c.Fill(Shapes.Circle(m, m, 26f * k).Shell(1.6f * k), Palette.GoldShade);

        Sdf star = Shapes.Star(m, m + (1f * k), 13.5f * k, 6f * k, 5).Grow(1.5f * k);
        c.Fill(star.Translate(0f, 1.8f * k), Palette.GoldShade);
        c.Fill(star, Palette.GoldLight.Lighten(0.3f));

        c.Fill(Shapes.Arc(m, m, 29f * k, MathF.PI * 1.1f, MathF.PI * 1.45f, 2.4f * k), Rgba.White.WithAlpha(0.8f));
        return c;
    }
}
