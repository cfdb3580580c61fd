namespace Quillop.Engine;

/// <summary>Writes log lines to standard output: the text alone for information, "ERROR " before errors.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLine line)
    {
        Console.Out.WriteLine(line.Level == LogLevel.Error ? "ERROR " + line.Text : line.Text);
    }
}
