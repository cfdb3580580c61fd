using System.Diagnostics;
using System.Globalization;

namespace Quillop.Desktop;

/// <summary>
/// Counts the frames a run shows and the wall time they took, from the end of a chosen frame (the first by default,
/// which carries the start-up) to the end of the last, and words the rate the way the benches read it.
/// </summary>
internal sealed class FrameRateMeter
{
    private readonly Stopwatch _clock = new();
    private readonly int _from;
    private TimeSpan _lastShown;
    private int _longestFrame;

    /// <param name="from">The frame whose end starts the clock: frames after it are the ones counted.</param>
    public FrameRateMeter(int from = 1)
    {
        _from = Math.Max(1, from);
    }

    public int Frames { get; private set; }

    /// <summary>The longest time from one counted frame's end to the next's, in milliseconds: a stall the rate hides.</summary>
    public double LongestFrameMs { get; private set; }

    /// <summary>Frames per second after the chosen frame; zero until one more has been shown.</summary>
    public double FramesPerSecond
    {
        get
        {
            double seconds = _clock.Elapsed.TotalSeconds;
            return Frames > _from && seconds > 0 ? (Frames - _from) / seconds : 0;
        }
    }

    /// <summary>Called once a frame has been shown.</summary>
    public void FrameShown()
    {
        Frames++;
        if (Frames == _from)
        {
            _clock.Restart();
            _lastShown = TimeSpan.Zero;
        }
        else if (Frames > _from)
        {
            var now = _clock.Elapsed;
            double ms = (now - _lastShown).TotalMilliseconds;
            if (ms > LongestFrameMs)
            {
                LongestFrameMs = ms;
                _longestFrame = Frames;
            }
            _lastShown = now;
        }
    }

    public string LongestFrameReport() =>
        string.Create(CultureInfo.InvariantCulture, $"Quillop.Desktop: longest frame {LongestFrameMs:F1} ms (frame {_longestFrame})");

    public string Report(string mode)
    {
        string counted = _from > 1 ? string.Create(CultureInfo.InvariantCulture, $" ({Math.Max(0, Frames - _from)} after frame {_from})") : string.Empty;
        return string.Create(CultureInfo.InvariantCulture, $"Quillop.Desktop ({mode}): {Frames} frames{counted}, {FramesPerSecond:F0} frames per second");
    }
}
