namespace Quillop.Engine;

/// <summary>Something the host draws. Views are data only: the game sets them, the host reads them.</summary>
public abstract class ViewBase : Component
{
    private static long _sequence;

    protected ViewBase()
    {
        Sequence = Interlocked.Increment(ref _sequence);
    }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Sorting layer name; layers are drawn in the order <see cref="SortingLayers"/> lists them.</summary>
    public string SortingLayer { get; set; } = SortingLayers.Default;

    /// <summary>Order within the layer; higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Creation order, the last tie-breaker so sorting is stable.</summary>
    internal long Sequence { get; private set; }

    protected internal override void OnCopied()
    {
        Sequence = Interlocked.Increment(ref _sequence);
    }
}
