namespace Quillop.Engine;

/// <summary>
/// The immediate-mode interface: components call it from their interface pass; it records what to draw this frame
/// (in screen pixels from the top-left corner) and answers whether a button was clicked. A click is a press and a
/// release of the pointer, both inside the button's rectangle; the button reports it in the pass of the release.
/// </summary>
public sealed class ImmediateGui
{
    private readonly List<GuiCommand> _commands = new();
    private readonly PointerInput _pointer;
    private System.Numerics.Vector2 _pressPosition;
    private bool _pressSeen;

    internal ImmediateGui(PointerInput pointer)
    {
        _pointer = pointer;
    }

    /// <summary>The widgets of the last pass, in drawing order.</summary>
    public IReadOnlyList<GuiCommand> Commands => _commands;

    public void Label(PixelRect rect, string text, GuiStyle style) =>
        _commands.Add(new GuiCommand(GuiCommandKind.Label, rect, text, style, false));

    public void TextBox(PixelRect rect, string text) => TextBox(rect, text, GuiStyle.Box);

    public void TextBox(PixelRect rect, string text, GuiStyle style) =>
        _commands.Add(new GuiCommand(GuiCommandKind.TextBox, rect, text, style, false));

    /// <summary>Draws a button and returns true in the pass where it was clicked.</summary>
    public bool Button(PixelRect rect, string text) => Button(rect, text, GuiStyle.Button);

    public bool Button(PixelRect rect, string text, GuiStyle style)
    {
        bool hot = _pointer.Held && rect.Contains(_pointer.Position);
        _commands.Add(new GuiCommand(GuiCommandKind.Button, rect, text, style, hot));
        return _pressSeen && _pointer.Released && rect.Contains(_pressPosition) && rect.Contains(_pointer.Position);
    }

    internal void BeginPass()
    {
        _commands.Clear();
        if (_pointer.Pressed)
        {
            _pressSeen = true;
            _pressPosition = _pointer.Position;
        }
    }

    internal void EndPass()
    {
        if (_pointer.Released)
        {
            _pressSeen = false;
        }
    }
}
