using System.Globalization;

namespace Quillop.Engine;

/// <summary>
/// Writes a recording as the run goes: the head when it starts, then one line per frame. Writing a frame allocates
/// nothing, so recording does not disturb the frame loop. Numbers are written in the invariant culture.
/// </summary>
public sealed class InputRecordingWriter : IDisposable
{
    private readonly TextWriter _writer;
    private readonly char[] _number = new char[32];
    private bool _headWritten;

    public InputRecordingWriter(TextWriter writer)
    {
        _writer = writer;
    }

    /// <summary>Creates (or replaces) a recording file.</summary>
    public static InputRecordingWriter Create(string path) =>
        new(new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" });

    public int FramesWritten { get; private set; }

    /// <summary>Writes the first four lines; call once, before the first frame.</summary>
    public void WriteHead(int seed, ScreenSize screen, IEnumerable<KeyValuePair<string, int>> progress)
    {
        if (_headWritten)
        {
            throw new InvalidOperationException("The head of a recording is written once.");
        }
        _headWritten = true;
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
            if (!InputRecording.IsValidKey(pair.Key))
            {
                throw new ArgumentException($"The progress key \"{pair.Key}\" cannot be recorded.", nameof(progress));
            }
            _writer.Write(' ');
            _writer.Write(pair.Key);
            _writer.Write('=');
            _writer.Write(pair.Value.ToString(CultureInfo.InvariantCulture));
        }
        _writer.Write('\n');
    }

    /// <summary>Writes one frame's pointer.</summary>
    public void WriteFrame(in PointerState pointer)
    {
        if (!_headWritten)
        {
            throw new InvalidOperationException("Write the head of a recording before its frames.");
        }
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
        _writer.Write('\n');
        FramesWritten++;
    }

    public void Flush() => _writer.Flush();

    public void Dispose() => _writer.Dispose();

    private void WriteNumber(float value)
    {
        // The shortest form that reads back to the same float, so a replay sees exactly the recorded positions.
        value.TryFormat(_number, out int length, default, CultureInfo.InvariantCulture);
        _writer.Write(_number, 0, length);
    }
}
