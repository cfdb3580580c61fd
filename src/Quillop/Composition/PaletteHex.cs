namespace Quillop.Composition;

/// <summary>
/// Every colour of the game as hex, the one list both the game's palette and the asset generator's palette are built
/// from (the generator links this file in), so a sprite and the text or tint drawn beside it cannot drift apart.
/// </summary>
internal static class PaletteHex
{
    /// <summary>The dark ink of every outline and face; text outlines use it so numbers read over sky and pillars.</summary>
    public const string Ink = "#2B2745";

    /// <summary>White text, and the softer white of secondary labels.</summary>
    public const string Text = "#FFFFFF";
    public const string SoftText = "#F4F7FF";

    /// <summary>The camera's clear colour behind the sky picture: a touch paler than the picture's top.</summary>
    public const string CameraSky = "#7CC8F2";

    /// <summary>Gold of texts, bars and rings drawn by the game: a touch brighter than the sprites' gold.</summary>
    public const string TextGold = "#FFD23F";

    // The sprites' colours: the sky picture, the ball, the pillars, the coins, the line and the interface badges.
    public const string SkyTop = "#48B9EE";
    public const string SkyBottom = "#DFF5FF";
    public const string BallYellow = "#FFD23C";
    public const string BallYellowShade = "#F6A623";
    public const string BallRed = "#FF5B4F";
    public const string BallRedShade = "#D6333A";
    public const string Leaf = "#5CCF68";
    public const string LeafLight = "#A8F0A0";
    public const string LeafShade = "#43B253";
    public const string LeafOutline = "#2A7A3B";
    public const string Gold = "#FFC83A";
    public const string GoldLight = "#FFE88A";
    public const string GoldShade = "#F39A1E";
    public const string GoldOutline = "#A8590F";
    public const string LineFill = "#FFF7D6";
    public const string LineShine = "#FFFFFF";
    public const string Green = "#4CCB5A";
    public const string GreenDark = "#2C9443";
    public const string Orange = "#FF9A2E";
    public const string OrangeDark = "#D8691A";
    public const string Blue = "#3AA4F4";
    public const string BlueDark = "#1E6FC2";
    public const string Purple = "#9C5CF0";
    public const string PurpleDark = "#6434B5";
}
