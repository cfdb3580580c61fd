using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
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

    private protected override Shape CreateShape(in Matrix3x2 toBody, float density, out bool degenerate)
    {
        Span<AetherVector2> corners = stackalloc AetherVector2[4];
        Corners(toBody, corners, out degenerate);
        return new PolygonShape(new Vertices(corners.ToArray()), density);
    }

    private protected override void Reshape(Shape shape, in Matrix3x2 toBody, out bool degenerate)
    {
        var polygon = (PolygonShape)shape;
        Span<AetherVector2> corners = stackalloc AetherVector2[4];
        Corners(toBody, corners, out degenerate);
        var vertices = polygon.Vertices;
        // A pillar or line that only grows or moves keeps its edge directions: its corners are rewritten in place,
        // so a stick that slides every frame allocates nothing. A static shape needs no mass data; anything else,
        // or a turned shape, goes through the full setter that recomputes normals and mass. The polygon may start
        // its corners at another one than ours, so the match allows for a shift.
        int shift = OwningBody == null && vertices.Count == 4 ? MatchingShift(vertices, corners) : -1;
        if (shift >= 0)
        {
            for (int i = 0; i < 4; i++)
            {
                vertices[(i + shift) % 4] = corners[i];
            }
            return;
        }
        polygon.Vertices = new Vertices(corners.ToArray());
    }

    /// <summary>The shift k for which the polygon's corner i + k has the edge directions of our corner i, or −1.</summary>
    private static int MatchingShift(Vertices old, ReadOnlySpan<AetherVector2> corners)
    {
        for (int shift = 0; shift < 4; shift++)
        {
            bool same = true;
            for (int i = 0; i < 4 && same; i++)
            {
                var a = Direction(old[(i + 1 + shift) % 4] - old[(i + shift) % 4]);
                var b = Direction(corners[(i + 1) % 4] - corners[i]);
                same = MathF.Abs(a.X - b.X) <= 1e-4f && MathF.Abs(a.Y - b.Y) <= 1e-4f;
            }
            if (same)
            {
                return shift;
            }
        }
        return -1;
    }

    private static AetherVector2 Direction(AetherVector2 edge)
    {
        float length = MathF.Sqrt(edge.X * edge.X + edge.Y * edge.Y);
        return length > 0f ? new AetherVector2(edge.X / length, edge.Y / length) : default;
    }

    private void Corners(in Matrix3x2 toBody, Span<AetherVector2> corners, out bool degenerate)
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
        corners[0] = PhysicsUnits.ToMetres(centre - alongX - alongY);
        corners[1] = PhysicsUnits.ToMetres(centre + alongX - alongY);
        corners[2] = PhysicsUnits.ToMetres(centre + alongX + alongY);
        corners[3] = PhysicsUnits.ToMetres(centre - alongX + alongY);
    }
}
