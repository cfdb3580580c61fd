namespace Quillop.Engine;

/// <summary>
/// Keeps every component's steps in line with its object's activity: created once, enabled and disabled as
/// activity changes, queued for its first frame, entered into the per-frame and interface lists.
/// While a scene is loading, steps wait until every object of the scene exists.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private int _loading;

    public Lifecycle(World world)
    {
        _world = world;
    }

    public ComponentList FrameList { get; } = new();

    public ComponentList InterfaceList { get; } = new();

    public bool IsLoading => _loading > 0;

    public void BeginLoad() => _loading++;

    /// <summary>Ends a load without refreshing every root: the caller refreshes what it built.</summary>
    public void EndLoadWithout() => _loading--;

    public void EndLoad()
    {
        if (--_loading > 0)
        {
            return;
        }
        var roots = _world.RootList.ToArray();
        foreach (var root in roots)
        {
            RefreshActivation(root);
        }
    }

    public void OnComponentAdded(Component component)
    {
        if (!IsLoading && !component.Owner.IsTemplate)
        {
            RefreshComponent(component);
        }
    }

    /// <summary>Recomputes the activity of an object and everything below it after a change.</summary>
    public void RefreshActivation(SceneObject obj)
    {
        if (IsLoading || obj.IsTemplate)
        {
            return;
        }
        bool active = obj.ActiveSelf && !obj.IsDestroyed && (obj.Parent == null || obj.Parent.ActiveInHierarchy);
        bool changed = active != obj.ActiveInHierarchy;
        obj.ActiveInHierarchy = active;
        if (!active && changed)
        {
            foreach (var component in obj.ComponentList)
            {
                _world.Routines.StopAllOf(component);
            }
        }
        // Copy the lists: steps may add components or children while we walk.
        foreach (var component in obj.ComponentList.ToArray())
        {
            RefreshComponent(component);
        }
        foreach (var child in obj.ChildList.ToArray())
        {
            if (child.Parent == obj)
            {
                RefreshActivation(child);
            }
        }
    }

    /// <summary>Brings one component's steps in line with its enabled flag and its object's activity.</summary>
    public void RefreshComponent(Component component)
    {
        if (IsLoading || component.IsDestroyed)
        {
            return;
        }
        var owner = component.Owner;
        if (!owner.ActiveInHierarchy)
        {
            SetLive(component, false);
            return;
        }
        if (!component.Created)
        {
            component.Created = true;
            Guard(component, static c => c.OnCreated());
            if (component.IsDestroyed || !owner.ActiveInHierarchy)
            {
                return;
            }
        }
        SetLive(component, component.Enabled);
    }

    private void SetLive(Component component, bool live)
    {
        if (component.Live == live)
        {
            return;
        }
        component.Live = live;
        var traits = ComponentTraits.For(component.GetType());
        if (live)
        {
            if (traits.HasFrame)
            {
                FrameList.Add(component);
            }
            if (traits.HasInterfacePass)
            {
                InterfaceList.Add(component);
            }
            if (!component.Started && !component.StartPending)
            {
                component.StartPending = true;
                _startQueue.Add(component);
            }
            Guard(component, static c => c.OnEnabled());
        }
        else
        {
            if (traits.HasFrame)
            {
                FrameList.Remove(component);
            }
            if (traits.HasInterfacePass)
            {
                InterfaceList.Remove(component);
            }
            Guard(component, static c => c.OnDisabled());
        }
    }

    /// <summary>Runs one step of a component; a failure is logged for that component and the frame goes on.</summary>
    private void Guard(Component component, Action<Component> step)
    {
        try
        {
            step(component);
        }
        catch (Exception e)
        {
            _world.ReportStepFailure(component, e);
        }
    }

    /// <summary>Runs the pending before-first-frame steps of components that are live now.</summary>
    public void RunPendingStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var component in _startBatch)
            {
                if (component.Started || component.IsDestroyed)
                {
                    component.StartPending = false;
                    continue;
                }
                if (!component.Live)
                {
                    // Switched off again before its first frame: wait for the next time it is live.
                    component.StartPending = false;
                    continue;
                }
                component.StartPending = false;
                component.Started = true;
                Guard(component, static c => c.OnFirstFrame());
            }
            _startBatch.Clear();
        }
    }

    /// <summary>Destroys an object at once: disabled and destroyed steps for it and everything below it.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        foreach (var child in obj.ChildList.ToArray())
        {
            DestroyNow(child);
        }
        // Inactive from here on, so a routine started by a disabled or destroyed step does not outlive the object.
        obj.ActiveInHierarchy = false;
        foreach (var component in obj.ComponentList.ToArray())
        {
            _world.Routines.StopAllOf(component);
            if (component.Live)
            {
                SetLive(component, false);
            }
            component.IsDestroyed = true;
            if (component.Created)
            {
                // Guarded like every other step: one faulty component must not cost the rest of this frame's destroys.
                Guard(component, static c => c.OnDestroyed());
            }
        }
        obj.IsDestroyed = true;
        if (obj.Parent != null)
        {
            if (!obj.Parent.IsDestroyed)
            {
                obj.Parent.ChildList.Remove(obj);
            }
        }
        else
        {
            _world.RemoveRoot(obj);
        }
    }
}
