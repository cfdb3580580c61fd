using System.Globalization;

namespace Quillop.Engine;

/// <summary>
/// Writes log lines with a timestamp to a file; if the file cannot be written it falls silent. The previous run's
/// log is kept beside it as "quillop.previous.log", so starting again after a crash does not erase the crash's log.
/// While another instance plays in the same folder, this run writes a log of its own ("quillop.PID.log") and leaves
/// the other's alone: two processes writing one file at their own offsets would overwrite each other's lines.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        try
        {
            string folder = System.IO.Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            if (DataFolderLock.IsHeldElsewhere(folder))
            {
                path = OwnPath(path, Environment.ProcessId);
            }
            else
            {
                KeepPrevious(path);
            }
            Path = path;
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log file {path} cannot be written: {e.Message}");
        }
    }

    /// <summary>The file this run's lines go to.</summary>
    public string Path { get; private set; } = string.Empty;

    /// <summary>Where a run logs while another instance holds the folder: "name.PID.ext" beside the log.</summary>
    public static string OwnPath(string path, int processId) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, System.IO.Path.GetFileNameWithoutExtension(path) + "." + processId.ToString(CultureInfo.InvariantCulture) + System.IO.Path.GetExtension(path));

    /// <summary>Where the previous run's log goes: "name.previous.ext" beside the log.</summary>
    public static string PreviousPath(string path) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, System.IO.Path.GetFileNameWithoutExtension(path) + ".previous" + System.IO.Path.GetExtension(path));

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
