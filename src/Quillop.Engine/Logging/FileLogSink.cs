using System.Globalization;

namespace Quillop.Engine;

/// <summary>Appends log lines with a timestamp to a file; if the file cannot be written it falls silent.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log file {path} cannot be written: {e.Message}");
        }
    }

    public void Write(LogLine line)
    {
        if (_writer == null)
        {
            return;
        }
        try
        {
            _writer.WriteLine($"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {(line.Level == LogLevel.Error ? "ERROR" : "INFO ")} {line.Text}");
        }
        catch (IOException)
        {
            _writer = null;
        }
    }

    public void Dispose() => _writer?.Dispose();
}
