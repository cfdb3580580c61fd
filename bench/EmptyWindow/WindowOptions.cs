using System.Globalization;

namespace Quillop.Bench.EmptyWindow;

/// <summary>The few switches of the empty window; anything unknown stops it with a usage line.</summary>
internal sealed class WindowOptions
{
    public const string Usage = "usage: EmptyWindow [--size WxH] [--frames N] [--uncapped] [--clear-only] [--report-fps] [--straight]";

    /// <summary>Frames to draw before leaving; null runs until the window is closed.</summary>
    public int? Frames { get; private set; }

    /// <summary>vsync off and no fixed step: frames come as fast as the machine draws them.</summary>
    public bool Uncapped { get; private set; }

    /// <summary>Only clears the back buffer: the plain empty loop, with no render target and no text.</summary>
    public bool ClearOnly { get; private set; }

    public bool ReportFps { get; private set; }

    /// <summary>
    /// Draws straight into the back buffer when the window is the picture's size, skipping the render target and its
    /// copy, as our host does then: the floor on our host's own present path.
    /// </summary>
    public bool Straight { get; private set; }

    /// <summary>The window's size, which is also the size its picture is drawn at (540 x 960 unless told).</summary>
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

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
                case "--size" when i + 1 < args.Length && TryParseSize(args[i + 1], out int width, out int height):
                    options.Width = width;
                    options.Height = height;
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
                case "--straight":
                    options.Straight = true;
                    break;
                default:
                    return null;
            }
        }
        return options;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        height = 0;
        int x = text.IndexOf('x');
        return int.TryParse(text.AsSpan(0, Math.Max(0, x)), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is > 0 and <= 8192 && height is > 0 and <= 8192;
    }
}
