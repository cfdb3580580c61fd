using System.Globalization;

namespace Quillop.AssetGen;

/// <summary>A straight (not premultiplied) colour with components in 0..1.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba Transparent = new(0f, 0f, 0f, 0f);
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);

    /// <summary>Parses "#RRGGBB" so colours read like they do in a design tool.</summary>
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        ReadOnlySpan<char> h = hex.AsSpan().TrimStart('#');
        if (h.Length != 6)
        {
            throw new FormatException($"colour '{hex}' is not #RRGGBB");
        }

        int v = int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgba(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, alpha);
    }

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        a.R + ((b.R - a.R) * t),
        a.G + ((b.G - a.G) * t),
        a.B + ((b.B - a.B) * t),
        a.A + ((b.A - a.A) * t));

    /// <summary>Mixes toward white; keeps alpha.</summary>
    public Rgba Lighten(float t) => Lerp(this, White.WithAlpha(A), t);

    /// <summary>Mixes toward black; keeps alpha.</summary>
    public Rgba Darken(float t) => Lerp(this, Black.WithAlpha(A), t);
}

/// <summary>Colour as a function of pixel position, for gradients.</summary>
internal delegate Rgba Paint(float x, float y);

internal static class Paints
{
    public static Paint Solid(Rgba colour) => (_, _) => colour;

    /// <summary>Linear gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1, clamped outside.</summary>
    public static Paint Vertical(float y0, Rgba top, float y1, Rgba bottom) =>
        (_, y) => Rgba.Lerp(top, bottom, Math.Clamp((y - y0) / (y1 - y0), 0f, 1f));
}
