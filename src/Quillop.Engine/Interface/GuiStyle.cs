namespace Quillop.Engine;

/// <summary>How an immediate-mode widget looks.</summary>
public readonly record struct GuiStyle(float FontSize, Rgba TextColor, bool HasBackground, TextAlignment Alignment = TextAlignment.Left)
{
    /// <summary>The default look of a label: white text, no background.</summary>
    public static GuiStyle Label => new(28f, Rgba.White, false);

    /// <summary>The default look of a text box: white text on a dark box.</summary>
    public static GuiStyle Box => new(28f, Rgba.White, true);

    /// <summary>The default look of a button: centred white text on a button face.</summary>
    public static GuiStyle Button => new(32f, Rgba.White, true, TextAlignment.Center);
}

/// <summary>The kinds of immediate-mode widget.</summary>
public enum GuiCommandKind
{
    Label,
    TextBox,
    Button,
}

/// <summary>One widget drawn in an immediate-mode pass, in screen pixels.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, PixelRect Rect, string Text, GuiStyle Style, bool Hot);
