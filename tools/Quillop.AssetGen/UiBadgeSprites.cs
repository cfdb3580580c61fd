namespace Quillop.AssetGen;

internal static class UiBadgeSprites
{
    public static void Draw(AssetWriter w)
    {
        _ = w;
    }
}
