using System.Globalization;

namespace Quillop.Engine;

/// <summary>
/// Writes log lines with a timestamp to a file; if the file cannot be written it falls silent. The previous run's
/// log is kept beside it as "quillop.previous.log", so starting again after a crash does not erase the crash's log.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        try
        {
            string folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            // While another instance plays in this folder its log is still being written: add to it, move nothing.
            bool shared = DataFolderLock.IsHeldElsewhere(folder);
            if (!shared)
            {
                KeepPrevious(path);
            }
            var mode = shared ? FileMode.Append : FileMode.Create;
            _writer = new StreamWriter(new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log file {path} cannot be written: {e.Message}");
        }
    }

    /// <summary>Where the previous run's log goes: "name.previous.ext" beside the log.</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + ".previous" + Path.GetExtension(path));

    public void Write(LogLine line)
    {
        var writer = _writer;
        if (writer == null)
        {
            return;
        }
        try
        {
            writer.WriteLine($"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {(line.Level == LogLevel.Error ? "ERROR" : "INFO ")} {line.Text}");
        }
        // A full disk silences the file; a line that comes after the run closed the log (at process exit) goes to
        // standard output alone.
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            _writer = null;
        }
    }

    public void Dispose()
    {
        var writer = _writer;
        _writer = null;
        writer?.Dispose();
    }

    private static void KeepPrevious(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            File.Move(path, PreviousPath(path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The previous log {path} could not be kept as {PreviousPath(path)}: {e.Message}");
        }
    }
}
