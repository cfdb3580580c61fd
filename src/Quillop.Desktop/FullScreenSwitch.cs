using Microsoft.Xna.Framework;

namespace Quillop.Desktop;

/// <summary>
/// Full screen as a borderless window laid exactly over the display the window is on, and back to the windowed size
/// and position it had. SDL's own full-screen modes depend on a window manager to resize the window: without one the
/// back buffer took the display's size while the window kept its own, and the player saw a magnified corner. A
/// borderless window that we place and size ourselves fills its display everywhere, and the back buffer follows
/// the window's real client size afterwards.
/// </summary>
internal sealed class FullScreenSwitch
{
    private readonly GameWindow _window;
    private readonly GraphicsDeviceManager _graphics;
    private readonly Quillop.Engine.EngineLog _log;
    private Rectangle _windowed;

    public FullScreenSwitch(GameWindow window, GraphicsDeviceManager graphics, Quillop.Engine.EngineLog log)
    {
        _window = window;
        _graphics = graphics;
        _log = log;
    }

    public bool IsFullScreen { get; private set; }

    /// <summary>
    /// The window's size and place when not full screen: now, or from before it went full screen. The back buffer's
    /// preferred size is the window's while windowed (the host copies each resize into it), and unlike the window's
    /// own bounds it is right before the first frame too.
    /// </summary>
    public Rectangle Windowed => IsFullScreen ? _windowed
        : new Rectangle(_window.Position, new Point(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight));

    public void Toggle() => Set(!IsFullScreen);

    public void Set(bool fullScreen)
    {
        if (fullScreen == IsFullScreen)
        {
            return;
        }
        if (fullScreen)
        {
            Enter();
        }
        else
        {
            Leave();
        }
    }

    private void Enter()
    {
        var display = SdlDisplays.Of(_window.Handle, out string? problem);
        if (display is not Rectangle bounds)
        {
            _log.Error($"The window cannot go full screen: the display it is on is not known ({problem})");
            return;
        }
        _windowed = Windowed;
        IsFullScreen = true;
        _window.IsBorderless = true;
        _window.Position = bounds.Location;
        Resize(bounds.Size);
    }

    private void Leave()
    {
        IsFullScreen = false;
        _window.IsBorderless = false;
        Resize(_windowed.Size);
        _window.Position = _windowed.Location;
    }

    /// <summary>Asks for a size, then lets the back buffer take whatever size the window really has.</summary>
    private void Resize(Point size)
    {
        _graphics.IsFullScreen = false;
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
        _graphics.ApplyChanges();
        var real = _window.ClientBounds;
        if (real.Width > 0 && real.Height > 0 && (real.Width != size.X || real.Height != size.Y))
        {
            _graphics.PreferredBackBufferWidth = real.Width;
            _graphics.PreferredBackBufferHeight = real.Height;
            _graphics.ApplyChanges();
        }
    }
}
