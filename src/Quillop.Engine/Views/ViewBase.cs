namespace Quillop.Engine;

/// <summary>Something the host draws. Views are data only: the game sets them, the host reads them.</summary>
public abstract class ViewBase : Component
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Sorting layer name; layers are drawn in the order the world's <see cref="World.SortingLayers"/> lists them.</summary>
    public string SortingLayer { get; set; } = SortingLayers.Default;

    /// <summary>Order within the layer; higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Creation order within the world (a copy counts as created when it is copied), the last tie-breaker so sorting is stable.</summary>
    internal long Sequence { get; private set; }

    internal override void OnAttached()
    {
        Sequence = World.NextViewSequence();
    }
}
