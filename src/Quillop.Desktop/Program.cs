using System.Runtime.InteropServices;

namespace Quillop.Desktop;

/// <summary>The game's executable: read the command line, then play in a window or headless.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var options = HostCommandLine.Parse(args, Console.Out, Console.Error, out int exitCode);
        if (options is null)
        {
            return exitCode;
        }
        using var run = GameRun.Prepare(options, Console.Error, out exitCode);
        if (run == null)
        {
            return exitCode;
        }
        // Ctrl+C and a polite kill (what `kill` and session managers send) both end the game as Esc on the start
        // panel does: after the current frame, with progress saved, the recording complete and the exit line written.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            run.RequestStop();
        };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            run.RequestStop();
        });
        return options.Headless ? HeadlessRunner.Run(run, options) : WindowRunner.Run(run, options, Console.Error);
    }
}
