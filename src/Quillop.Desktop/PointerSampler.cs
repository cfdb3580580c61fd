using System.Numerics;
using Quillop.Engine;

namespace Quillop.Desktop;

/// <summary>
/// Turns the mouse into the game's finger, once per frame. Only the picture is the phone's screen: a press outside it
/// is ignored until the button is let go, and a stroke that leaves the picture keeps its last position inside until
/// the release.
/// </summary>
internal sealed class PointerSampler
{
    private PointerState _state;
    private Vector2 _lastInside;
    private bool _ignoringPress;

    public PointerState State => _state;

    public PointerState Sample(bool buttonDown, Vector2 window, in Letterbox box)
    {
        if (box.Contains(window))
        {
            _lastInside = box.ToLogical(window);
        }
        bool down;
        if (_state.Held)
        {
            down = buttonDown;
        }
        else if (!buttonDown)
        {
            _ignoringPress = false;
            down = false;
        }
        else
        {
            _ignoringPress |= !box.Contains(window);
            down = !_ignoringPress;
        }
        _state = _state.Next(down, _lastInside);
        return _state;
    }
}
