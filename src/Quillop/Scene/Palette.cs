using Quillop.Engine;

namespace Quillop.Scene;

/// <summary>The game's colours, matched to the generated sprites' outlines and fills.</summary>
public static class Palette
{
    /// <summary>The dark ink of every outline; text outlines use it so numbers read over sky and pillars.</summary>
    public static readonly Rgba Ink = Rgba.FromBytes(0x2B, 0x27, 0x45);

    public static readonly Rgba Text = Rgba.White;

    public static readonly Rgba SoftText = Rgba.FromBytes(0xF4, 0xF7, 0xFF);

    public static readonly Rgba Gold = Rgba.FromBytes(0xFF, 0xD2, 0x3F);

    public static readonly Rgba SkyTop = Rgba.FromBytes(0x7C, 0xC8, 0xF2);
}
