using Microsoft.Xna.Framework;
using Quillop.Engine;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// Turns the engine's straight-alpha colours into the premultiplied tints every texture here is drawn with, or into
/// the straight colours strokes take.
/// </summary>
internal static class Colors
{
    public static Color Premultiplied(Rgba c, float alpha = 1f)
    {
        float a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>A picture's colour under a tint, as the sprite shader multiplies them.</summary>
    public static Color Tinted(Color picture, Color tint) => new(
        (byte)((picture.R * tint.R + 127) / 255), (byte)((picture.G * tint.G + 127) / 255),
        (byte)((picture.B * tint.B + 127) / 255), (byte)((picture.A * tint.A + 127) / 255));

    public static Color Straight(Rgba c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
}
