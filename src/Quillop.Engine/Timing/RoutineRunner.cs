/*
 * Drives iterator-based routines: each MoveNext runs one step, and the Wait it yields decides when
 * the next is due. Start takes the first step itself, while Resume polls the stored routines and
 * steps those IsDue accepts. Both go through Advance, which records the frame or time to resume
 * at. Stopping only clears IsRunning; stopped entries are dropped as a Resume ends.
 */
namespace Quillop.Engine;

/// <summary>Runs routines: the first step at once, later steps when what they wait for has come.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Holds routines started from inside a step during Resume, so the index loop there does not
    /// reach them in the same pass.
    /// </summary>
    private readonly List<Routine> _added = new();
    private bool _resuming;

    internal RoutineRunner(World world)
    {
        _world = world;
    }

    public int Count => _routines.Count + _added.Count;

    /// <summary>Starts a routine; its first step runs now. The owner may be null for routines of no component.</summary>
    public Routine Start(Component? owner, IEnumerator<Wait?> steps)
    {
        var routine = new Routine(owner, steps);
        if (owner != null && !owner.Owner.ActiveInHierarchy)
        {
            // As with any step, an inactive object runs nothing.
            routine.IsRunning = false;
            return routine;
        }
        Advance(routine);
        if (routine.IsRunning)
        {
            (_resuming ? _added : _routines).Add(routine);
        }
        return routine;
    }

    internal void StopAllOf(Component component)
    {
        // Only flags are changed, never the lists, so a step may call this while Resume is walking
        // them.
        foreach (var routine in _routines)
        {
            if (routine.Owner == component)
            {
                routine.IsRunning = false;
            }
        }
        foreach (var routine in _added)
        {
            if (routine.Owner == component)
            {
                routine.IsRunning = false;
            }
        }
    }

    internal void Resume()
    {
        _resuming = true;
        try
        {
            for (int i = 0; i < _routines.Count; i++)
            {
                var routine = _routines[i];
                if (routine.IsRunning && IsDue(routine))
                {
                    Advance(routine);
                }
            }
        }
        finally
        {
            _resuming = false;
            // This runs in the finally block so that parked routines join the list however the
            // loop ends.
            _routines.RemoveAll(r => !r.IsRunning);
            _routines.AddRange(_added);
            _added.Clear();
        }
    }

    private bool IsDue(Routine routine)
    {
        var clock = _world.Clock;
        return routine.Current switch
        {
            null or Wait.FrameWait => clock.FrameCount >= routine.ResumeFrame,
            Wait.GameSecondsWait => clock.Time >= routine.ResumeTime,
            Wait.RealSecondsWait => clock.RealTime >= routine.ResumeTime,
            Wait.RequestWait w => w.Request.IsDone,
            _ => true,
        };
    }

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Steps.MoveNext();
        }
        catch (Exception e)
        {
            // A throwing step is logged and ends its own routine only, so Resume carries on with
            // the others.
            _world.Log.Exception(e);
            more = false;
        }
        if (!more)
        {
            routine.IsRunning = false;
            return;
        }
        var wait = routine.Steps.Current;
        var clock = _world.Clock;
        routine.Current = wait;
        routine.ResumeFrame = clock.FrameCount + 1;
        // Times count from this step, not from when it was due: at Time 2.0 a 0.5 second wait is
        // due at the first Resume with Time at least 2.5.
        routine.ResumeTime = wait switch
        {
            Wait.GameSecondsWait g => clock.Time + g.Length,
            Wait.RealSecondsWait r => clock.RealTime + r.Length,
            _ => 0,
        };
    }
}
