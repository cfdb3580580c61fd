using System.Numerics;
using FontStashSharp;
using Quillop.Engine;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// A text cut into pieces of one colour and one line, each with its offset from the text's anchor in font pixels:
/// lines stacked around the anchor and each line aligned on it. Laid out once per text, size and alignment and kept,
/// so drawing it every frame measures and allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>A colour no tag can give: marks the runs that take the view's own colour.</summary>
    private static readonly Rgba OwnColour = new(-1f, -1f, -1f, -1f);

    private readonly List<Piece> _pieces = new();

    public string Text { get; private set; } = string.Empty;

    public int PixelSize { get; private set; }

    public TextAlignment Alignment { get; private set; }

    public bool Rich { get; private set; }

    public IReadOnlyList<Piece> Pieces => _pieces;

    /// <summary>The size in screen pixels the text was last drawn at, or null before it is first drawn.</summary>
    public float? LastPixels { get; set; }

    public bool Matches(string text, int pixelSize, TextAlignment alignment, bool rich) =>
        ReferenceEquals(text, Text) && pixelSize == PixelSize && alignment == Alignment && rich == Rich;

    /// <summary>Lays the text out again for a font of a pixel size.</summary>
    public void Build(string text, SpriteFontBase font, int pixelSize, TextAlignment alignment, bool rich)
    {
        Text = text;
        PixelSize = pixelSize;
        Alignment = alignment;
        Rich = rich;
        _pieces.Clear();
        var runs = rich ? RichText.Parse(text, OwnColour) : [new TextRun(text, OwnColour)];
        var lineWidths = new List<float> { 0f };
        foreach (var run in runs)
        {
            Rgba? colour = run.Color == OwnColour ? null : run.Color;
            var lines = run.Text.Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                if (i > 0)
                {
                    lineWidths.Add(0f);
                }
                string part = lines[i].TrimEnd('\r');
                if (part.Length == 0)
                {
                    continue;
                }
                int line = lineWidths.Count - 1;
                float width = font.MeasureString(part).X;
                _pieces.Add(new Piece(part, colour, new Vector2(lineWidths[line], line)));
                lineWidths[line] += width;
            }
        }
        float lineHeight = font.LineHeight;
        float top = -lineWidths.Count * lineHeight * 0.5f;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            int line = (int)piece.Offset.Y;
            float lineWidth = lineWidths[line];
            float start = alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -lineWidth,
                _ => -lineWidth * 0.5f,
            };
            _pieces[i] = piece with { Offset = new Vector2(start + piece.Offset.X, top + line * lineHeight) };
        }
    }

    /// <summary>One run of text on one line: its colour (null for the view's own) and its top-left offset.</summary>
    public readonly record struct Piece(string Text, Rgba? Colour, Vector2 Offset);
}
