namespace Quillop.Engine;

/// <summary>
/// A list of live components that tolerates changes while it is walked: removals leave a hole that is
/// swept after the walk, additions wait until the walk has ended. Walking allocates nothing.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> _items = new();
    private readonly List<Component> _added = new();
    private int _walking;
    private int _holes;

    public int Count => _items.Count - _holes + _added.Count;

    public void Add(Component component)
    {
        if (_walking > 0)
        {
            _added.Add(component);
        }
        else
        {
            _items.Add(component);
        }
    }

    public void Remove(Component component)
    {
        int index = _items.IndexOf(component);
        if (index >= 0)
        {
            if (_walking > 0)
            {
                _items[index] = null;
                _holes++;
            }
            else
            {
                _items.RemoveAt(index);
            }
            return;
        }
        _added.Remove(component);
    }

    /// <summary>Calls the action for every component that is live when its turn comes.</summary>
    public void Walk(Action<Component> action)
    {
        _walking++;
        try
        {
            int count = _items.Count;
            for (int i = 0; i < count; i++)
            {
                var component = _items[i];
                if (component != null && component.Live)
                {
                    action(component);
                }
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0)
            {
                Settle();
            }
        }
    }

    private void Settle()
    {
        if (_holes > 0)
        {
            _items.RemoveAll(c => c == null);
            _holes = 0;
        }
        if (_added.Count > 0)
        {
            _items.AddRange(_added);
            _added.Clear();
        }
    }
}
