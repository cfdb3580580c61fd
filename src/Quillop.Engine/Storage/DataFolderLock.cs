using System.Diagnostics;
using System.Globalization;

namespace Quillop.Engine;

/// <summary>
/// Marks a data folder as in use by this process, with a lock file holding the process id and its start time, so a
/// second instance of the game on the same folder learns that it must not write there. A lock left by a process that
/// has ended (a crash, a kill) is taken over. The lock is per process: several worlds of one process share it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quillop.lock";

    private readonly string _path;
    private bool _released;

    private DataFolderLock(string path)
    {
        _path = path;
    }

    /// <summary>
    /// Takes the folder's lock, or returns null with the id of the live process that holds it. A stale lock is
    /// taken over with one information line.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, EngineLog log, out int holder)
    {
        string path = Path.Combine(folder, FileName);
        string mine = Describe(Environment.ProcessId, StartTicks(Process.GetCurrentProcess()));
        holder = 0;
        // Two tries: a stale lock is removed and the folder raced for once more, in case another instance starts now.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read))
                {
                    stream.Write(System.Text.Encoding.ASCII.GetBytes(mine));
                }
                return new DataFolderLock(path);
            }
            catch (IOException) when (File.Exists(path))
            {
                var (pid, started) = ReadHolder(path);
                if (pid == Environment.ProcessId)
                {
                    return new DataFolderLock(path);
                }
                if ((pid > 0 && IsAlive(pid, started)) || (pid == 0 && IsFresh(path)))
                {
                    holder = pid;
                    return null;
                }
                log.Info(pid > 0
                    ? $"The data folder {folder} was locked by process {pid.ToString(CultureInfo.InvariantCulture)}, which has ended; this run takes it over"
                    : $"The data folder {folder} had an unreadable lock file; this run takes it over");
                TryDelete(path);
            }
        }
        // Lost the race twice: someone keeps making the lock; treat the folder as held.
        holder = ReadHolder(path).Pid;
        return null;
    }

    /// <summary>Whether a live process other than this one holds the folder now.</summary>
    public static bool IsHeldElsewhere(string folder)
    {
        var (pid, started) = ReadHolder(Path.Combine(folder, FileName));
        return pid > 0 && pid != Environment.ProcessId && IsAlive(pid, started);
    }

    /// <summary>Removes the lock file, if it is still this process's.</summary>
    public void Dispose()
    {
        if (_released)
        {
            return;
        }
        _released = true;
        if (ReadHolder(_path).Pid == Environment.ProcessId)
        {
            TryDelete(_path);
        }
    }

    private static string Describe(int pid, long startTicks) =>
        pid.ToString(CultureInfo.InvariantCulture) + " " + startTicks.ToString(CultureInfo.InvariantCulture) + "\n";

    private static (int Pid, long StartTicks) ReadHolder(string path)
    {
        var read = DataFile.ReadBytes(path, 256);
        if (!read.IsRead)
        {
            return (0, 0);
        }
        string[] parts = read.Text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries);
        int pid = parts.Length > 0 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int p) ? p : 0;
        long started = parts.Length > 1 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long s) ? s : 0;
        return (pid, started);
    }

    /// <summary>Whether the process that wrote the lock still runs: same id and, where known, the same start time,
    /// so a new process that was given a dead one's id does not count.</summary>
    private static bool IsAlive(int pid, long startTicks)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            if (process.HasExited || IsZombie(pid))
            {
                return false;
            }
            long actual = StartTicks(process);
            return startTicks == 0 || actual == 0 || Math.Abs(actual - startTicks) < TimeSpan.TicksPerSecond;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>
    /// A killed process whose parent has not yet collected it still has its id and start time, but holds nothing:
    /// Linux shows it as state Z (or X) in /proc.
    /// </summary>
    private static bool IsZombie(int pid)
    {
        var stat = DataFile.ReadBytes("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/stat", 4096);
        if (!stat.IsRead)
        {
            return false;
        }
        string text = stat.Text;
        int end = text.LastIndexOf(')');
        return end >= 0 && end + 2 < text.Length && text[end + 2] is 'Z' or 'X';
    }

    /// <summary>An empty lock made a moment ago is another instance between making the file and writing its id.</summary>
    private static bool IsFresh(string path)
    {
        try
        {
            return DateTime.UtcNow - File.GetLastWriteTimeUtc(path) < TimeSpan.FromSeconds(5);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static long StartTicks(Process process)
    {
        try
        {
            return process.StartTime.ToUniversalTime().Ticks;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return 0;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next attempt to take the lock reports the folder as held, which keeps the other file safe.
        }
    }
}
