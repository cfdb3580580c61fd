using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Quillop.Desktop.Audio;
using Quillop.Desktop.Rendering;
using Quillop.Engine;

namespace Quillop.Desktop;

/// <summary>
/// The game in a MonoGame window. The game is drawn at the size of its letterboxed area in the window (the largest
/// of the logical screen's shape that fits), into a render target of that size shown pixel for pixel, so a larger
/// window is sharper rather than a scaled-up picture; when the area is the whole window it is drawn straight into
/// the back buffer instead. A screenshot is drawn at the logical screen's size. One game frame runs per shown frame; while the window is not focused the game takes no input
/// and runs only a few frames a second, which keep the time away in the recording (runs of a set number of frames run
/// on as usual, since they must finish unattended). The game itself was started on a worker
/// while the window opened (<see cref="BackgroundStart"/>), and the sound device is opened on a worker once the first frame is up.
/// The pointer and the keys come from the window's events, not from a poll per frame (<see cref="WindowInput"/>);
/// <see cref="KeyMap"/> says what each key does.
/// Esc in a round pauses it, P pauses, losing focus pauses a round; F11's full screen is a setting the window follows.
/// </summary>
internal sealed class GameWindowHost : Game
{
    /// <summary>Room left for the title bar and panels when a tall phone screen is scaled down to fit the display.</summary>
    private const int DisplayMargin = 64;

    private readonly GraphicsDeviceManager _graphics;
    private readonly CommandLineRun _run;
    private readonly string? _screenshot;
    private readonly string? _caption;
    private readonly bool _uncapped;
    private readonly PointerSampler _pointer = new();
    private readonly WindowInput _input = new();
    private readonly List<KeyAction> _frameKeys = new();
    private SdlEventWatch? _eventWatch;
    private readonly DeferredAudio _audio;
    private readonly BackgroundStart _start;
    private SceneRenderer? _renderer;
    private RenderTarget2D? _target;
    private RenderTarget2D? _windowTarget;
    private ScreenSize _areaNotDrawable;
    private SpriteBatch? _present;
    private Letterbox _box;
    private int? _frameRate;
    private bool _frameRunSinceDraw;
    private bool _screenshotTaken;
    private bool _drawStraight;
    private bool _focused = true;
    private readonly WindowPlacementFile? _placementFile;
    private readonly WindowPlacement? _placement;
    private FullScreenSwitch? _fullScreen;

    /// <summary>
    /// The line over a watched replay: whose run it is and how to leave it. The name came over the network, so only
    /// its printable characters are kept, and no more of them than a leaderboard name has.
    /// </summary>
    internal static string? WatchingCaption(string? name)
    {
        if (name == null)
        {
            return null;
        }
        string shown = new string(name.Where(c => !char.IsControl(c)).Take(Quillop.Platform.Leaderboard.LeaderboardView.NameLength).ToArray()).Trim();
        return "Watching " + (shown.Length > 0 ? shown : "a run") + " — Esc to stop";
    }

    public GameWindowHost(CommandLineRun run, HostOptions options, BackgroundStart start, DeferredAudio audio)
    {
        _run = run;
        _screenshot = options.Screenshot;
        _uncapped = options.Uncapped;
        FrameRate = new FrameRateMeter(options.FpsFrom);
        _start = start;
        _audio = audio;
        // A run of set frames or a replay must come out the same anywhere, so only a player's own run opens where the
        // last one closed and remembers where this one ends.
        if (!run.IsReplay && options.Frames == null)
        {
            _placementFile = new WindowPlacementFile(run.DataFolder, run.Log);
            _placement = _placementFile.Load(SdlDisplays.All());
        }
        var size = _placement?.Size ?? InitialWindowSize(run.Screen);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = size.X,
            PreferredBackBufferHeight = size.Y,
            GraphicsProfile = GraphicsProfile.HiDef,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        _caption = WatchingCaption(options.Watching);
        Window.Title = _caption ?? "Quillop";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += (_, e) => _input.KeyDown(e.Key);
        Window.KeyUp += (_, e) => _input.KeyUp(e.Key);
        // Letters for the leaderboard's name box: typing, not play, so they go around the recorded input.
        Window.TextInput += (_, e) => Platform.Leaderboard.LeaderboardTyping.Type(e.Character);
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
        WindowIcon.Apply(Window.Handle, WindowIcon.FileOf(WindowIcon.Size), _run.Log);
        _fullScreen = new FullScreenSwitch(Window, _graphics, _run.Log);
        if (_placement is WindowPlacement placement)
        {
            // The game is still starting on its worker here: the window opens as it was left, and from the first
            // frame on follows the player's full-screen setting (F11 and the settings panel change it).
            Window.Position = placement.Position;
            _fullScreen.Set(placement.FullScreen);
        }
        _eventWatch = SdlEventWatch.Start(_input, out string? problem);
        if (_eventWatch == null)
        {
            _run.Log.Error($"The window's mouse events cannot be heard ({problem}); reading the mouse once a frame, which misses quick clicks");
        }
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
        // A window's frames must never wait for the disk: progress is written by a worker from here on.
        _run.Session.World.Store.SaveInBackground();
        _frameRunSinceDraw = _run.FramesRun > 0;
        // The time the window took to open after the first frame ran is not the length of the next one.
        _run.RestartFrameClock();
        if (_target != null)
        {
            _renderer = new SceneRenderer(GraphicsDevice, _run.Log, started.Text);
            _renderer.Adopt(started.Pictures, started.Atlas);
            _renderer.FirstFrame = true;
            _renderer.Caption = _caption;
        }
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _target?.Dispose();
        _windowTarget?.Dispose();
        _present?.Dispose();
        _audio.Dispose();
        _eventWatch?.Dispose();
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        _input.ForgetHeldKeys();
        base.OnDeactivated(sender, args);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_run.Finished || _frameRunSinceDraw)
        {
            return;
        }
        if (_run.TakeWatchEnded() && WindowFocus.Take(Window.Handle) is string problem)
        {
            _run.Log.Error($"The window could not take back the focus from the watched run ({problem})");
        }
        bool focused = IsActive || _run.FrameLimit != null;
        // Away from the window the round stays paused, yet the session's time goes on: a frame now and then keeps
        // that time in the recording, so the leaderboard sees a long absence as the pause it was, not slow motion.
        bool away = !focused && !_focused;
        if (away && !_run.AwayFrameDue())
        {
            return;
        }
        _frameKeys.Clear();
        bool fullScreenKey = _input.TakeFrame(_frameKeys);
        if (away)
        {
            _frameKeys.Clear();
        }
        else if (fullScreenKey)
        {
            // The setting is the truth, so the settings panel shows it and the next start keeps it; the window follows.
            _run.Session.Preferences.Toggle(Settings.GamePreferences.FullScreenKey);
        }
        if (_fullScreen != null && _run.Session.Preferences.FullScreen != _fullScreen.IsFullScreen)
        {
            // The borderless full-screen window that fills its display, never a display-sized back buffer in a
            // window that stayed small.
            _fullScreen.Set(_run.Session.Preferences.FullScreen);
        }
        ApplyFrameRate();
        _box = CurrentLetterbox();
        if (!focused)
        {
            // Focus just went: one more frame tells the game through its keys (the round pauses into its
            // panel, which this frame puts on screen), so a recording keeps the pause.
            _frameKeys.Add(KeyAction.FocusLost);
        }
        _focused = focused;
        if (_run.IsReplay && _frameKeys.Contains(KeyAction.Back))
        {
            // Watching a recorded run: Esc leaves it; the recording's own keys play on until then.
            _run.RequestStop();
        }
        bool down = _input.Down;
        var position = _input.Position;
        if (_eventWatch == null)
        {
            var mouse = Mouse.GetState();
            down = mouse.LeftButton == ButtonState.Pressed;
            position = new System.Numerics.Vector2(mouse.X, mouse.Y);
        }
        // The window without the focus takes no input, as before: its frames only carry the time.
        down &= !away;
        var pointer = _pointer.Sample(down, position, _box);
        // The sound device opened since the last frame plays this frame's clips.
        _audio.TakeOpened();
        long solver = _run.AutoPlayerSolverFrames;
        long start = Stopwatch.GetTimestamp();
        _run.RunFrame(pointer, _frameKeys);
        FrameRate.GameRan(Stopwatch.GetElapsedTime(start), _run.AutoPlayerSolverFrames - solver);
        _frameRunSinceDraw = true;
    }

    protected override void Draw(GameTime gameTime)
    {
        long start = Stopwatch.GetTimestamp();
        DrawFrame();
        FrameRate.Drew(Stopwatch.GetElapsedTime(start));
    }

    private void DrawFrame()
    {
        if (_target == null || _renderer == null || _present == null)
        {
            return;
        }
        _box = CurrentLetterbox();
        string? screenshot = _run.Finished && !_screenshotTaken ? _screenshot : null;
        var area = new ScreenSize(_box.Width, _box.Height);
        if (_drawStraight && screenshot == null && !_box.IsEmpty && BackBufferIsBox())
        {
            // The picture is the window pixel for pixel: drawn straight into the back buffer it needs no copy, and a
            // software rasteriser is spared a full-screen pass and a wait for the render target every frame.
            GraphicsDevice.SetRenderTarget(null);
            _renderer.Draw(_run.Session.World, area);
            return;
        }
        var target = screenshot != null || _box.IsEmpty ? _target : TargetFor(area);
        GraphicsDevice.SetRenderTarget(target);
        _renderer.Draw(_run.Session.World, new ScreenSize(target.Width, target.Height));
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Color.Black);
        if (!_box.IsEmpty)
        {
            _present.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            _present.Draw(target, new Rectangle(_box.X, _box.Y, _box.Width, _box.Height), Color.White);
            _present.End();
        }
        if (screenshot != null)
        {
            // Saved from the logical screen's render target, so the last frame is always drawn through it.
            _screenshotTaken = true;
            SaveScreenshot(screenshot);
        }
    }

    /// <summary>
    /// The render target of the letterboxed area's size, made again when the window changes size; the logical one
    /// when the area is that size or no target of the area's size can be made.
    /// </summary>
    private RenderTarget2D TargetFor(ScreenSize area)
    {
        if (area.Width == _target!.Width && area.Height == _target.Height)
        {
            return _target;
        }
        if (area == _areaNotDrawable)
        {
            return _target;
        }
        if (_windowTarget == null || _windowTarget.Width != area.Width || _windowTarget.Height != area.Height)
        {
            _windowTarget?.Dispose();
            _windowTarget = null;
            try
            {
                _windowTarget = new RenderTarget2D(GraphicsDevice, area.Width, area.Height, false, SurfaceFormat.Color,
                    DepthFormat.None, 0, RenderTargetUsage.DiscardContents);
            }
            catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException)
            {
                _areaNotDrawable = area;
                _run.Log.Error($"The window's picture {area.Width}x{area.Height} cannot be drawn by this graphics device ({e.Message}); it is scaled from {_target.Width}x{_target.Height}");
                return _target;
            }
        }
        return _windowTarget;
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
            // The first picture is up: now the sound device (on a worker), the back buffer check and the renderer's
            // other shaders may take their time.
            _audio.BeginOpen(_run.Log);
            if (_renderer != null)
            {
                _renderer.FirstFrame = false;
            }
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

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // The game leaves the data folder alone when another instance holds it or it cannot be written; so does the window.
        if (_placementFile != null && _fullScreen != null && _run.Session?.World.DataFolder != null)
        {
            var windowed = _fullScreen.Windowed;
            _placementFile.Save(new WindowPlacement(windowed.X, windowed.Y, windowed.Width, windowed.Height, _fullScreen.IsFullScreen));
        }
        base.OnExiting(sender, args);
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

    private bool BackBufferIsBox()
    {
        var parameters = GraphicsDevice.PresentationParameters;
        return _box.X == 0 && _box.Y == 0 && parameters.BackBufferWidth == _box.Width && parameters.BackBufferHeight == _box.Height;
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
        if (bounds.Width > 0 && bounds.Height > 0 && !(_fullScreen?.IsFullScreen ?? false))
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
