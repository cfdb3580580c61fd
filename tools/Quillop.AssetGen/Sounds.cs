namespace Quillop.AssetGen;

internal static class Sounds
{
    public static void Write(AssetWriter w)
    {
        _ = w;
    }
}
