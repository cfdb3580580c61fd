using System.Globalization;
using Quillop.Engine;

namespace Quillop.Composition;

/// <summary>The game's colours, from the same list the generated sprites' outlines and fills are drawn with.</summary>
public static class Palette
{
    /// <summary>The dark ink of every outline; text outlines use it so numbers read over sky and pillars.</summary>
    public static readonly Rgba Ink = FromHex(PaletteHex.Ink);

    public static readonly Rgba Text = Rgba.White;

    public static readonly Rgba SoftText = FromHex(PaletteHex.SoftText);

    public static readonly Rgba Gold = FromHex(PaletteHex.TextGold);

    public static readonly Rgba SkyTop = FromHex(PaletteHex.CameraSky);

    private static Rgba FromHex(string hex) => Rgba.FromBytes(Channel(hex, 1), Channel(hex, 3), Channel(hex, 5));

    private static byte Channel(string hex, int at) => byte.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
}
