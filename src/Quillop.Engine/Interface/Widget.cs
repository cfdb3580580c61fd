using System.Numerics;

namespace Quillop.Engine;

/// <summary>The rectangle of an interface object: a size in design units around its position, placed by its pivot.</summary>
public sealed class Widget : Component
{
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Pivot within the rectangle, 0 to 1 from the bottom-left; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Whether the widget takes pointer presses (and so blocks what lies under it).</summary>
    public bool CatchesPointer { get; set; } = true;

    /// <summary>Whether a world point lies in the widget's rectangle, taking its placement into account.</summary>
    public bool Contains(Vector2 world)
    {
        var local = Owner.InverseTransformPoint(world);
        float left = -Pivot.X * Size.X;
        float bottom = -Pivot.Y * Size.Y;
        return local.X >= left && local.X <= left + Size.X && local.Y >= bottom && local.Y <= bottom + Size.Y;
    }
}
