namespace Quillop.AssetGen;

/// <summary>
/// Nine-slice UI pieces: panels, buttons and bars. Every corner radius stays inside
/// its border so the stretched middle is flat (SliceCheck enforces it).
/// </summary>
internal static class UiPanelSprites
{
    public static void Draw(AssetWriter w)
    {
        var white = new Canvas(8, 8);
        white.Fill(Shapes.Rect(-1f, -1f, 9f, 9f), Rgba.White);
        w.Sprite("UI/White", white);

        w.Sprite("UI/Panel", Panel(), SpriteMeta.Sliced(Border.All(60)));
        w.Sprite("UI/Button", TintableButton(), SpriteMeta.Sliced(Border.All(56)));
        w.Sprite("UI/ButtonGreen", ColouredButton(Palette.Green, Palette.GreenDark), SpriteMeta.Sliced(Border.All(56)));
        w.Sprite("UI/ButtonOrange", ColouredButton(Palette.Orange, Palette.OrangeDark), SpriteMeta.Sliced(Border.All(56)));
        w.Sprite("UI/ButtonBlue", ColouredButton(Palette.Blue, Palette.BlueDark), SpriteMeta.Sliced(Border.All(56)));

        // Bars slice across only: the round caps are the left and right borders, and the full height stretches as
        // one. Borders above and below as tall as the pill would leave no middle row, and a drawer stretching that
        // empty band shows a light seam through the bar.
        w.Sprite("UI/BarBg", Bar(Palette.Ink.WithAlpha(0.45f)), SpriteMeta.Sliced(new Border(16, 0, 16, 0)));
        w.Sprite("UI/BarFill", Bar(Rgba.White), SpriteMeta.Sliced(new Border(16, 0, 16, 0)));
        w.Sprite("UI/RingFill", Ring());
    }

    private static Canvas Panel()
    {
        var c = new Canvas(200, 200);
        const float R = 48f;

        // A soft shadow peeking out below gives the card some lift on the sky.
        c.Fill(Shapes.RoundRect(2f, 9f, 198f, 198f, R), Palette.Ink.WithAlpha(0.16f), 2f);
        c.FillOutlined(Shapes.RoundRect(2f, 2f, 198f, 192f, R), Rgba.White, Rgba.Hex("#D3DEEA"), 5f);
        return c;
    }

    /// <summary>White with a grey bevel, so any tint the game applies keeps a darker lip.</summary>
    private static Canvas TintableButton()
    {
        var c = new Canvas(200, 120);
        c.Fill(Shapes.RoundRect(1f, 9f, 199f, 119f, 44f), Rgba.Hex("#BCC7D4"));
        c.Fill(Shapes.RoundRect(1f, 1f, 199f, 109f, 44f), Rgba.White);
        return c;
    }

    private static Canvas ColouredButton(Rgba face, Rgba bevel)
    {
        var c = new Canvas(200, 120);

        // White rim, dark bevel showing 9 px under the face, and a gloss band on top.
        // The face gradient finishes inside the top border so the middle rows stay flat.
        c.Fill(Shapes.RoundRect(1f, 1f, 199f, 119f, 46f), Rgba.White);
        c.Fill(Shapes.RoundRect(6f, 6f, 194f, 114f, 41f), bevel);
        c.Fill(Shapes.RoundRect(6f, 6f, 194f, 105f, 41f), Paints.Vertical(6f, face.Lighten(0.14f), 56f, face));
        c.Fill(Shapes.RoundRect(20f, 12f, 180f, 34f, 11f), Rgba.White.WithAlpha(0.25f));
        return c;
    }

    private static Canvas Bar(Rgba colour)
    {
        // Full-bleed pill: the fill must line up exactly with the background it sits in.
        var c = new Canvas(64, 32);
        c.Fill(Shapes.RoundRect(0f, 0f, 64f, 32f, 16f), colour);
        return c;
    }

    private static Canvas Ring()
    {
        var c = new Canvas(200, 200);
        c.Fill(Shapes.Circle(100f, 100f, 86f).Shell(13f), Rgba.White);
        return c;
    }
}
