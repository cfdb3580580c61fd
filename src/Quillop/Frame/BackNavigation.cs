namespace Quillop.Frame;

/// <summary>What the back key does: leave a round for the start panel; on the start panel there is nothing behind.</summary>
internal static class BackNavigation
{
    public static bool Back() => false;
}
