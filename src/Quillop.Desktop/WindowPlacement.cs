using Microsoft.Xna.Framework;

namespace Quillop.Desktop;

/// <summary>Where the window was and how large, in desktop pixels, and whether it filled its display.</summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>Smaller than this a window cannot show the game, larger than this no display is.</summary>
    public const int SmallestSide = 64;

    public const int LargestSide = 32768;

    /// <summary>How much of the window must lie on one display for the player to see it and reach its title bar.</summary>
    public const int VisiblePart = 64;

    public Point Size => new(Width, Height);

    public Point Position => new(X, Y);

    public bool HasSaneSize => Width is >= SmallestSide and <= LargestSide && Height is >= SmallestSide and <= LargestSide;

    /// <summary>
    /// True when a large enough piece of the window lies on one of the displays: a placement saved with a monitor
    /// that has since been unplugged would open the window where nobody can see it.
    /// </summary>
    public bool IsOnScreen(IReadOnlyList<Rectangle> displays)
    {
        var window = new Rectangle(X, Y, Width, Height);
        int needW = Math.Min(VisiblePart, Width);
        int needH = Math.Min(VisiblePart, Height);
        foreach (var display in displays)
        {
            var shared = Rectangle.Intersect(window, display);
            if (shared.Width >= needW && shared.Height >= needH)
            {
                return true;
            }
        }
        return false;
    }
}
