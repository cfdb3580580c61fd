using System.Globalization;

namespace Quillop.Bench.EmptyWindow;

/// <summary>The few switches of the empty window; anything unknown stops it with a usage line.</summary>
internal sealed class WindowOptions
{
    public const string Usage = "usage: EmptyWindow [--frames N] [--uncapped] [--clear-only] [--report-fps]";

    /// <summary>Frames to draw before leaving; null runs until the window is closed.</summary>
    public int? Frames { get; private set; }

    /// <summary>vsync off and no fixed step: frames come as fast as the machine draws them.</summary>
    public bool Uncapped { get; private set; }

    /// <summary>Only clears the back buffer: the plain empty loop, with no render target and no text.</summary>
    public bool ClearOnly { get; private set; }

    public bool ReportFps { get; private set; }

    public static WindowOptions? Parse(string[] args)
    {
        var options = new WindowOptions();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length
                    && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int frames)
                    && frames > 0:
                    options.Frames = frames;
                    i++;
                    break;
                case "--uncapped":
                    options.Uncapped = true;
                    break;
                case "--clear-only":
                    options.ClearOnly = true;
                    break;
                case "--report-fps":
                    options.ReportFps = true;
                    break;
                default:
                    return null;
            }
        }
        return options;
    }
}
