/*
 * Parses each colour string in PaletteHex once, when the type is first initialised, and holds the
 * result as a read-only field that the sprite classes share. A colour edited in PaletteHex
 * therefore reaches the drawings only when the generator runs again.
 */
using Quillop.Composition;

namespace Quillop.AssetGen;

/// <summary>
/// The sprites' colours, read from the game's own colour list so every sprite agrees with the game: one dark ink for
/// outlines and faces, bright saturated fills, and a darker partner for bevels.
/// </summary>
internal static class Palette
{
    public static readonly Rgba Ink = Rgba.Hex(PaletteHex.Ink);

    /// <summary>
    /// The sky blends from SkyTop to a middle blue written in BackgroundSprites at 55% of the
    /// height, then to SkyBottom, so changing either end means checking that middle colour too.
    /// </summary>
    public static readonly Rgba SkyTop = Rgba.Hex(PaletteHex.SkyTop);
    public static readonly Rgba SkyBottom = Rgba.Hex(PaletteHex.SkyBottom);

    /// <summary>
    /// The icon's face runs from this colour lightened by 0.18 at the top to the plain colour at
    /// the bottom.
    /// </summary>
    public static readonly Rgba BallYellow = Rgba.Hex(PaletteHex.BallYellow);
    public static readonly Rgba BallYellowShade = Rgba.Hex(PaletteHex.BallYellowShade);
    public static readonly Rgba BallRed = Rgba.Hex(PaletteHex.BallRed);
    public static readonly Rgba BallRedShade = Rgba.Hex(PaletteHex.BallRedShade);

    public static readonly Rgba Leaf = Rgba.Hex(PaletteHex.Leaf);
    public static readonly Rgba LeafLight = Rgba.Hex(PaletteHex.LeafLight);
    public static readonly Rgba LeafShade = Rgba.Hex(PaletteHex.LeafShade);
    public static readonly Rgba LeafOutline = Rgba.Hex(PaletteHex.LeafOutline);

    /// <summary>
    /// The coin's face fades from GoldLight down to Gold, with GoldShade for its crescent, ring and
    /// star edge.
    /// </summary>
    public static readonly Rgba Gold = Rgba.Hex(PaletteHex.Gold);
    public static readonly Rgba GoldLight = Rgba.Hex(PaletteHex.GoldLight);
    public static readonly Rgba GoldShade = Rgba.Hex(PaletteHex.GoldShade);
    public static readonly Rgba GoldOutline = Rgba.Hex(PaletteHex.GoldOutline);

    /// <summary>
    /// Stretched along the line's middle, so it is painted flat, with LineShine over it at 0.9
    /// opacity.
    /// </summary>
    public static readonly Rgba LineFill = Rgba.Hex(PaletteHex.LineFill);
    public static readonly Rgba LineShine = Rgba.Hex(PaletteHex.LineShine);

    public static readonly Rgba Green = Rgba.Hex(PaletteHex.Green);
    public static readonly Rgba GreenDark = Rgba.Hex(PaletteHex.GreenDark);
    public static readonly Rgba Orange = Rgba.Hex(PaletteHex.Orange);
    public static readonly Rgba OrangeDark = Rgba.Hex(PaletteHex.OrangeDark);
    public static readonly Rgba Blue = Rgba.Hex(PaletteHex.Blue);
    public static readonly Rgba BlueDark = Rgba.Hex(PaletteHex.BlueDark);
    public static readonly Rgba Purple = Rgba.Hex(PaletteHex.Purple);
    public static readonly Rgba PurpleDark = Rgba.Hex(PaletteHex.PurpleDark);
}
