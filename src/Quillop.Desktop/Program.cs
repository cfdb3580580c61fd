using System.Runtime.InteropServices;

namespace Quillop.Desktop;

/// <summary>The game's executable: read the command line, then play in a window or headless.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var output = new ConsoleWhenWritten(() => Console.Out);
        var error = new ConsoleWhenWritten(() => Console.Error);
        var options = HostCommandLine.Parse(args, output, error, out int exitCode);
        if (options is null)
        {
            return exitCode;
        }
        using var run = CommandLineRun.Prepare(options, error, out exitCode);
        if (run == null)
        {
            return exitCode;
        }
        // Ctrl+C (and Ctrl+\, which the console's cancel key takes too) and a polite kill (what `kill` and session
        // managers send) all end the game as Esc on the start panel does: after the current frame, with progress saved,
        // the recording complete and the exit line written. The signals are taken directly, not through the console's
        // cancel key event, which would open the console before the window starts.
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            run.RequestStop();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var quit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        return options.Headless ? HeadlessRunner.Run(run, options) : WindowRunner.Run(run, options, error);
    }
}
