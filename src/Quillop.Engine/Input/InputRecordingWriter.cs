using System.Globalization;

namespace Quillop.Engine;

/// <summary>
/// Writes a recording as the run goes: the head when it starts, then one line per frame. Writing a frame allocates
/// nothing, so recording does not disturb the frame loop. Numbers are written in the invariant culture. What is
/// written reaches the file at least once a second (and at every <see cref="Flush"/>), so a run that is killed
/// leaves a recording that replays up to its last second. A failing write (a full disk) stops the recording and
/// is kept in <see cref="Failure"/>; it never reaches the caller, so the game plays on.
/// </summary>
public sealed class InputRecordingWriter : IDisposable
{
    private static readonly long FlushInterval = System.Diagnostics.Stopwatch.Frequency;

    private static readonly uint DefaultFrameBits = BitConverter.SingleToUInt32Bits(InputRecording.DefaultFrameSeconds);

    private static readonly HandoffId[] NoHandoffs = [];

    private readonly TextWriter _writer;
    private readonly char[] _number = new char[32];
    private bool _headWritten;
    private bool _closed;
    private long _lastFlush = System.Diagnostics.Stopwatch.GetTimestamp();

    public InputRecordingWriter(TextWriter writer)
    {
        _writer = writer;
    }

    /// <summary>Creates (or replaces) a recording file.</summary>
    public static InputRecordingWriter Create(string path) =>
        new(new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" });

    public int FramesWritten { get; private set; }

    /// <summary>Why the recording stopped, or null while it is being written.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Writes the head: the seed, the screen, the starting progress, the options that change how the game plays and,
    /// for a run the auto player played, its mark, and for a session played for a leaderboard ticket, its nonce. Call
    /// once, before the first frame.
    /// </summary>
    public void WriteHead(int seed, ScreenSize screen, IEnumerable<KeyValuePair<string, int>> progress,
        IReadOnlyList<KeyValuePair<string, string>>? options = null, bool madeByAutoPlayer = false, string? ticket = null)
    {
        if (ticket != null && !InputRecording.IsValidTicket(ticket))
        {
            throw new ArgumentException($"The ticket \"{ticket}\" cannot be recorded.", nameof(ticket));
        }
        if (_headWritten)
        {
            throw new InvalidOperationException("The head of a recording is written once.");
        }
        _headWritten = true;
        foreach (var pair in progress)
        {
            if (!InputRecording.IsValidKey(pair.Key))
            {
                throw new ArgumentException($"The progress key \"{pair.Key}\" cannot be recorded.", nameof(progress));
            }
        }
        options ??= Array.Empty<KeyValuePair<string, string>>();
        foreach (var pair in options)
        {
            if (!InputRecording.IsValidKey(pair.Key) || !InputRecording.IsValidOptionValue(pair.Value))
            {
                throw new ArgumentException($"The option {pair.Key}={pair.Value} cannot be recorded.", nameof(options));
            }
        }
        Guarded(() =>
        {
            WriteHeadLines(seed, screen, progress);
            _writer.Write("options");
            foreach (var pair in options)
            {
                _writer.Write(' ');
                _writer.Write(pair.Key);
                _writer.Write('=');
                _writer.Write(pair.Value);
            }
            _writer.Write('\n');
            if (madeByAutoPlayer)
            {
                _writer.Write(InputRecording.AutoPlayLine);
                _writer.Write('\n');
            }
            if (ticket != null)
            {
                _writer.Write(InputRecording.TicketWord);
                _writer.Write(' ');
                _writer.Write(ticket);
                _writer.Write('\n');
            }
        });
        Flush();
    }

    private void WriteHeadLines(int seed, ScreenSize screen, IEnumerable<KeyValuePair<string, int>> progress)
    {
        _writer.Write(InputRecording.Header);
        _writer.Write('\n');
        _writer.Write("seed ");
        _writer.Write(seed.ToString(CultureInfo.InvariantCulture));
        _writer.Write('\n');
        _writer.Write("screen ");
        _writer.Write(screen.Width.ToString(CultureInfo.InvariantCulture));
        _writer.Write('x');
        _writer.Write(screen.Height.ToString(CultureInfo.InvariantCulture));
        _writer.Write('\n');
        _writer.Write("progress");
        foreach (var pair in progress)
        {
            _writer.Write(' ');
            _writer.Write(pair.Key);
            _writer.Write('=');
            _writer.Write(pair.Value.ToString(CultureInfo.InvariantCulture));
        }
        _writer.Write('\n');
    }

    /// <summary>Writes one frame's pointer.</summary>
    public void WriteFrame(in PointerState pointer) => WriteFrame(pointer, Array.Empty<KeyAction>());

    /// <summary>Writes one frame's pointer and the key actions that act at its start; the frame lasts 1/60 s.</summary>
    public void WriteFrame(in PointerState pointer, IReadOnlyList<KeyAction> keys) =>
        WriteFrame(pointer, keys, InputRecording.DefaultFrameSeconds, NoHandoffs);

    /// <summary>
    /// Writes one frame: its pointer, the key actions that act at its start, its length in seconds and the work of
    /// other threads it runs at its start.
    /// </summary>
    public void WriteFrame(in PointerState pointer, IReadOnlyList<KeyAction> keys, float seconds, IReadOnlyList<HandoffId> handoffs)
    {
        if (!float.IsFinite(seconds) || seconds < 0f || seconds > InputRecordingReader.MaxFrameSeconds)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A frame lasts from 0 to 1 s.");
        }
        if (!_headWritten)
        {
            throw new InvalidOperationException("Write the head of a recording before its frames.");
        }
        if (_closed)
        {
            throw new InvalidOperationException("No frame follows the end of a recording.");
        }
        if (Failure != null)
        {
            return;
        }
        try
        {
            WriteFrameLine(pointer, keys, seconds, handoffs);
            FramesWritten++;
            if (System.Diagnostics.Stopwatch.GetTimestamp() - _lastFlush >= FlushInterval)
            {
                Flush();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Failure = e.Message;
        }
    }

    private void WriteFrameLine(in PointerState pointer, IReadOnlyList<KeyAction> keys, float seconds, IReadOnlyList<HandoffId> handoffs)
    {
        bool any = false;
        if (pointer.Pressed)
        {
            _writer.Write('p');
            any = true;
        }
        if (pointer.Held)
        {
            _writer.Write('h');
            any = true;
        }
        if (pointer.Released)
        {
            _writer.Write('r');
            any = true;
        }
        if (!any)
        {
            _writer.Write('-');
        }
        _writer.Write(' ');
        WriteNumber(pointer.Position.X);
        _writer.Write(' ');
        WriteNumber(pointer.Position.Y);
        for (int i = 0; i < keys.Count; i++)
        {
            _writer.Write(' ');
            _writer.Write(KeyActionNames.Name(keys[i]));
        }
        uint bits = BitConverter.SingleToUInt32Bits(seconds);
        // Most frames of a repeatable run last exactly the default and need no word; any other length is kept bit
        // for bit, so a replay's clocks and physics see exactly what the live run's did.
        if (bits != DefaultFrameBits)
        {
            _writer.Write(" ~");
            bits.TryFormat(_number, out int length, "x8", CultureInfo.InvariantCulture);
            _writer.Write(_number, 0, length);
        }
        for (int i = 0; i < handoffs.Count; i++)
        {
            _writer.Write(" +");
            handoffs[i].TryFormat(_number, out int length);
            _writer.Write(_number, 0, length);
        }
        _writer.Write('\n');
    }

    /// <summary>
    /// Writes the last line, the progress the run ended with (the log's "Progress at exit" line without its first
    /// words), and hands the file everything written. No frame may follow it.
    /// </summary>
    public void WriteClosing(string progress)
    {
        if (!_headWritten)
        {
            throw new InvalidOperationException("Write the head of a recording before its end.");
        }
        if (progress.Contains('\n') || progress.Contains('\r'))
        {
            throw new ArgumentException("The closing progress is one line.", nameof(progress));
        }
        Guarded(() =>
        {
            _writer.Write(InputRecording.ClosingPrefix);
            _writer.Write(progress);
            _writer.Write('\n');
        });
        _closed = true;
        Flush();
    }

    /// <summary>Hands what is written so far to the file; a failure stops the recording, as a failed write does.</summary>
    public void Flush()
    {
        _lastFlush = System.Diagnostics.Stopwatch.GetTimestamp();
        if (Failure != null)
        {
            return;
        }
        try
        {
            _writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Failure = e.Message;
        }
    }

    public void Dispose()
    {
        Flush();
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that could not take its last lines was reported by the flush above.
        }
    }

    private void Guarded(Action write)
    {
        if (Failure != null)
        {
            return;
        }
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Failure = e.Message;
        }
    }

    private void WriteNumber(float value)
    {
        // The shortest form that reads back to the same float, so a replay sees exactly the recorded positions.
        value.TryFormat(_number, out int length, default, CultureInfo.InvariantCulture);
        _writer.Write(_number, 0, length);
    }
}
