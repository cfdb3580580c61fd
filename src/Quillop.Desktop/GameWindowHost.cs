using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Quillop.Desktop.Audio;
using Quillop.Desktop.Rendering;
using Quillop.Engine;

namespace Quillop.Desktop;

/// <summary>
/// The game in a MonoGame window. The game is drawn into a render target of the logical screen's size, which is then
/// shown letterboxed in the window, whatever its size. One game frame runs per shown frame; while the window is not
/// focused the game waits (except in runs of a set number of frames, which must finish unattended).
/// Esc goes back (and closes the game where there is nowhere to go back to), F11 toggles full screen, M mutes.
/// </summary>
internal sealed class GameWindowHost : Game
{
    /// <summary>Room left for the title bar and panels when a tall phone screen is scaled down to fit the display.</summary>
    private const int DisplayMargin = 64;

    private readonly GraphicsDeviceManager _graphics;
    private readonly GameRun _run;
    private readonly string? _screenshot;
    private readonly PointerSampler _pointer = new();
    private IAudioOutput _audio = new SilentAudio();
    private SceneRenderer? _renderer;
    private RenderTarget2D? _target;
    private SpriteBatch? _present;
    private KeyboardState _keys;
    private Letterbox _box;
    private Point _windowedSize;
    private int _frameRate = -1;
    private bool _frameRunSinceDraw;
    private bool _screenshotTaken;

    public GameWindowHost(GameRun run, string? screenshot)
    {
        _run = run;
        _screenshot = screenshot;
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

    protected override void Initialize()
    {
        // MonoGame has made the window and the graphics device by now.
        DisplayOpened = true;
        base.Initialize();
        _audio = SoundEffectAudio.Open(_run.Log);
        _run.Start(_audio);
        ApplyFrameRate();
    }

    protected override void LoadContent()
    {
        var screen = _run.Screen;
        try
        {
            // A stencil for strokes, four samples for smooth edges of what is not a texture.
            _target = new RenderTarget2D(GraphicsDevice, screen.Width, screen.Height, false, SurfaceFormat.Color,
                DepthFormat.Depth24Stencil8, 4, RenderTargetUsage.DiscardContents);
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"The screen {screen.Width}x{screen.Height} cannot be drawn by this graphics device ({e.Message}); try a smaller --screen");
            ExitCode = 1;
            Exit();
            return;
        }
        _renderer = new SceneRenderer(GraphicsDevice, _run.Log, Path.Combine(AppContext.BaseDirectory, "Fonts"));
        _present = new SpriteBatch(GraphicsDevice);
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _target?.Dispose();
        _present?.Dispose();
        (_audio as IDisposable)?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        HandleKeys();
        if (_run.Finished || _frameRunSinceDraw)
        {
            return;
        }
        if (!IsActive && _run.FrameLimit == null)
        {
            _run.Pause();
            return;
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
        GraphicsDevice.SetRenderTarget(_target);
        _renderer.Draw(_run.Session.World);
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Color.Black);
        _box = CurrentLetterbox();
        if (!_box.IsEmpty)
        {
            _present.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            _present.Draw(_target, new Rectangle(_box.X, _box.Y, _box.Width, _box.Height), Color.White);
            _present.End();
        }
        if (_run.Finished && _screenshot != null && !_screenshotTaken)
        {
            _screenshotTaken = true;
            SaveScreenshot(_screenshot);
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _frameRunSinceDraw = false;
        if (_run.Finished)
        {
            Exit();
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
            ToggleFullScreen();
        }
        if (Pressed(keys, Keys.M) && _audio is SoundEffectAudio sound)
        {
            sound.Muted = !sound.Muted;
            _run.Log.Info(sound.Muted ? "Sound muted" : "Sound on");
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
        int rate = _run.Session.World.Clock.TargetFrameRate;
        if (rate == _frameRate)
        {
            return;
        }
        _frameRate = rate;
        IsFixedTimeStep = rate > 0;
        if (rate > 0)
        {
            TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / rate);
        }
        _graphics.SynchronizeWithVerticalRetrace = rate > 0;
        _graphics.ApplyChanges();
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
