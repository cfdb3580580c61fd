namespace Quillop.Engine;

/// <summary>Text drawn in the world, centred on its object unless aligned otherwise.</summary>
public sealed class TextLabel : ViewBase
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Glyph height in world units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Outline colour; a transparent outline draws none.</summary>
    public Rgba Outline { get; set; } = Rgba.Clear;
}
