namespace Quillop.Engine;

/// <summary>A rectangle in screen pixels, measured from the top-left corner with y downwards.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    /// <summary>Whether a screen point lies inside (left and top edges included).</summary>
    public bool Contains(System.Numerics.Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}
