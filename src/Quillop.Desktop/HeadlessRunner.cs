using Quillop.Engine;

namespace Quillop.Desktop;

/// <summary>
/// Runs the game with no window: frames of exactly 1/60 s, one after another as fast as they go, until the run's
/// frames are done (or forever). Nothing of MonoGame is touched, so it runs where there is no display or sound.
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(CommandLineRun run, HostOptions options)
    {
        run.Start(new SilentAudio());
        var meter = new FrameRateMeter(options.FpsFrom);
        while (!run.Finished)
        {
            run.RunFrame(PointerState.Idle);
            meter.FrameShown();
        }
        if (options.ReportFps)
        {
            Console.Out.WriteLine(meter.Report("headless"));
        }
        return 0;
    }
}
