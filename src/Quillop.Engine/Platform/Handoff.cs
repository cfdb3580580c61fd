namespace Quillop.Engine;

/// <summary>
/// Work the frame loop begins on another thread (a file read, an advertising event), whose results come back through
/// the <see cref="MainThreadQueue"/>. It is begun on the frame loop's thread, so its number is the same every time a
/// run plays the same way; its posts carry that number, whichever thread makes them and whenever they arrive.
/// </summary>
public sealed class Handoff
{
    private readonly MainThreadQueue _queue;
    private int _posted;

    internal Handoff(MainThreadQueue queue, long ticket)
    {
        _queue = queue;
        Ticket = ticket;
    }

    public long Ticket { get; }

    /// <summary>Hands one result to the frame loop under this handoff's number.</summary>
    public void Post(Action action)
    {
        int ordinal = Interlocked.Increment(ref _posted) - 1;
        _queue.Enqueue(new HandoffId(Ticket, ordinal), action);
    }

    /// <summary>
    /// Until the scope ends, whatever the calling thread posts to the queue (through code that knows nothing of
    /// handoffs, such as an event's subscribers) is posted under this handoff.
    /// </summary>
    public IDisposable Enter() => _queue.WorkFor(this);
}
