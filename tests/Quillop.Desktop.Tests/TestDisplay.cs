using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillop.Desktop.Tests;

/// <summary>
/// The display the desktop tests draw on, so that they run on a machine with only the .NET SDK: the X display in
/// DISPLAY when one is set (CI's Xvfb); else an Xvfb of the tests' own on a free display, when Xvfb is installed;
/// else SDL's offscreen video driver, which draws without any X server. Only the tests that drive the window with
/// real X input need X itself, and xdotool (<see cref="XInputFactAttribute"/>).
/// </summary>
internal static class TestDisplay
{
    private static readonly Lazy<IReadOnlyDictionary<string, string>> Chosen = new(Choose);
    private static Process? _xvfb;

    /// <summary>What a child process needs in its environment to draw on the chosen display.</summary>
    public static IReadOnlyDictionary<string, string> Environment => Chosen.Value;

    /// <summary>Whether the chosen display is an X server, so X input can be sent to a window on it.</summary>
    public static bool IsX => Environment.ContainsKey("DISPLAY");

    /// <summary>Puts the chosen display into this process's own environment, for a MonoGame game made in-process.</summary>
    public static void UseInThisProcess()
    {
        foreach (var pair in Environment)
        {
            System.Environment.SetEnvironmentVariable(pair.Key, pair.Value);
            // SDL reads the C runtime's environment, which the managed one does not reach on Unix.
            if (!OperatingSystem.IsWindows())
            {
                _ = SetEnv(pair.Key, pair.Value, 1);
            }
        }
    }

    /// <summary>Why X input tests cannot run here, or null when they can.</summary>
    public static string? WhyNoXInput()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return "the window input tests drive an X11 window with xdotool; run them on Linux";
        }
        if (FindProgram("xdotool") == null)
        {
            return "xdotool is not installed: install it (apt-get install xdotool, as .ci/run does) to send real X input to the window";
        }
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")) && FindProgram("Xvfb") == null)
        {
            return "no X display: set DISPLAY, or install Xvfb (apt-get install xvfb xauth, as .ci/run does) for the tests to start their own";
        }
        return null;
    }

    public static string? FindProgram(string name)
    {
        foreach (string folder in (System.Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(folder, name);
            if (folder.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private static IReadOnlyDictionary<string, string> Choose()
    {
        string? display = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            return new Dictionary<string, string> { ["DISPLAY"] = display, ["SDL_VIDEODRIVER"] = "x11" };
        }
        if (!OperatingSystem.IsWindows() && StartOwnXvfb() is var (own, server))
        {
            _xvfb = server;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => StopXvfb();
            return own;
        }
        return new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = "offscreen" };
    }

    /// <summary>
    /// Starts an X server of the caller's own, Xvfb on the first free display from QUILLOP_TEST_DISPLAY_FROM (99 by
    /// default): the environment that draws on it and the server, which the caller stops; null if there is none.
    /// </summary>
    public static (IReadOnlyDictionary<string, string> Display, Process Server)? StartOwnXvfb()
    {
        if (FindProgram("Xvfb") is not string xvfb)
        {
            return null;
        }
        int first = int.TryParse(System.Environment.GetEnvironmentVariable("QUILLOP_TEST_DISPLAY_FROM"), out int from) ? from : 99;
        for (int number = first; number < first + 50; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }
            var start = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (string argument in new[] { $":{number}", "-screen", "0", "1280x2048x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(argument);
            }
            var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !process.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                Thread.Sleep(50);
            }
            if (!process.HasExited && File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                return (new Dictionary<string, string> { ["DISPLAY"] = $":{number}", ["SDL_VIDEODRIVER"] = "x11" }, process);
            }
            // Another server took the number first: try the next one.
            if (!process.HasExited)
            {
                process.Kill();
            }
            process.Dispose();
        }
        return null;
    }

    private static void StopXvfb()
    {
        if (_xvfb != null)
        {
            StopOwnXvfb(_xvfb);
        }
    }

    /// <summary>
    /// Stops an X server <see cref="StartOwnXvfb"/> started: asked to end, it removes its lock and socket files, so
    /// its display number is free for the next run; killed only when it does not end.
    /// </summary>
    public static void StopOwnXvfb(Process server)
    {
        if (server.HasExited)
        {
            return;
        }
        if (OperatingSystem.IsWindows() || Kill(server.Id, Sigterm) != 0 || !server.WaitForExit(5000))
        {
            server.Kill();
            server.WaitForExit(5000);
        }
    }

    private const int Sigterm = 15;

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int SetEnv(string name, string value, int overwrite);
}

/// <summary>A test that sends real X input to the game's window: skipped, saying what to install, where it cannot.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XInputFactAttribute : FactAttribute
{
    public XInputFactAttribute()
    {
        if (TestDisplay.WhyNoXInput() is string reason)
        {
            Skip = reason;
        }
    }
}
