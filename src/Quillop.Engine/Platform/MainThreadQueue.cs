using System.Collections.Concurrent;

namespace Quillop.Engine;

/// <summary>
/// Brings work from other threads onto the frame loop's thread: any thread may post, and the frame loop runs what was
/// posted at the start of its next frame, in the order of posting. A failing action is logged and the rest still run.
/// Work posted under a <see cref="Handoff"/> can be placed on a frame: a recording asks which handoffs have arrived
/// (<see cref="ScheduleArrived"/>) and a replay names the ones the frame runs (<see cref="Schedule"/>), so results
/// that other threads deliver whenever they are ready reach the game at the same frames every time.
/// </summary>
public sealed class MainThreadQueue
{
    private static readonly HandoffId[] NoHandoffs = [];


    private readonly ConcurrentQueue<Posted> _queue = new();
    private readonly EngineLog _log;
    // Which handoff each worker thread works for inside Handoff.Enter, by managed thread id.
    private readonly ConcurrentDictionary<int, Handoff> _workingFor = new();
    // Taken off the queue by a scheduling call but not yet run; only the frame loop's thread touches these.
    private readonly List<Posted> _arrived = new();
    private readonly List<Action> _plain = new();
    private List<Action>? _due;
    // Every frame with nothing to run shares this empty list, so a recorded idle frame allocates nothing.
    private readonly List<Action> _nothingDue = new();
    private long _lastTicket;

    internal MainThreadQueue(EngineLog log)
    {
        _log = log;
    }

    public int Pending => _queue.Count + _arrived.Count + _plain.Count;

    public void Post(Action action)
    {
        if (!_workingFor.IsEmpty && _workingFor.TryGetValue(Environment.CurrentManagedThreadId, out var handoff))
        {
            handoff.Post(action);
            return;
        }
        _queue.Enqueue(new Posted(null, action));
    }

    /// <summary>Begins work for another thread; call on the frame loop's thread (or while the scene loads).</summary>
    public Handoff BeginHandoff() => new(this, Interlocked.Increment(ref _lastTicket));

    internal void Enqueue(HandoffId id, Action action) => _queue.Enqueue(new Posted(id, action));

    internal IDisposable WorkFor(Handoff handoff)
    {
        int thread = Environment.CurrentManagedThreadId;
        var previous = _workingFor.TryGetValue(thread, out var before) ? before : null;
        _workingFor[thread] = handoff;
        return new WorkScope(this, thread, previous);
    }

    private sealed class WorkScope(MainThreadQueue queue, int thread, Handoff? previous) : IDisposable
    {
        public void Dispose()
        {
            if (previous != null)
            {
                queue._workingFor[thread] = previous;
            }
            else
            {
                queue._workingFor.TryRemove(thread, out _);
            }
        }
    }

    /// <summary>
    /// The next frame runs every handoff's work that has arrived, in the order it arrived, then the other posted
    /// work; returns the handoffs' names for a recording to keep.
    /// </summary>
    public IReadOnlyList<HandoffId> ScheduleArrived()
    {
        Collect();
        if (_arrived.Count == 0)
        {
            _due = TakePlain(null);
            return NoHandoffs;
        }
        var ids = new HandoffId[_arrived.Count];
        var due = new List<Action>(_arrived.Count + _plain.Count);
        for (int i = 0; i < _arrived.Count; i++)
        {
            ids[i] = _arrived[i].Id!.Value;
            due.Add(_arrived[i].Action);
        }
        _arrived.Clear();
        _due = TakePlain(due);
        return ids;
    }

    /// <summary>
    /// The next frame runs the named handoffs' work, in that order, then the other posted work. Work not yet posted
    /// is waited for, up to <paramref name="patience"/> in all; false when some of it never came (the frame runs
    /// without it). Work that arrives before its frame waits for it.
    /// </summary>
    public bool Schedule(IReadOnlyList<HandoffId> ids, TimeSpan patience)
    {
        bool allCame = true;
        List<Action>? due = null;
        if (ids.Count > 0)
        {
            var deadline = DateTime.UtcNow + patience;
            due = new List<Action>(ids.Count);
            foreach (var id in ids)
            {
                Collect();
                int index;
                while ((index = _arrived.FindIndex(p => p.Id == id)) < 0)
                {
                    if (DateTime.UtcNow >= deadline)
                    {
                        allCame = false;
                        break;
                    }
                    Thread.Sleep(1);
                    Collect();
                }
                if (index >= 0)
                {
                    due.Add(_arrived[index].Action);
                    _arrived.RemoveAt(index);
                }
            }
        }
        else
        {
            Collect();
        }
        _due = TakePlain(due);
        return allCame;
    }

    /// <summary>Runs what was scheduled for this frame, or, when nothing was, what was posted before this call.</summary>
    internal void Drain()
    {
        if (_due is { } due)
        {
            _due = null;
            foreach (var action in due)
            {
                Run(action);
            }
            return;
        }
        // Work a scheduling call took off the queue comes first: it was posted before what is still queued.
        if (_arrived.Count > 0 || _plain.Count > 0)
        {
            var earlier = _arrived.Select(p => p.Action).Concat(_plain).ToList();
            _arrived.Clear();
            _plain.Clear();
            earlier.ForEach(Run);
        }
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var posted); i++)
        {
            Run(posted.Action);
        }
    }

    private void Collect()
    {
        while (_queue.TryDequeue(out var posted))
        {
            if (posted.Id != null)
            {
                _arrived.Add(posted);
            }
            else
            {
                _plain.Add(posted.Action);
            }
        }
    }

    private List<Action>? TakePlain(List<Action>? due)
    {
        if (_plain.Count == 0)
        {
            return due ?? _nothingDue;
        }
        due ??= new List<Action>(_plain.Count);
        due.AddRange(_plain);
        _plain.Clear();
        return due;
    }

    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _log.Exception(e);
        }
    }

    private readonly record struct Posted(HandoffId? Id, Action Action);
}
