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
        TestDisplay.UseInThisProcess();
        _thread.Start();
    }

    public EngineLog Log { get; } = new();

    /// <summary>
    /// Draws one frame of a world and returns its pixels, row by row from the top; with <paramref name="bakedOutlines"/>
    /// false, text outlines are drawn the slow way, as eight offset copies; with <paramref name="gatherRuns"/> false,
    /// every quad is drawn in the order it comes; with <paramref name="halvedCopies"/> false, pictures drawn at about half
    /// their size are read from their mipmapped textures; with <paramref name="rampsAsBands"/> false, gradient
    /// backdrops are drawn as their pictures.
    /// </summary>
    public Picture Render(World world, bool bakedOutlines = true, bool gatherRuns = true, bool halvedCopies = true, bool rampsAsBands = true) =>
        Render(world, world.Screen, bakedOutlines, gatherRuns, halvedCopies, rampsAsBands);

    /// <summary>Draws one frame of a world at another size than its screen's, as the window host does for a window of that size.</summary>
    public Picture Render(World world, ScreenSize size, bool bakedOutlines = true, bool gatherRuns = true, bool halvedCopies = true,
        bool rampsAsBands = true) => OnDevice((device, renderer) =>
    {
        var screen = size;
        using var target = NewTarget(device, screen);
        device.SetRenderTarget(target);
        renderer.Text.BakedOutlines = bakedOutlines;
        renderer.GatherRuns = gatherRuns;
        renderer.ReadHalvedCopies = halvedCopies;
        renderer.RampsAsBands = rampsAsBands;
        try
        {
            renderer.Draw(world, size);
        }
        finally
        {
            renderer.Text.BakedOutlines = true;
            renderer.GatherRuns = true;
            renderer.ReadHalvedCopies = true;
            renderer.RampsAsBands = true;
        }
        device.SetRenderTarget(null);
        var pixels = new Color[screen.Width * screen.Height];
        target.GetData(pixels);
        return new Picture(screen.Width, screen.Height, pixels);
    });

    /// <summary>How many glyph pictures the renderer's fonts have rasterised so far.</summary>
    public int GlyphsRasterised => OnDevice((_, renderer) => renderer.Text.GlyphsRasterised);

    /// <summary>The draw calls and the texture changes the graphics device counts while one frame of a world is drawn.</summary>
    public (long DrawCalls, long TextureChanges) DrawCost(World world, bool gatherRuns = true) => OnDevice((device, renderer) =>
    {
        using var target = NewTarget(device, world.Screen);
        device.SetRenderTarget(target);
        renderer.GatherRuns = gatherRuns;
        var before = device.Metrics;
        renderer.Draw(world);
        var after = device.Metrics;
        renderer.GatherRuns = true;
        device.SetRenderTarget(null);
        return (after.DrawCount - before.DrawCount, after.TextureCount - before.TextureCount);
    });

    /// <summary>
    /// Runs <paramref name="step"/> then draws the world, frame after frame, and gives the bytes the drawing alone
    /// allocated on the drawing thread over the frames after the first <paramref name="settleFrames"/>.
    /// </summary>
    public long BytesAllocatedDrawing(World world, Action step, int settleFrames, int measuredFrames) => OnDevice((device, renderer) =>
    {
        using var target = NewTarget(device, world.Screen);
        long allocated = 0;
        for (int frame = 0; frame < settleFrames + measuredFrames; frame++)
        {
            step();
            device.SetRenderTarget(target);
            long before = GC.GetAllocatedBytesForCurrentThread();
            renderer.Draw(world);
            long after = GC.GetAllocatedBytesForCurrentThread();
            device.SetRenderTarget(null);
            if (frame >= settleFrames)
            {
                allocated += after - before;
            }
        }
        return allocated;
    });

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

    /// <summary>The render target the window host draws into: the logical screen's size, one sample, no depth.</summary>
    private static RenderTarget2D NewTarget(GraphicsDevice device, ScreenSize screen) =>
        new(device, screen.Width, screen.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.DiscardContents);

    /// <summary>Runs work on the harness's thread, where the graphics device and the renderer live, and waits for it.</summary>
    private T OnDevice<T>(Func<GraphicsDevice, SceneRenderer, T> work)
    {
        if (!_ready.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            Assert.Fail("The render harness did not start");
        }
        var job = new Job((device, renderer) => work(device, renderer));
        _jobs.Add(job);
        return (T)job.Result.Task.WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult()!;
    }

    private sealed record Job(Func<GraphicsDevice, SceneRenderer, object?> Work)
    {
        public TaskCompletionSource<object?> Result { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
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
                job.Result.SetResult(job.Work(GraphicsDevice, _renderer!));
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
