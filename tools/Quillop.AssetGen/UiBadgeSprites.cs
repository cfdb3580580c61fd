namespace Quillop.AssetGen;

/// <summary>
/// Rating badges and the success banner: bold ribbons whose middle is a flat band
/// so the label the game draws on top stays readable.
/// </summary>
internal static class UiBadgeSprites
{
    public static void Draw(AssetWriter w)
    {
        w.Sprite("UI/BadgeAccurate", Ribbon(360, 120, Palette.Green, Palette.GreenDark, sparkles: false));
        w.Sprite("UI/BadgeCombo", Ribbon(360, 120, Palette.Orange, Palette.OrangeDark, sparkles: false));
        w.Sprite("UI/BadgeEdge", Ribbon(360, 120, Palette.Purple, Palette.PurpleDark, sparkles: false));
        w.Sprite("UI/SuccessBanner", Ribbon(900, 260, Palette.Gold, Palette.OrangeDark, sparkles: true));
        w.Sprite("UI/Plus", Plus());
        w.Sprite("UI/Logo", Logo());
    }

    /// <summary>
    /// A band with notched tails folded behind it. Geometry is laid out on a 360 x 120
    /// grid and scaled, so the badge and the banner are the same family.
    /// </summary>
    private static Canvas Ribbon(int w, int h, Rgba face, Rgba dark, bool sparkles)
    {
        var c = new Canvas(w, h);
        float sy = h / 120f;
        float sx = sy; // same scale both ways keeps the tails' angles; extra width goes into the band
        float cx = w / 2f;
        Rgba ink = dark.Darken(0.35f);

        float tail = 56f * sx, fold = 26f * sx;
        float bandL = 34f * sx, bandR = w - (34f * sx);
        float bandT = 10f * sy, bandB = 92f * sy;
        float tailT = 34f * sy, tailB = 112f * sy;

        // Tails: notched on the outside, tucked under the band on the inside.
        Sdf leftTail = Shapes.Polygon(
            (6f * sx, tailT), (bandL + fold, tailT), (bandL + fold, tailB), (6f * sx, tailB), (28f * sx, (tailT + tailB) / 2f));
        Sdf tails = leftTail.Union(leftTail.MirrorX(cx));
        c.FillOutlined(tails.Grow(2f * sy), dark, ink, 5f * sy);

        // The little dark triangle where each tail folds behind the band.
        Sdf folds = Shapes.Polygon((bandL, bandB - (4f * sy)), (bandL + fold, bandB - (4f * sy)), (bandL + fold, tailB - (6f * sy)));
        folds = folds.Union(folds.MirrorX(cx));
        c.Fill(folds, ink);

        Sdf band = Shapes.RoundRect(bandL, bandT, bandR, bandB, 22f * sy);
        c.Fill(band, ink);
        Sdf inner = band.Grow(-5f * sy);
        c.Fill(inner, dark);
        c.Fill(inner.Intersect(Shapes.Rect(0f, 0f, w, bandB - (13f * sy))), Paints.Vertical(bandT, face.Lighten(0.15f), bandB, face));
        c.Fill(Shapes.RoundRect(bandL + (18f * sx), bandT + (9f * sy), bandR - (18f * sx), bandT + (22f * sy), 6.5f * sy), Rgba.White.WithAlpha(0.3f));

        if (sparkles)
        {
            foreach (var (x, y, r) in (ReadOnlySpan<(float, float, float)>)[(70f, 30f, 18f), (w - 70f, 30f, 18f), (110f, 12f, 9f), (w - 110f, 12f, 9f)])
            {
                Sdf s = Sparkle(x, y, r);
                c.Fill(s.Grow(3f), ink);
                c.Fill(s, Rgba.White);
            }
        }

        return c;
    }

    /// <summary>A four-pointed twinkle.</summary>
    private static Sdf Sparkle(float x, float y, float r) =>
        Shapes.Star(x, y, r, r * 0.32f, 4).Grow(r * 0.08f);

    private static Canvas Plus()
    {
        var c = new Canvas(60, 60);
        Sdf plus = Shapes.RoundRect(22f, 9f, 38f, 51f, 5f).Union(Shapes.RoundRect(9f, 22f, 51f, 38f, 5f));
        c.Fill(plus.Grow(5f), Palette.Ink);
        c.Fill(plus, Rgba.White);
        return c;
    }

    /// <summary>A puffy cloud plate for behind the title; flat white in the middle where the text goes.</summary>
    private static Canvas Logo()
    {
        var c = new Canvas(720, 260);
        Sdf plate = Shapes.SmoothUnion(
            24f,
            Shapes.RoundRect(40f, 70f, 680f, 214f, 72f),
            Shapes.Circle(130f, 104f, 62f),
            Shapes.Circle(250f, 82f, 74f),
            Shapes.Circle(384f, 74f, 70f),
            Shapes.Circle(510f, 84f, 72f),
            Shapes.Circle(612f, 112f, 58f),
            Shapes.Circle(180f, 190f, 46f),
            Shapes.Circle(520f, 192f, 46f));

        c.Fill(plate.Translate(0f, 10f), Palette.Ink.WithAlpha(0.16f), 10f);
        c.Fill(plate, Rgba.Hex("#BFE2F6"));
        c.Fill(plate.Grow(-6f), Paints.Vertical(20f, Rgba.White, 230f, Rgba.Hex("#F1F8FD")));
        c.MultiplyAlpha(0.95f);
        return c;
    }
}
