using System.Runtime.CompilerServices;
using Quillop.Desktop.Audio;

namespace Quillop.Desktop;

/// <summary>
/// Opens the window and runs the game in it. Kept apart from the entry point so that a headless run never loads
/// anything of MonoGame. When no display can be opened, it says so in one line and suggests --headless.
/// </summary>
internal static class WindowRunner
{
    public const int NoDisplay = 1;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Run(CommandLineRun run, HostOptions options, TextWriter error)
    {
        // The game starts on a worker while MonoGame opens the window and makes the graphics device; it starts before
        // the window's code is compiled, which loads MonoGame first.
        var audio = new DeferredAudio();
        var start = BackgroundStart.Begin(run, audio, Path.Combine(AppContext.BaseDirectory, "Fonts"));
        return RunWindow(run, options, error, audio, start);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(CommandLineRun run, HostOptions options, TextWriter error, DeferredAudio audio, BackgroundStart start)
    {
        GameWindowHost? host = null;
        try
        {
            HighDensity.AskForRealPixels();
            host = new GameWindowHost(run, options, start, audio);
            host.Run();
            if (options.ReportFps)
            {
                Console.Out.WriteLine(host.FrameRate.Report(options.Uncapped ? "uncapped" : "capped"));
                Console.Out.WriteLine(host.FrameRate.LongestFrameReport());
                Console.Out.WriteLine(host.FrameRate.LongestFramesReport());
            }
            return host.ExitCode;
        }
        catch (Exception e) when (host == null || !host.DisplayOpened)
        {
            error.WriteLine($"No display available ({OneLine(e.Message)}); run with --headless to play without a window");
            return NoDisplay;
        }
        finally
        {
            host?.Dispose();
            start.Abandon();
        }
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
