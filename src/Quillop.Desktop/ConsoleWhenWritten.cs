using System.Text;

namespace Quillop.Desktop;

/// <summary>
/// A console stream that is opened only when something is written to it. Opening the console costs about 15 ms,
/// and the command line and the run's preparation write to it only when something is wrong: the window's start need
/// not wait for it (the game's first log line opens it, on the start's worker).
/// </summary>
internal sealed class ConsoleWhenWritten : TextWriter
{
    private readonly Func<TextWriter> _open;
    private TextWriter? _writer;

    public ConsoleWhenWritten(Func<TextWriter> open)
    {
        _open = open;
    }

    public override Encoding Encoding => Writer.Encoding;

    private TextWriter Writer => _writer ??= _open();

    public override void Write(char value) => Writer.Write(value);

    public override void Write(string? value) => Writer.Write(value);

    public override void Write(char[] buffer, int index, int count) => Writer.Write(buffer, index, count);

    public override void WriteLine() => Writer.WriteLine();

    public override void WriteLine(string? value) => Writer.WriteLine(value);

    public override void Flush() => _writer?.Flush();
}
