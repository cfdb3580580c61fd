using Quillop.Engine;

namespace Quillop.Foundation;

/// <summary>The game's sorting layers of world views, back to front; the game's world is made with them.</summary>
public static class GameSortingLayers
{
    /// <summary>The sky, the hills and the clouds, behind everything.</summary>
    public const string Background = "Background";

    public const string Default = SortingLayers.Default;

    /// <summary>The drawn polyline, above the sticks and the ball.</summary>
    public const string Trampoline = "Trampoline";

    /// <summary>Contact bursts, the hint and score popups, in front.</summary>
    public const string Effect = "Effect";

    public static IReadOnlyList<string> BackToFront { get; } = [Background, Default, Trampoline, Effect];
}
