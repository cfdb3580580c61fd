using System.Numerics;
using Quillop.Engine;

namespace Quillop.Desktop;

/// <summary>
/// Where the logical screen sits in the window: scaled by the largest factor that fits, centred, black around it.
/// Whole pixels, so the picture is not smeared across pixel edges; a window of no size has an empty box.
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height, float Scale)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static Letterbox Fit(int windowWidth, int windowHeight, ScreenSize logical)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || logical.Width <= 0 || logical.Height <= 0)
        {
            return default;
        }
        float scale = MathF.Min(windowWidth / (float)logical.Width, windowHeight / (float)logical.Height);
        int width = Math.Max(1, (int)MathF.Round(logical.Width * scale));
        int height = Math.Max(1, (int)MathF.Round(logical.Height * scale));
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height, scale);
    }

    /// <summary>Whether a window point lies on the picture.</summary>
    public bool Contains(Vector2 window) =>
        !IsEmpty && window.X >= X && window.Y >= Y && window.X < X + Width && window.Y < Y + Height;

    /// <summary>A window point in logical screen pixels.</summary>
    public Vector2 ToLogical(Vector2 window) => IsEmpty ? Vector2.Zero : (window - new Vector2(X, Y)) / Scale;
}
