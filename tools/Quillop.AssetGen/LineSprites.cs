namespace Quillop.AssetGen;

internal static class LineSprites
{
    public static void Draw(AssetWriter w)
    {
        _ = w;
    }
}
