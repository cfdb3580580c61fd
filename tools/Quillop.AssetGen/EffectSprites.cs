namespace Quillop.AssetGen;

internal static class EffectSprites
{
    public static void Draw(AssetWriter w)
    {
        _ = w;
    }
}
