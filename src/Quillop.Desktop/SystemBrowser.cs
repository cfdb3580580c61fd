using System.Diagnostics;
using Quillop.Engine;

namespace Quillop.Desktop;

/// <summary>
/// Opens links with the platform's own opener: xdg-open on Linux, open on macOS, the shell on Windows. The link is
/// handed over as one argument of its own, never put into a command line a shell would read, so nothing in it can
/// run as a command. The game has already checked which links may be opened.
/// </summary>
internal sealed class SystemBrowser : IBrowser
{
    private readonly string? _opener;

    /// <param name="opener">The program that opens a link given as its one argument; null for the platform's.</param>
    public SystemBrowser(string? opener = null)
    {
        _opener = opener;
    }

    public void Open(Uri link)
    {
        ProcessStartInfo start;
        if (_opener == null && OperatingSystem.IsWindows())
        {
            // The shell opens a document by its address, with no command line in between.
            start = new ProcessStartInfo(link.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(_opener ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open")) { UseShellExecute = false };
            start.ArgumentList.Add(link.AbsoluteUri);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
    }
}
