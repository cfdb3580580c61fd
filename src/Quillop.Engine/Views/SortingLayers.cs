namespace Quillop.Engine;

/// <summary>The sorting layers of world views, back to front.</summary>
public static class SortingLayers
{
    public const string Background = "Background";
    public const string Default = "Default";
    public const string Trampoline = "Trampoline";
    public const string Effect = "Effect";

    private static readonly string[] Order = [Background, Default, Trampoline, Effect];

    /// <summary>The drawing rank of a layer; unknown layers draw with the default one.</summary>
    public static int Rank(string layer)
    {
        int index = Array.IndexOf(Order, layer);
        return index >= 0 ? index : 1;
    }
}
