namespace Quillop.AssetGen;

/// <summary>
/// The line the player draws and the tutorial hints. The line is a capsule whose
/// round ends sit in the 12 px borders and whose middle is uniform, so the game
/// can stretch it to any length from its start point (pivot x = 0).
/// </summary>
internal static class LineSprites
{
    private const int W = 64, H = 24;
    private const float End = 12f, Mid = H / 2f, Radius = 11f;
    private static readonly SpriteMeta Stretchy = new(0f, 0.5f, new Border(12, 0, 12, 0));

    public static void Draw(AssetWriter w)
    {
        w.Sprite("Line/Trampoline", Line(hint: false), Stretchy);
        w.Sprite("Line/HintLine", Line(hint: true), Stretchy);
        w.Sprite("Line/HintRing", HintRing());
    }

    private static Canvas Line(bool hint)
    {
        var c = new Canvas(W, H);
        Sdf body = Shapes.Capsule(End, Mid, W - End, Mid, Radius);
        c.FillOutlined(body, Palette.LineFill, Palette.Ink, 3.5f);

        // A bright streak along the top edge gives the stroke a springy, glossy feel.
        c.Fill(Shapes.Capsule(End, Mid - 3f, W - End, Mid - 3f, 2f), Palette.LineShine.WithAlpha(0.9f));

        if (hint)
        {
            // The hint shows where to draw, so it is the same stroke, only ghosted.
            c.MultiplyAlpha(0.5f);
        }

        return c;
    }

    private static Canvas HintRing()
    {
        var c = new Canvas(120, 120);
        Sdf circle = Shapes.Circle(60f, 60f, 42f);
        c.Fill(Shapes.Circle(60f, 60f, 34f), Rgba.White.WithAlpha(0.25f));
        c.Fill(circle.Shell(11f), Palette.Ink);
        c.Fill(circle.Shell(7.5f), Rgba.White);
        return c;
    }
}
