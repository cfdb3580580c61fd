namespace Quillop.AssetGen;

internal static class AmbienceSprites
{
    public static void Draw(AssetWriter w)
    {
        _ = w;
    }
}
