using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Quillop.Desktop.Audio;
using Quillop.Desktop.Rendering;
using Quillop.Engine;

namespace Quillop.Desktop;

/// <summary>
/// The game in a MonoGame window. The game is drawn into a render target of the logical screen's size, which is then
/// shown letterboxed in the window, whatever its size; when the window is exactly that size it is drawn straight into
/// the back buffer instead. One game frame runs per shown frame; while the window is not focused the game waits
/// (except in runs of a set number of frames, which must finish unattended). The game itself was started on a worker
/// while the window opened (<see cref="BackgroundStart"/>), and the sound device is opened once the first frame is up.
/// Esc goes back (in a round it pauses; it closes the game where there is nowhere to go back to), P pauses, F11
/// toggles full screen, M mutes; losing focus pauses a round.
/// </summary>
internal sealed class GameWindowHost : Game
{
    /// <summary>Room left for the title bar and panels when a tall phone screen is scaled down to fit the display.</summary>
    private const int DisplayMargin = 64;

    private readonly GraphicsDeviceManager _graphics;
    private readonly GameRun _run;
    private readonly string? _screenshot;
    private readonly bool _uncapped;
    private readonly PointerSampler _pointer = new();
    private readonly DeferredAudio _audio;
    private readonly BackgroundStart _start;
    private SceneRenderer? _renderer;
    private RenderTarget2D? _target;
    private SpriteBatch? _present;
    private KeyboardState _keys;
    private Letterbox _box;
    private Point _windowedSize;
    private int? _frameRate;
    private bool _frameRunSinceDraw;
    private bool _screenshotTaken;
    private bool _drawStraight;
    private bool _focused = true;

    public GameWindowHost(GameRun run, HostOptions options, BackgroundStart start, DeferredAudio audio)
    {
        _run = run;
        _screenshot = options.Screenshot;
        _uncapped = options.Uncapped;
        FrameRate = new FrameRateMeter(options.FpsFrom);
        _start = start;
        _audio = audio;
        var size = InitialWindowSize(run.Screen);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = size.X,
            PreferredBackBufferHeight = size.Y,
            GraphicsProfile = GraphicsProfile.HiDef,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        Window.Title = "Quillop";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        IsMouseVisible = true;
        if (run.FrameLimit != null)
        {
            InactiveSleepTime = TimeSpan.Zero;
        }
    }

    /// <summary>True once the graphics device exists: a failure before that means there is no display to use.</summary>
    public bool DisplayOpened { get; private set; }

    public int ExitCode { get; private set; }

    /// <summary>The frames shown so far and how fast they came.</summary>
    public FrameRateMeter FrameRate { get; }

    protected override void Initialize()
    {
        // MonoGame has made the window and the graphics device by now.
        DisplayOpened = true;
        base.Initialize();
        // The first frame is drawn as soon as it is ready; the game's own frame rate applies from the second on.
        IsFixedTimeStep = false;
    }

    protected override void LoadContent()
    {
        var screen = _run.Screen;
        try
        {
            // One sample, no depth or stencil: sprites bring their own soft edges and strokes draw theirs, and a
            // multisampled target costs a software rasteriser more than the whole scene.
            _target = new RenderTarget2D(GraphicsDevice, screen.Width, screen.Height, false, SurfaceFormat.Color,
                DepthFormat.None, 0, RenderTargetUsage.DiscardContents);
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"The screen {screen.Width}x{screen.Height} cannot be drawn by this graphics device ({e.Message}); try a smaller --screen");
            ExitCode = 1;
            Exit();
        }
        _present = new SpriteBatch(GraphicsDevice);
        var started = _start.Take();
        _frameRunSinceDraw = _run.FramesRun > 0;
        // The time the window took to open after the first frame ran is not the length of the next one.
        _run.Pause();
        if (_target != null)
        {
            _renderer = new SceneRenderer(GraphicsDevice, _run.Log, started.Text);
            _renderer.Adopt(started.Pictures);
        }
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _target?.Dispose();
        _present?.Dispose();
        _audio.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        HandleKeys();
        if (_run.Finished || _frameRunSinceDraw)
        {
            return;
        }
        bool focused = IsActive || _run.FrameLimit != null;
        if (!focused && !_focused)
        {
            _run.Pause();
            return;
        }
        if (!focused)
        {
            // Focus just went: the round pauses into its panel, and this last frame puts the panel on screen.
            _run.Session.Pause();
        }
        _focused = focused;
        if (_run.Session.Preferences.FullScreen != _graphics.IsFullScreen)
        {
            ToggleFullScreen();
        }
        ApplyFrameRate();
        _box = CurrentLetterbox();
        var mouse = Mouse.GetState();
        var pointer = _pointer.Sample(mouse.LeftButton == ButtonState.Pressed, new System.Numerics.Vector2(mouse.X, mouse.Y), _box);
        _run.RunFrame(pointer);
        _frameRunSinceDraw = true;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_target == null || _renderer == null || _present == null)
        {
            return;
        }
        _box = CurrentLetterbox();
        string? screenshot = _run.Finished && !_screenshotTaken ? _screenshot : null;
        if (_drawStraight && screenshot == null && BackBufferIsScreen())
        {
            // The picture is the window pixel for pixel: drawn straight into the back buffer it needs no copy, and a
            // software rasteriser is spared a full-screen pass and a wait for the render target every frame.
            GraphicsDevice.SetRenderTarget(null);
            _renderer.Draw(_run.Session.World);
            return;
        }
        GraphicsDevice.SetRenderTarget(_target);
        _renderer.Draw(_run.Session.World);
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Color.Black);
        if (!_box.IsEmpty)
        {
            _present.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            _present.Draw(_target, new Rectangle(_box.X, _box.Y, _box.Width, _box.Height), Color.White);
            _present.End();
        }
        if (screenshot != null)
        {
            // Saved from the render target, so the last frame is always drawn through it.
            _screenshotTaken = true;
            SaveScreenshot(screenshot);
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        FrameRate.FrameShown();
        _frameRunSinceDraw = false;
        if (_run.Finished)
        {
            Exit();
            return;
        }
        if (FrameRate.Frames == 1)
        {
            // The first picture is up: now the sound device and the back buffer check may take their time.
            _audio.Open(_run.Log);
            ApplyFrameRate();
            _drawStraight = BackBufferProbe.KeepsAlpha(GraphicsDevice);
        }
    }

    private void SaveScreenshot(string file)
    {
        try
        {
            Screenshot.Save(_target!, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _run.Log.Error($"The screenshot {file} cannot be saved: {e.Message}");
            ExitCode = 1;
        }
    }

    private void HandleKeys()
    {
        var keys = Keyboard.GetState();
        if (Pressed(keys, Keys.Escape) && !_run.Session.HandleBack())
        {
            Exit();
        }
        if (Pressed(keys, Keys.F11))
        {
            // The setting is the truth; the window follows it in Update.
            _run.Session.Preferences.Toggle(Settings.GamePreferences.FullScreenKey);
        }
        if (Pressed(keys, Keys.M))
        {
            _run.Session.ToggleSound();
        }
        if (Pressed(keys, Keys.P))
        {
            _run.Session.TogglePause();
        }
        _keys = keys;
    }

    private bool Pressed(KeyboardState keys, Keys key) => keys.IsKeyDown(key) && _keys.IsKeyUp(key);

    private void ToggleFullScreen()
    {
        if (!_graphics.IsFullScreen)
        {
            _windowedSize = new Point(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
            var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = display.Width;
            _graphics.PreferredBackBufferHeight = display.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        _graphics.ApplyChanges();
    }

    private void ApplyFrameRate()
    {
        if (FrameRate.Frames == 0)
        {
            return;
        }
        int rate = _run.Session.World.Clock.TargetFrameRate;
        if (rate == _frameRate)
        {
            return;
        }
        _frameRate = rate;
        bool capped = rate > 0 && !_uncapped;
        IsFixedTimeStep = capped;
        if (capped)
        {
            TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / rate);
        }
        _graphics.SynchronizeWithVerticalRetrace = capped;
        _graphics.ApplyChanges();
    }

    private bool BackBufferIsScreen()
    {
        var parameters = GraphicsDevice.PresentationParameters;
        return parameters.BackBufferWidth == _run.Screen.Width && parameters.BackBufferHeight == _run.Screen.Height;
    }

    private Letterbox CurrentLetterbox()
    {
        var parameters = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(parameters.BackBufferWidth, parameters.BackBufferHeight, _run.Screen);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        // The back buffer has followed the window already; remembering the size keeps a later ApplyChanges from
        // snapping the window back to its first size.
        var bounds = Window.ClientBounds;
        if (bounds.Width > 0 && bounds.Height > 0 && !_graphics.IsFullScreen)
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
        }
    }

    private static Point InitialWindowSize(ScreenSize screen)
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        int roomW = display.Width - DisplayMargin;
        int roomH = display.Height - DisplayMargin;
        if (roomW <= 0 || roomH <= 0 || (screen.Width <= display.Width && screen.Height <= display.Height))
        {
            return new Point(screen.Width, screen.Height);
        }
        float scale = MathF.Min(roomW / (float)screen.Width, roomH / (float)screen.Height);
        return new Point(Math.Max(1, (int)(screen.Width * scale)), Math.Max(1, (int)(screen.Height * scale)));
    }
}
