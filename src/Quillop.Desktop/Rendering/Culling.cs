using System.Numerics;
using Quillop.Engine;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// Whether something drawn could show on the screen, tested on its bounding box in screen pixels. What lies wholly
/// outside (the play world parked far off while the start panel shows, a sprite scrolled away) is skipped before its
/// texture is loaded or its glyphs are rasterised.
/// </summary>
internal static class Culling
{
    /// <summary>Pixels of slack around the screen, so soft edges and rounding never lose a visible pixel.</summary>
    private const float Margin = 2f;

    /// <summary>A rectangle of an object's frame, grown by some pixels on every side.</summary>
    public static bool Shows(in Matrix3x2 toScreen, in LocalRect rect, ScreenSize screen, float grow = 0f)
    {
        var a = Vector2.Transform(new Vector2(rect.Left, rect.Bottom), toScreen);
        var b = Vector2.Transform(new Vector2(rect.Right, rect.Bottom), toScreen);
        var c = Vector2.Transform(new Vector2(rect.Right, rect.Top), toScreen);
        var d = Vector2.Transform(new Vector2(rect.Left, rect.Top), toScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Shows(min, max, screen, grow);
    }

    /// <summary>A box of screen pixels, grown by some pixels on every side.</summary>
    public static bool Shows(Vector2 min, Vector2 max, ScreenSize screen, float grow = 0f)
    {
        float slack = Margin + grow;
        return max.X >= -slack && max.Y >= -slack && min.X <= screen.Width + slack && min.Y <= screen.Height + slack;
    }

    /// <summary>
    /// A text around its box: however it is laid out, no line is wider than a font size per character, and no text
    /// has more lines than characters, so the box grown by that much holds it.
    /// </summary>
    public static bool TextShows(in Matrix3x2 toScreen, in LocalRect box, float pixels, string text, ScreenSize screen) =>
        Shows(toScreen, box, screen, pixels * (text.Length + 1));
}
