namespace Quillop.Platform.Ads;

/// <summary>
/// Raises the offline network's events off the frame loop's thread, as a real network's SDK does, one after another
/// in the order they were raised: a reward is always delivered before the close that follows it. Each event is a
/// handoff of the game's queue, begun when the game raised it, so a recording can say at which frame its subscribers'
/// work reached the game and a replay puts it there again.
/// </summary>
internal sealed class AdEventThread
{
    private readonly object _lock = new();
    private readonly Action<Exception> _onFailure;
    private readonly Engine.MainThreadQueue? _handoffs;
    private Task _tail = Task.CompletedTask;
    private int _pending;

    public AdEventThread(Action<Exception> onFailure, Engine.MainThreadQueue? handoffs = null)
    {
        _onFailure = onFailure;
        _handoffs = handoffs;
    }

    public void Raise(Action raise)
    {
        var handoff = _handoffs?.BeginHandoff();
        lock (_lock)
        {
            _pending++;
            _tail = _tail.ContinueWith(_ => Run(raise, handoff), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Blocks until every event raised so far has reached its subscribers; false if that took too long.</summary>
    public bool WaitUntilDelivered(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_lock)
        {
            while (_pending > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_lock, left))
                {
                    return _pending == 0;
                }
            }
        }
        return true;
    }

    private void Run(Action raise, Engine.Handoff? handoff)
    {
        using var scope = handoff?.Enter();
        try
        {
            raise();
        }
        catch (Exception e)
        {
            // A subscriber that throws must not stop the events behind it.
            _onFailure(e);
        }
        finally
        {
            lock (_lock)
            {
                _pending--;
                if (_pending == 0)
                {
                    Monitor.PulseAll(_lock);
                }
            }
        }
    }
}
