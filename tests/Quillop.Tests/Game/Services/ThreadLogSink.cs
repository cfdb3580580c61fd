/*
 * Collects log lines from several threads at once, so a test can see which thread each was written
 * on.
 */
using Quillop.Engine;

namespace Quillop.Tests.Game.Services;

/// <summary>Remembers each log line with the thread that wrote it.</summary>
internal sealed class ThreadLogSink : ILogSink
{
    /// <summary>
    /// Guarded by locking the list itself, for reading and writing.
    /// </summary>
    private readonly List<(string Text, int Thread)> _lines = new();

    public IReadOnlyList<(string Text, int Thread)> Lines
    {
        get
        {
            lock (_lines)
            {
                // A copy, so the caller can walk it while other threads keep writing.
                return _lines.ToList();
            }
        }
    }

    public void Write(LogLine line)
    {
        lock (_lines)
        {
            _lines.Add((line.Text, Environment.CurrentManagedThreadId));
        }
    }
}
