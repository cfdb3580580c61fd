using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Quillop.Engine;

namespace Quillop.Desktop;

/// <summary>
/// Everything the window received, in order: presses, moves and releases of the mouse (from SDL's event stream) and
/// key presses (from the window's key events). Each frame takes events up to and including one change of the left
/// button, so a press and a release that came between two frames still reach the game as a press frame followed by
/// a release frame, and a key tapped for less than a frame still acts once. A key held down acts once, not at every
/// repeat of the keyboard.
/// </summary>
internal sealed class WindowInput
{
    private readonly Queue<InputEvent> _events = new();
    private readonly HashSet<Keys> _keysDown = new();
    private readonly object _gate = new();
    private bool _down;
    private Vector2 _position;

    /// <summary>The left button and the pointer's window position as of the events taken so far.</summary>
    public bool Down => _down;

    public Vector2 Position => _position;

    public void PointerMoved(Vector2 window) => Add(new InputEvent(InputKind.Move, window, 0));

    public void PointerButton(int button, bool down, Vector2 window)
    {
        if (button == 1)
        {
            Add(new InputEvent(down ? InputKind.Press : InputKind.Release, window, 0));
        }
        else if (button == KeyMap.CancelButton && down)
        {
            Add(new InputEvent(InputKind.Key, window, (int)KeyAction.Cancel));
        }
    }

    public void KeyDown(Keys key)
    {
        lock (_gate)
        {
            if (!_keysDown.Add(key))
            {
                return;
            }
        }
        if (key == KeyMap.FullScreen)
        {
            Add(new InputEvent(InputKind.FullScreen, default, 0));
        }
        else if (KeyMap.ActionOf(key) is KeyAction action)
        {
            Add(new InputEvent(InputKind.Key, default, (int)action));
        }
    }

    public void KeyUp(Keys key)
    {
        lock (_gate)
        {
            _keysDown.Remove(key);
        }
    }

    /// <summary>
    /// Takes the events of one frame: moves, keys and at most one change of the left button. Returns whether full
    /// screen was asked for; the frame's key actions are added to <paramref name="keys"/>.
    /// </summary>
    public bool TakeFrame(List<KeyAction> keys)
    {
        bool fullScreen = false;
        lock (_gate)
        {
            while (_events.TryDequeue(out var e))
            {
                switch (e.Kind)
                {
                    case InputKind.Move:
                        _position = e.Position;
                        break;
                    case InputKind.Key:
                        keys.Add((KeyAction)e.Action);
                        break;
                    case InputKind.FullScreen:
                        fullScreen = !fullScreen;
                        break;
                    case InputKind.Press or InputKind.Release:
                        _position = e.Position;
                        bool down = e.Kind == InputKind.Press;
                        if (down != _down)
                        {
                            _down = down;
                            return fullScreen;
                        }
                        break;
                }
            }
        }
        return fullScreen;
    }

    private void Add(in InputEvent e)
    {
        lock (_gate)
        {
            _events.Enqueue(e);
        }
    }

    private enum InputKind
    {
        Move,
        Press,
        Release,
        Key,
        FullScreen,
    }

    private readonly record struct InputEvent(InputKind Kind, Vector2 Position, int Action);
}
