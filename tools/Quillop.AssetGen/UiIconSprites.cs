namespace Quillop.AssetGen;

internal static class UiIconSprites
{
    public static void Draw(AssetWriter w)
    {
        _ = w;
    }
}
