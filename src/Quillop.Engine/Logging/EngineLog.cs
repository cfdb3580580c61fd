namespace Quillop.Engine;

/// <summary>The two kinds of log line.</summary>
public enum LogLevel
{
    Info,
    Error,
}

/// <summary>One line of the engine log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine log: information and error lines, handed to every sink (standard output, the log file) and kept
/// in memory, the most recent ones, for tests and the debug view.
/// </summary>
public sealed class EngineLog
{
    private readonly List<ILogSink> _sinks = new();
    private readonly List<LogLine> _lines = new();

    /// <summary>How many recent lines stay in memory.</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<LogLine> Lines => _lines;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs an exception as one error line with its type and message.</summary>
    public void Exception(Exception e) => Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}");

    /// <summary>Whether some line has exactly this text.</summary>
    public bool Contains(string text)
    {
        foreach (var line in _lines)
        {
            if (line.Text == text)
            {
                return true;
            }
        }
        return false;
    }

    private void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (_lines)
        {
            if (_lines.Count >= Capacity)
            {
                _lines.RemoveRange(0, Capacity / 10 + 1);
            }
            _lines.Add(line);
        }
        foreach (var sink in _sinks)
        {
            sink.Write(line);
        }
    }
}
