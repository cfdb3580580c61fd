namespace Quillop.AssetGen;

internal static class UiPanelSprites
{
    public static void Draw(AssetWriter w)
    {
        _ = w;
    }
}
