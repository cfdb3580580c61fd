using System.Runtime.CompilerServices;

namespace Quillop.Desktop;

/// <summary>
/// Opens the window and runs the game in it. Kept apart from the entry point so that a headless run never loads
/// anything of MonoGame. When no display can be opened, it says so in one line and suggests --headless.
/// </summary>
internal static class WindowRunner
{
    public const int NoDisplay = 1;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Run(GameRun run, string? screenshot, TextWriter error)
    {
        GameWindowHost? host = null;
        try
        {
            host = new GameWindowHost(run, screenshot);
            host.Run();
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
        }
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
