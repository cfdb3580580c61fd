using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Quillop.Desktop.Tests;

/// <summary>
/// The game's executable in a real window on the tests' X display, driven by real X input through xdotool, as a
/// player's mouse and keyboard would drive it. It runs a fixed-step game for as long as the test needs, so its
/// recording replays exactly, and is stopped with a signal.
/// </summary>
internal sealed class LiveWindow : IDisposable
{
    public const int Sigint = 2;
    public const int Sigterm = 15;

    private readonly Process _process;
    private readonly Task<string> _output;
    private readonly Task<string> _error;
    private readonly IReadOnlyDictionary<string, string> _display;
    private string _window = string.Empty;

    /// <summary>Starts the game on <paramref name="display"/>, the tests' display unless another is given.</summary>
    public LiveWindow(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? display = null)
    {
        _display = display ?? TestDisplay.Environment;
        var start = new ProcessStartInfo(DesktopProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(DesktopProcess.Executable);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var pair in _display)
        {
            start.Environment[pair.Key] = pair.Value;
        }
        _process = Process.Start(start)!;
        _output = _process.StandardOutput.ReadToEndAsync();
        _error = _process.StandardError.ReadToEndAsync();
    }

    public int ProcessId => _process.Id;

    /// <summary>Waits for the game's window to be mapped and its first frames to run.</summary>
    public void WaitForWindow()
    {
        _window = XdoTool("search", "--sync", "--onlyvisible", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        // The first frames run once the window shows; give the game a moment to settle on its start panel.
        Thread.Sleep(1500);
    }

    /// <summary>A press and release with nothing between them, as a touchpad's tap sends them.</summary>
    public void QuickClick(int x, int y)
    {
        MoveTo(x, y);
        XdoTool("mousedown", "1", "mouseup", "1");
        Thread.Sleep(400);
    }

    /// <summary>
    /// A drag made of absolute moves with the left button held, one move every few milliseconds; with
    /// <paramref name="rightClickAt"/>, the right button is clicked at that move, as a player takes a stroke back.
    /// </summary>
    public void Drag((int X, int Y) from, (int X, int Y) to, int steps = 12, int button = 1, int? rightClickAt = null)
    {
        MoveTo(from.X, from.Y);
        XdoTool("mousedown", button.ToString(CultureInfo.InvariantCulture));
        for (int i = 1; i <= steps; i++)
        {
            int x = from.X + (to.X - from.X) * i / steps;
            int y = from.Y + (to.Y - from.Y) * i / steps;
            XdoTool("mousemove", "--window", _window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
            if (i == rightClickAt)
            {
                XdoTool("mousedown", "3", "mouseup", "3");
            }
            Thread.Sleep(25);
        }
        XdoTool("mouseup", button.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(400);
    }

    /// <summary>A key held for a few milliseconds, shorter than a frame.</summary>
    public void TapKey(string key, double seconds = 0.01)
    {
        XdoTool("windowfocus", _window);
        XdoTool("keydown", key, "sleep", seconds.ToString(CultureInfo.InvariantCulture), "keyup", key);
        Thread.Sleep(400);
    }

    /// <summary>Gives the window the keyboard focus, as a click on it does under a window manager.</summary>
    public void Focus()
    {
        XdoTool("windowfocus", "--sync", _window);
        Thread.Sleep(300);
    }

    /// <summary>Whether the window has the keyboard focus now.</summary>
    public bool HasFocus() => XdoTool("getwindowfocus").Trim() == _window;

    /// <summary>A key tapped into whichever window has the focus, as the keyboard sends it.</summary>
    public void TapKeyInFocusedWindow(string key)
    {
        XdoTool("key", key);
        Thread.Sleep(400);
    }

    public void MoveTo(int x, int y)
    {
        XdoTool("mousemove", "--window", _window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
    }

    /// <summary>Where the window is on the display and how large its client area is, as X reports it.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        var values = XdoTool("getwindowgeometry", "--shell", _window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=', 2))
            .Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Moves and resizes the window as a window manager would for a player dragging it.</summary>
    public void Place(int x, int y, int width, int height)
    {
        string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
        XdoTool("windowsize", _window, Text(width), Text(height));
        XdoTool("windowmove", _window, Text(x), Text(y));
        Thread.Sleep(500);
    }

    /// <summary>Sends a signal and waits for the game to end.</summary>
    public DesktopProcess.Result Stop(int signal)
    {
        Assert.False(_process.HasExited, "the game ended before it was asked to");
        Assert.Equal(0, Kill(_process.Id, signal));
        return WaitForExit();
    }

    public DesktopProcess.Result WaitForExit()
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within 30 s");
        }
        _process.WaitForExit();
        return new DesktopProcess.Result(_process.ExitCode, _output.Result, _error.Result);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private string XdoTool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var pair in _display)
        {
            start.Environment[pair.Key] = pair.Value;
        }
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            Assert.Fail($"xdotool {string.Join(' ', arguments)} did not finish");
        }
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed: {process.StandardError.ReadToEnd()}");
        return output.Result;
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
