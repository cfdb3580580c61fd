namespace Quillop.Desktop.Rendering;

/// <summary>A rectangle in an object's own frame, in design units with y up.</summary>
internal readonly record struct LocalRect(float Left, float Bottom, float Right, float Top)
{
    public float Width => Right - Left;

    public float Height => Top - Bottom;

    /// <summary>A rectangle of a size placed so that its pivot (0 to 1 from the bottom-left) sits on the origin.</summary>
    public static LocalRect AroundPivot(System.Numerics.Vector2 size, System.Numerics.Vector2 pivot)
    {
        float left = -pivot.X * size.X;
        float bottom = -pivot.Y * size.Y;
        return new LocalRect(left, bottom, left + size.X, bottom + size.Y);
    }
}
