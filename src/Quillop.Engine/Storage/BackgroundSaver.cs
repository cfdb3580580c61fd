namespace Quillop.Engine;

/// <summary>
/// Writes a store's file on a worker, so the frame never waits for the disk: a durable write (the file's data forced
/// to the disk before it replaces the old one) takes milliseconds, and tens of them on a busy disk. Only the newest
/// bytes matter, so bytes posted while a write runs replace any still waiting; one write runs at a time, in order.
/// The store learns each write's outcome on its own thread, through <see cref="TakeOutcome"/>.
/// </summary>
internal sealed class BackgroundSaver
{
    private readonly DataFile _file;
    private readonly object _gate = new();
    private byte[]? _waiting;
    private bool _writing;
    private int _posted;
    private int _outcomeOf;
    private bool _hasOutcome;
    private string? _error;

    public BackgroundSaver(DataFile file)
    {
        _file = file;
    }

    /// <summary>Hands the newest bytes to the writer; they replace any still waiting.</summary>
    public void Post(byte[] bytes)
    {
        lock (_gate)
        {
            _waiting = bytes;
            _posted++;
            if (!_writing)
            {
                _writing = true;
                ThreadPool.UnsafeQueueUserWorkItem(static saver => saver.Run(), this, preferLocal: false);
            }
        }
    }

    /// <summary>
    /// The outcome of the last write finished since the last call, if any: its error (null when it was written) and
    /// whether it held the newest bytes posted.
    /// </summary>
    public bool TakeOutcome(out string? error, out bool newest)
    {
        lock (_gate)
        {
            error = _error;
            newest = _outcomeOf == _posted;
            bool had = _hasOutcome;
            _hasOutcome = false;
            return had;
        }
    }

    /// <summary>Waits until no write runs or waits (at exit, before the store's last save).</summary>
    public void WaitUntilIdle()
    {
        lock (_gate)
        {
            while (_writing)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    private void Run()
    {
        while (true)
        {
            byte[] bytes;
            int number;
            lock (_gate)
            {
                if (_waiting == null)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                bytes = _waiting;
                number = _posted;
                _waiting = null;
            }
            string? error = _file.Write(bytes);
            lock (_gate)
            {
                _error = error;
                _outcomeOf = number;
                _hasOutcome = true;
            }
        }
    }
}
