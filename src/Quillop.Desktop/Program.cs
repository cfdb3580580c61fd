using System.Runtime.InteropServices;

namespace Quillop.Desktop;

/// <summary>The game's executable: read the command line, then play in a window or headless.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var options = HostCommandLine.Parse(args, Console.Out, Console.Error, out int exitCode);
        if (options == null)
        {
            return exitCode;
        }
        using var run = GameRun.Prepare(options, Console.Error, out exitCode);
        if (run == null)
        {
            return exitCode;
        }
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            run.RequestStop();
        };
        // SIGTERM (a system shutdown, a session closing, `kill`) ends the run like Ctrl+C: the loop stops after its
        // frame and the game closes properly instead of the runtime tearing it down mid-frame.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            run.RequestStop();
        });
        return options.Headless ? HeadlessRunner.Run(run, options) : WindowRunner.Run(run, options, Console.Error);
    }
}
