using Quillop.Engine;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// Draws the immediate-mode widgets, laid out in logical screen pixels and drawn at a scale from those: a label is its
/// text, a text box sits on a dark translucent box, a button is a light face (darker while pressed on) with its text
/// centred.
/// </summary>
internal sealed class GuiDrawer
{
    private static readonly Rgba BoxColour = new(0f, 0f, 0f, 0.55f);
    private static readonly Rgba ButtonFace = new(0.52f, 0.68f, 0.9f, 0.95f);
    private static readonly Rgba ButtonHot = new(0.32f, 0.47f, 0.7f, 0.95f);

    private readonly QuadBatch _quads;
    private readonly TextDrawer _text;
    private readonly TextureCache _textures;

    public GuiDrawer(QuadBatch quads, TextDrawer text, TextureCache textures)
    {
        _quads = quads;
        _text = text;
        _textures = textures;
    }

    public void Draw(IReadOnlyList<GuiCommand> commands, float scale = 1f)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            var rect = command.Rect;
            var alignment = command.Style.Alignment;
            switch (command.Kind)
            {
                case GuiCommandKind.TextBox:
                    Fill(rect, BoxColour, scale);
                    break;
                case GuiCommandKind.Button:
                    Fill(rect, command.Hot ? ButtonHot : ButtonFace, scale);
                    alignment = TextAlignment.Center;
                    break;
            }
            if (command.Kind == GuiCommandKind.TextBox && alignment == TextAlignment.Left)
            {
                // Text in a box keeps a little air from its edge.
                float inset = MathF.Min(8f, rect.Width * 0.1f);
                rect = rect with { X = rect.X + inset, Width = rect.Width - inset * 2f };
            }
            _text.DrawPlain(_quads, command.Text, command.Style.FontSize, alignment, command.Style.TextColor, rect, scale);
        }
    }

    private void Fill(PixelRect rect, Rgba colour, float scale) =>
        _quads.Fill(_textures.White, rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale, Colors.Premultiplied(colour));
}
