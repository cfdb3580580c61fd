namespace Quillop.AssetGen;

/// <summary>The burst shown where the ball touches the line, and the white spark that particles tint.</summary>
internal static class EffectSprites
{
    public static void Draw(AssetWriter w)
    {
        w.Sprite("Effect/Hit", Hit());
        w.Sprite("Effect/Spark", Spark());
    }

    /// <summary>A white four-pointed spark with a soft glow; white so each particle can take its own colour.</summary>
    private static Canvas Spark()
    {
        var c = new Canvas(48, 48);
        Sdf star = Shapes.Star(24f, 24f, 20f, 7f, 4).Grow(1.5f);
        c.Fill(Shapes.Circle(24f, 24f, 9f), Rgba.White.WithAlpha(0.45f), 8f);
        c.Fill(star, Rgba.White);
        return c;
    }

    private static Canvas Hit()
    {
        const float M = 60f;
        var c = new Canvas(120, 120);
        Rgba warm = Rgba.Hex("#FFF1A0");

        // Wide soft glow under a crisp ring: looks like light, not a sticker.
        c.Fill(Shapes.Circle(M, M, 34f).Shell(5f), warm.WithAlpha(0.55f), 14f);
        c.Fill(Shapes.Circle(M, M, 34f).Shell(3.2f), Rgba.White);

        // Eight rays, long and short alternating, offset so they sit between the ring's quarters.
        var rays = new List<Sdf>();
        for (int i = 0; i < 8; i++)
        {
            float a = (i * MathF.PI / 4f) + (MathF.PI / 8f);
            float r0 = 43f, r1 = i % 2 == 0 ? 56f : 51f;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            rays.Add(Shapes.Capsule(M + (r0 * cos), M + (r0 * sin), M + (r1 * cos), M + (r1 * sin), i % 2 == 0 ? 3.6f : 2.8f));
        }

        Sdf burst = Shapes.Union([.. rays]);
        c.Fill(burst.Grow(2.5f), warm.WithAlpha(0.6f), 5f);
        c.Fill(burst, Rgba.White);
        return c;
    }
}
