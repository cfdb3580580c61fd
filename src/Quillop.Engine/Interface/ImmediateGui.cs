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

    /// <summary>Called when a button acts, so it can be heard.</summary>
    internal Action? Clicked { get; init; }

    /// <summary>Whether the current press began on one of this interface's buttons; set by the interface input.</summary>
    internal bool OwnsPress { get; set; }

    /// <summary>Whether a screen point lies on a button drawn in the last pass.</summary>
    internal bool ButtonAt(System.Numerics.Vector2 screen)
    {
        foreach (var command in _commands)
        {
            if (command.Kind == GuiCommandKind.Button && command.Rect.Contains(screen))
            {
                return true;
            }
        }
        return false;
    }

    public void Label(PixelRect rect, string text, GuiStyle style) =>
        _commands.Add(new GuiCommand(GuiCommandKind.Label, rect, text, style, false));

    public void TextBox(PixelRect rect, string text) => TextBox(rect, text, GuiStyle.Box);

    public void TextBox(PixelRect rect, string text, GuiStyle style) =>
        _commands.Add(new GuiCommand(GuiCommandKind.TextBox, rect, text, style, false));

    /// <summary>Draws a button and returns true in the pass where it was clicked.</summary>
    public bool Button(PixelRect rect, string text) => Button(rect, text, GuiStyle.Button);

    public bool Button(PixelRect rect, string text, GuiStyle style)
    {
        // Shown pressed while the press that began on it is held over it.
        bool hot = _pressSeen && _pointer.Held && rect.Contains(_pressPosition) && rect.Contains(_pointer.Position);
        _commands.Add(new GuiCommand(GuiCommandKind.Button, rect, text, style, hot));
        bool clicked = _pressSeen && _pointer.Released && rect.Contains(_pressPosition) && rect.Contains(_pointer.Position);
        if (clicked)
        {
            Clicked?.Invoke();
        }
        return clicked;
    }

    internal void BeginPass()
    {
        _commands.Clear();
        if (_pointer.Pressed)
        {
            // A press that began on a control of the scene's interface, or in play, is not this interface's.
            _pressSeen = OwnsPress;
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
