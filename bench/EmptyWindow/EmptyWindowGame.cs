using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillop.Bench.EmptyWindow;

/// <summary>
/// The least a portrait MonoGame window can do and still look like our host: draw into a render target of the
/// window's size (540 x 960, or what --size says), letterbox it onto the back buffer and show two lines of text. What the game costs on top of this is
/// what the benches report.
/// </summary>
internal sealed class EmptyWindowGame : Game
{
    /// <summary>Text height on a 540-pixel-wide window; it grows with the window as the game's does.</summary>
    private const float TextSize = 48f;

    private static readonly Color Sky = new(120, 190, 240);

    private readonly WindowOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly Stopwatch _clock = new();
    private SpriteBatch? _batch;
    private RenderTarget2D? _target;
    private FontSystem? _fonts;
    private SpriteFontBase? _font;
    private int _frames;
    private float _textSize;

    public EmptyWindowGame(WindowOptions options)
    {
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = !options.Uncapped,
        };
        // As our host does, the first frame is drawn as soon as it is ready: with the fixed step on, MonoGame would first
        // sleep out a step, which a start-up figure must not count. The step applies from the second frame on.
        IsFixedTimeStep = false;
        Window.Title = "EmptyWindow";
    }

    /// <summary>Frames drawn per second of wall time, from the first frame's end to the last's.</summary>
    public string FrameRateReport()
    {
        double seconds = _clock.Elapsed.TotalSeconds;
        double fps = _frames > 1 && seconds > 0 ? (_frames - 1) / seconds : 0;
        string mode = _options.ClearOnly ? "clear only" : _options.Straight ? "straight + text" : "render target + letterbox + text";
        return string.Create(CultureInfo.InvariantCulture, $"EmptyWindow ({mode}): {_frames} frames, {fps:F0} frames per second");
    }

    protected override void LoadContent()
    {
        if (_options.ClearOnly)
        {
            return;
        }
        _batch = new SpriteBatch(GraphicsDevice);
        _target = new RenderTarget2D(GraphicsDevice, _options.Width, _options.Height);
        _fonts = new FontSystem();
        _fonts.AddFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", "Quicksand-Bold.ttf")));
        _textSize = TextSize * _options.Width / 540f;
        _font = _fonts.GetFont(_textSize);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_batch == null || _target == null || _font == null)
        {
            GraphicsDevice.Clear(Sky);
            return;
        }
        var box = Letterbox(GraphicsDevice.PresentationParameters, _options);
        var back = GraphicsDevice.PresentationParameters;
        bool straight = _options.Straight && box.X == 0 && box.Y == 0 && box.Width == back.BackBufferWidth
            && box.Height == back.BackBufferHeight && box.Width == _options.Width && box.Height == _options.Height;
        GraphicsDevice.SetRenderTarget(straight ? null : _target);
        GraphicsDevice.Clear(Sky);
        _batch.Begin();
        _batch.DrawString(_font, "Quillop", new Vector2(40f, 80f), Color.White);
        _batch.DrawString(_font, "the empty window", new Vector2(40f, 80f + _textSize * 1.25f), Color.White);
        _batch.End();
        if (straight)
        {
            // The picture is the window pixel for pixel: drawn straight into the back buffer, as our host draws it then,
            // sparing llvmpipe the wait for the render target and the full-window copy.
            return;
        }

        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Color.Black);
        _batch.Begin(samplerState: SamplerState.LinearClamp);
        _batch.Draw(_target, box, Color.White);
        _batch.End();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _frames++;
        if (_frames == 1)
        {
            IsFixedTimeStep = !_options.Uncapped;
            _clock.Start();
        }
        if (_options.Frames is int limit && _frames >= limit)
        {
            _clock.Stop();
            Exit();
        }
    }

    protected override void UnloadContent()
    {
        _fonts?.Dispose();
        _target?.Dispose();
        _batch?.Dispose();
    }

    /// <summary>The centred rectangle the logical picture fills at the largest scale that fits the back buffer.</summary>
    private static Rectangle Letterbox(PresentationParameters back, WindowOptions options)
    {
        float scale = Math.Min(back.BackBufferWidth / (float)options.Width, back.BackBufferHeight / (float)options.Height);
        int width = (int)(options.Width * scale);
        int height = (int)(options.Height * scale);
        return new Rectangle((back.BackBufferWidth - width) / 2, (back.BackBufferHeight - height) / 2, width, height);
    }
}
