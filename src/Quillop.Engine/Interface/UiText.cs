namespace Quillop.Engine;

/// <summary>
/// A text in the interface, laid out in the <see cref="Widget"/> on the same object.
/// It understands the rich-text colour tag: <c>&lt;color=yellow&gt;</c> or <c>&lt;color=#RRGGBB&gt;</c>, closed or not.
/// </summary>
public sealed class UiText : ViewBase
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Glyph height in design units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Outline (or shadow) colour; transparent for none.</summary>
    public Rgba Outline { get; set; } = Rgba.Clear;

    public bool RichText { get; set; } = true;
}
