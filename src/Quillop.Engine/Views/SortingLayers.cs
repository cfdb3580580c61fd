namespace Quillop.Engine;

/// <summary>
/// The sorting layers of one world's views, back to front. The game names its own layers when it makes its world;
/// the engine knows only the default layer, where views start and where unknown layers draw.
/// </summary>
public sealed class SortingLayers
{
    public const string Default = "Default";

    private readonly string[] _order;
    private readonly int _defaultRank;

    /// <summary>Layers in drawing order, back to front; without the default layer it comes first.</summary>
    public SortingLayers(IReadOnlyList<string>? backToFront = null)
    {
        _order = backToFront is { Count: > 0 } ? [.. backToFront] : [Default];
        int index = Array.IndexOf(_order, Default);
        _defaultRank = index >= 0 ? index : 0;
    }

    /// <summary>The layers, back to front.</summary>
    public IReadOnlyList<string> Order => _order;

    /// <summary>The drawing rank of a layer; unknown layers draw with the default one.</summary>
    public int Rank(string layer)
    {
        int index = Array.IndexOf(_order, layer);
        return index >= 0 ? index : _defaultRank;
    }
}
