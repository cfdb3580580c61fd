using Quillop.Desktop.Rendering;
using Quillop.Engine;

namespace Quillop.Desktop;

/// <summary>
/// Starts the game on a worker thread while the window's thread makes the graphics device: the session, its first
/// frame (with the pointer idle, as no one can have touched a window that is not shown yet), the fonts and the
/// pictures that frame shows, and the renderer's code compiled (<see cref="RendererWarmUp"/>). None of it needs the
/// device, and the window's thread takes it all over before it draws, so the game still runs on one thread at a time.
/// </summary>
internal sealed class BackgroundStart
{
    private readonly Task<StartedGame> _work;
    private bool _taken;

    private BackgroundStart(Task<StartedGame> work)
    {
        _work = work;
    }

    public static BackgroundStart Begin(CommandLineRun run, IAudioOutput audio, string fontFolder) =>
        new(Task.Factory.StartNew(() => Start(run, audio, fontFolder), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));

    /// <summary>Waits for the start; whatever failed in it is thrown here, as if it had run on this thread.</summary>
    public StartedGame Take()
    {
        _taken = true;
        return _work.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Lets the worker finish when the window never took the start over (it failed first): the run it uses is
    /// disposed next, and the window's own failure is the one to report.
    /// </summary>
    public void Abandon()
    {
        if (_taken)
        {
            return;
        }
        _taken = true;
        try
        {
            _work.Wait();
        }
        catch (AggregateException)
        {
            // The window's failure is already on its way out.
        }
    }

    private static StartedGame Start(CommandLineRun run, IAudioOutput audio, string fontFolder)
    {
        // The atlas, the fonts and the renderer's code need nothing of the game: they are read, decoded and compiled
        // while the session starts.
        var atlas = SpriteAtlas.Open(run.ResourceRoot, run.Log);
        var text = Task.Run(() => TextDrawer.Load(fontFolder, run.Log));
        var renderer = Task.Run(RendererWarmUp.Prepare);
        run.Start(audio, new SystemBrowser());
        // The start panel is in place already: its pictures not in the atlas decode while the first frame runs.
        var pictures = new PicturePreload(atlas);
        pictures.Add(run.Session.World);
        if (!run.Finished)
        {
            run.RunFrame(PointerState.Idle);
        }
        pictures.Add(run.Session.World);
        renderer.GetAwaiter().GetResult();
        return new StartedGame(text.GetAwaiter().GetResult(), pictures.Finish(), atlas);
    }
}
