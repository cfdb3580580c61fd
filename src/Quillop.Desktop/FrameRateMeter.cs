using System.Diagnostics;
using System.Globalization;

namespace Quillop.Desktop;

/// <summary>
/// Counts the frames a run shows and the wall time they took, from the end of a chosen frame (the first by default,
/// which carries the start-up) to the end of the last, and words the rate the way the benches read it.
/// </summary>
internal sealed class FrameRateMeter
{
    /// <summary>How many of the longest frames the report breaks down.</summary>
    private const int Kept = 8;

    private readonly Stopwatch _clock = new();
    private readonly int _from;
    private readonly List<FrameParts> _longest = new(Kept + 1);
    private TimeSpan _lastShown;
    private double _gameMs;
    private double _drawMs;
    private long _solverFrames;
    private int _gen0;
    private int _gen1;
    private int _gen2;

    /// <summary>What one shown frame was made of: the game's frame, its drawing, and the collections that ran meanwhile.</summary>
    private readonly record struct FrameParts(int Frame, double Ms, double GameMs, double DrawMs, long SolverFrames, int Gen0, int Gen1, int Gen2);

    /// <param name="from">The frame whose end starts the clock: frames after it are the ones counted.</param>
    public FrameRateMeter(int from = 1)
    {
        _from = Math.Max(1, from);
    }

    public int Frames { get; private set; }

    /// <summary>The longest time from one counted frame's end to the next's, in milliseconds: a stall the rate hides.</summary>
    public double LongestFrameMs => _longest.Count > 0 ? _longest[0].Ms : 0;

    /// <summary>Frames per second after the chosen frame; zero until one more has been shown.</summary>
    public double FramesPerSecond
    {
        get
        {
            double seconds = _clock.Elapsed.TotalSeconds;
            return Frames > _from && seconds > 0 ? (Frames - _from) / seconds : 0;
        }
    }

    /// <summary>The game's frame of the frame being made took this long, and its auto player's solver simulated so many frames.</summary>
    public void GameRan(TimeSpan took, long solverFrames)
    {
        _gameMs += took.TotalMilliseconds;
        _solverFrames += solverFrames;
    }

    /// <summary>Drawing the frame being made took this long.</summary>
    public void Drew(TimeSpan took) => _drawMs += took.TotalMilliseconds;

    /// <summary>Called once a frame has been shown.</summary>
    public void FrameShown()
    {
        Frames++;
        int gen0 = GC.CollectionCount(0);
        int gen1 = GC.CollectionCount(1);
        int gen2 = GC.CollectionCount(2);
        if (Frames == _from)
        {
            _clock.Restart();
            _lastShown = TimeSpan.Zero;
        }
        else if (Frames > _from)
        {
            var now = _clock.Elapsed;
            double ms = (now - _lastShown).TotalMilliseconds;
            Keep(new FrameParts(Frames, ms, _gameMs, _drawMs, _solverFrames, gen0 - _gen0, gen1 - _gen1, gen2 - _gen2));
            _lastShown = now;
        }
        _gameMs = 0;
        _drawMs = 0;
        _solverFrames = 0;
        (_gen0, _gen1, _gen2) = (gen0, gen1, gen2);
    }

    private void Keep(FrameParts parts)
    {
        if (_longest.Count == Kept && parts.Ms <= _longest[^1].Ms)
        {
            return;
        }
        // After every frame as long: of equal frames the first is kept ahead.
        int at = 0;
        while (at < _longest.Count && _longest[at].Ms >= parts.Ms)
        {
            at++;
        }
        _longest.Insert(at, parts);
        if (_longest.Count > Kept)
        {
            _longest.RemoveAt(Kept);
        }
    }

    /// <summary>
    /// The longest frames broken down: the game's frame (with the auto player's solver frames), the drawing, the rest
    /// (presenting, waiting) and the garbage collections of each generation that ran in it.
    /// </summary>
    public string LongestFramesReport() =>
        "Quillop.Desktop: longest frames: " + string.Join("; ", _longest.Select(p => string.Create(CultureInfo.InvariantCulture,
            $"#{p.Frame} {p.Ms:F1} ms (game {p.GameMs:F1} with {p.SolverFrames} solver frames, drawing {p.DrawMs:F1}, rest {p.Ms - p.GameMs - p.DrawMs:F1}, collections {p.Gen0}/{p.Gen1}/{p.Gen2})")));

    public string LongestFrameReport() =>
        string.Create(CultureInfo.InvariantCulture, $"Quillop.Desktop: longest frame {LongestFrameMs:F1} ms (frame {(_longest.Count > 0 ? _longest[0].Frame : 0)})");

    public string Report(string mode)
    {
        string counted = _from > 1 ? string.Create(CultureInfo.InvariantCulture, $" ({Math.Max(0, Frames - _from)} after frame {_from})") : string.Empty;
        return string.Create(CultureInfo.InvariantCulture, $"Quillop.Desktop ({mode}): {Frames} frames{counted}, {FramesPerSecond:F0} frames per second");
    }
}
