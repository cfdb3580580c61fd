namespace Quillop.AssetGen;

/// <summary>
/// The game's colours in one place so every sprite agrees: one dark ink for
/// outlines and faces, bright saturated fills, and a darker partner for bevels.
/// </summary>
internal static class Palette
{
    public static readonly Rgba Ink = Rgba.Hex("#2B2745");

    public static readonly Rgba SkyTop = Rgba.Hex("#48B9EE");
    public static readonly Rgba SkyBottom = Rgba.Hex("#DFF5FF");

    public static readonly Rgba BallYellow = Rgba.Hex("#FFD23C");
    public static readonly Rgba BallYellowShade = Rgba.Hex("#F6A623");
    public static readonly Rgba BallRed = Rgba.Hex("#FF5B4F");
    public static readonly Rgba BallRedShade = Rgba.Hex("#D6333A");

    public static readonly Rgba Leaf = Rgba.Hex("#5CCF68");
    public static readonly Rgba LeafLight = Rgba.Hex("#A8F0A0");
    public static readonly Rgba LeafShade = Rgba.Hex("#43B253");
    public static readonly Rgba LeafOutline = Rgba.Hex("#2A7A3B");

    public static readonly Rgba Gold = Rgba.Hex("#FFC83A");
    public static readonly Rgba GoldLight = Rgba.Hex("#FFE88A");
    public static readonly Rgba GoldShade = Rgba.Hex("#F39A1E");
    public static readonly Rgba GoldOutline = Rgba.Hex("#A8590F");

    public static readonly Rgba LineFill = Rgba.Hex("#FFF7D6");
    public static readonly Rgba LineShine = Rgba.Hex("#FFFFFF");

    public static readonly Rgba Green = Rgba.Hex("#4CCB5A");
    public static readonly Rgba GreenDark = Rgba.Hex("#2C9443");
    public static readonly Rgba Orange = Rgba.Hex("#FF9A2E");
    public static readonly Rgba OrangeDark = Rgba.Hex("#D8691A");
    public static readonly Rgba Blue = Rgba.Hex("#3AA4F4");
    public static readonly Rgba BlueDark = Rgba.Hex("#1E6FC2");
    public static readonly Rgba Purple = Rgba.Hex("#9C5CF0");
    public static readonly Rgba PurpleDark = Rgba.Hex("#6434B5");
}
