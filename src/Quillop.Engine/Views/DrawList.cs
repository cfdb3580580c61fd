namespace Quillop.Engine;

/// <summary>
/// What the host draws this frame, in drawing order: the world views sorted by layer, order and creation, then the
/// interface views in hierarchy order, then the immediate-mode widgets. It only reads the world. Its lists are reused,
/// so building it again every frame allocates nothing once they have grown to the scene's size.
/// </summary>
public sealed class DrawList
{
    private static readonly Comparison<WorldEntry> ByDrawingOrder = static (a, b) =>
    {
        int c = a.Rank.CompareTo(b.Rank);
        if (c != 0)
        {
            return c;
        }
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private readonly List<WorldEntry> _world = new();
    private readonly List<ViewBase> _worldViews = new();
    private readonly List<InterfaceEntry> _interface = new();
    private IReadOnlyList<GuiCommand> _commands = Array.Empty<GuiCommand>();
    private SortingLayers _layers = new();

    /// <summary>Sprite, polyline and text views of the world, back to front.</summary>
    public IReadOnlyList<ViewBase> WorldViews => _worldViews;

    /// <summary>Interface images and texts with the widget that sizes them, back to front.</summary>
    public IReadOnlyList<InterfaceEntry> InterfaceViews => _interface;

    /// <summary>The immediate-mode widgets of the last interface pass, in screen pixels, drawn last.</summary>
    public IReadOnlyList<GuiCommand> GuiCommands => _commands;

    /// <summary>Gathers the views of a world as they are now.</summary>
    public void Build(World world)
    {
        _world.Clear();
        _worldViews.Clear();
        _interface.Clear();
        _layers = world.SortingLayers;
        var roots = world.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], insideInterface: false);
        }
        _world.Sort(ByDrawingOrder);
        for (int i = 0; i < _world.Count; i++)
        {
            _worldViews.Add(_world[i].View);
        }
        _commands = world.Gui.Commands;
    }

    private void Visit(SceneObject obj, bool insideInterface)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        var components = obj.ComponentList;
        if (!insideInterface)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is InterfaceRoot)
                {
                    insideInterface = true;
                    break;
                }
            }
        }
        if (insideInterface)
        {
            AddInterfaceViews(components);
        }
        else
        {
            AddWorldViews(components);
        }
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i], insideInterface);
        }
    }

    private void AddWorldViews(List<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ViewBase view and (SpriteView or PolylineView or TextLabel) && view.IsActiveAndEnabled)
            {
                _world.Add(new WorldEntry(view, _layers.Rank(view.SortingLayer), view.SortingOrder, view.Sequence));
            }
        }
    }

    private void AddInterfaceViews(List<Component> components)
    {
        Widget? widget = null;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget w)
            {
                widget = w;
                break;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ViewBase view and (UiImage or UiText) && view.IsActiveAndEnabled)
            {
                _interface.Add(new InterfaceEntry(view, widget));
            }
        }
    }

    /// <summary>An interface view and the widget on its object (null when the object has none).</summary>
    public readonly record struct InterfaceEntry(ViewBase View, Widget? Widget);

    private readonly record struct WorldEntry(ViewBase View, int Rank, int Order, long Sequence);
}
