using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Quillop.Engine;

/// <summary>A rectangle collider: <see cref="Size"/> in design units, centred on <see cref="Collider.Offset"/> in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _syncedSize;
    private Vector2 _syncedOffset;

    /// <summary>Width and height in the object's local frame, before its scale.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    private protected override bool ShapeChanged() => Size != _syncedSize || Offset != _syncedOffset;

    private protected override Shape CreateShape(in Matrix3x2 toBody, float density, out bool degenerate) =>
        new PolygonShape(Corners(toBody, out degenerate), density);

    private protected override void Reshape(Shape shape, in Matrix3x2 toBody, out bool degenerate)
    {
        // Setting the vertices recomputes the normals and mass data; the body re-syncs its broad phase after.
        ((PolygonShape)shape).Vertices = Corners(toBody, out degenerate);
    }

    private Vertices Corners(in Matrix3x2 toBody, out bool degenerate)
    {
        _syncedSize = Size;
        _syncedOffset = Offset;
        var centre = Vector2.Transform(Offset, toBody);
        var alongX = Vector2.TransformNormal(new Vector2(MathF.Abs(Size.X) * 0.5f, 0f), toBody);
        var alongY = Vector2.TransformNormal(new Vector2(0f, MathF.Abs(Size.Y) * 0.5f), toBody);
        float cross = alongX.X * alongY.Y - alongX.Y * alongY.X;
        const float minHalf = MinSize * 0.5f;
        degenerate = alongX.Length() < minHalf || alongY.Length() < minHalf || MathF.Abs(cross) < minHalf * minHalf;
        if (degenerate)
        {
            alongX = new Vector2(minHalf, 0f);
            alongY = new Vector2(0f, minHalf);
        }
        else if (cross < 0f)
        {
            // A mirroring scale turns the corners clockwise; the solver wants them counter-clockwise.
            alongY = -alongY;
        }
        var corners = new Vertices(4)
        {
            PhysicsUnits.ToMetres(centre - alongX - alongY),
            PhysicsUnits.ToMetres(centre + alongX - alongY),
            PhysicsUnits.ToMetres(centre + alongX + alongY),
            PhysicsUnits.ToMetres(centre - alongX + alongY),
        };
        return corners;
    }
}
