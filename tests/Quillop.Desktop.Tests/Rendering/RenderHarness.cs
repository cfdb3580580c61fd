using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillop.Desktop.Rendering;
using Quillop.Engine;

namespace Quillop.Desktop.Tests.Rendering;

/// <summary>
/// A hidden MonoGame game on a thread of its own (the GL context belongs to the thread that made it) that draws test
/// worlds with the real renderer into a render target as the window host does, and hands back the pixels.
/// </summary>
public sealed class RenderHarness : IDisposable
{
    private readonly BlockingCollection<Job> _jobs = new();
    private readonly Thread _thread;
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public RenderHarness()
    {
        Log.AddSink(new ConsoleLogSink());
        _thread = new Thread(Loop) { IsBackground = true, Name = "render harness" };
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _thread.Start();
        }
    }

    public EngineLog Log { get; } = new();

    /// <summary>Draws one frame of a world and returns its pixels, row by row from the top.</summary>
    public Picture Render(World world)
    {
        Assert.False(
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "DISPLAY is not set: the renderer tests need an X display. Run them under Xvfb, as .ci/run does.");
        if (!_ready.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            Assert.Fail("The render harness did not start");
        }
        var job = new Job(world);
        _jobs.Add(job);
        return job.Result.Task.WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        _jobs.CompleteAdding();
        if (_thread.IsAlive)
        {
            _thread.Join(TimeSpan.FromSeconds(10));
        }
    }

    private void Loop()
    {
        try
        {
            using var game = new HarnessGame(this);
            game.RunOneFrame();
            _ready.TrySetResult();
            foreach (var job in _jobs.GetConsumingEnumerable())
            {
                game.Job = job;
                game.RunOneFrame();
            }
        }
        catch (Exception e)
        {
            _ready.TrySetException(e);
        }
    }

    private sealed record Job(World World)
    {
        public TaskCompletionSource<Picture> Result { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private sealed class HarnessGame : Game
    {
        private readonly RenderHarness _harness;
        private SceneRenderer? _renderer;

        public HarnessGame(RenderHarness harness)
        {
            _harness = harness;
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64, GraphicsProfile = GraphicsProfile.HiDef };
            IsFixedTimeStep = false;
        }

        public Job? Job { get; set; }

        protected override void LoadContent()
        {
            _renderer = new SceneRenderer(GraphicsDevice, _harness.Log, Path.Combine(AppContext.BaseDirectory, "Fonts"));
        }

        protected override void Draw(GameTime gameTime)
        {
            if (Job is not Job job)
            {
                return;
            }
            Job = null;
            try
            {
                var screen = job.World.Screen;
                using var target = new RenderTarget2D(GraphicsDevice, screen.Width, screen.Height, false, SurfaceFormat.Color,
                    DepthFormat.Depth24Stencil8, 4, RenderTargetUsage.DiscardContents);
                GraphicsDevice.SetRenderTarget(target);
                _renderer!.Draw(job.World);
                GraphicsDevice.SetRenderTarget(null);
                var pixels = new Color[screen.Width * screen.Height];
                target.GetData(pixels);
                job.Result.SetResult(new Picture(screen.Width, screen.Height, pixels));
            }
            catch (Exception e)
            {
                job.Result.SetException(e);
            }
        }

        protected override void Dispose(bool disposing)
        {
            _renderer?.Dispose();
            base.Dispose(disposing);
        }
    }
}
