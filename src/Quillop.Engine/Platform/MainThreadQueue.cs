using System.Collections.Concurrent;

namespace Quillop.Engine;

/// <summary>
/// Brings work from other threads onto the frame loop's thread: any thread may post, and the frame loop runs what was
/// posted at the start of its next frame, in the order of posting. A failing action is logged and the rest still run.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly EngineLog _log;

    internal MainThreadQueue(EngineLog log)
    {
        _log = log;
    }

    public int Pending => _queue.Count;

    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    internal void Drain()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var action); i++)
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
    }
}
