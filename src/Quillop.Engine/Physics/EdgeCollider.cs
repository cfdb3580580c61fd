using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Quillop.Engine;

/// <summary>
/// A segment with rounded ends: every point within <see cref="Radius"/> of the segment from <see cref="Start"/> to
/// <see cref="End"/> (in the object's frame) is solid, a capsule. Segments laid end to end make a curve; each may
/// name the far end of its neighbours (<see cref="Previous"/>, <see cref="Next"/>), and then a ball rolling or
/// bouncing over a joint is left to the segment whose face it meets, so the curve is as smooth as it is drawn
/// instead of catching on every joint's rounded corner.
/// </summary>
public sealed class EdgeCollider : Collider
{
    private Vector2 _syncedStart;
    private Vector2 _syncedEnd;
    private Vector2? _syncedPrevious;
    private Vector2? _syncedNext;
    private float _syncedRadius;

    public Vector2 Start { get; set; }

    public Vector2 End { get; set; } = new(100f, 0f);

    /// <summary>Half the segment's thickness, in the object's frame before its scale (its larger axis).</summary>
    public float Radius { get; set; }

    /// <summary>The start of the segment that ends at <see cref="Start"/>, if there is one.</summary>
    public Vector2? Previous { get; set; }

    /// <summary>The end of the segment that starts at <see cref="End"/>, if there is one.</summary>
    public Vector2? Next { get; set; }

    private protected override bool ShapeChanged() =>
        Start != _syncedStart || End != _syncedEnd || Previous != _syncedPrevious || Next != _syncedNext || Radius != _syncedRadius;

    private protected override Shape CreateShape(in Matrix3x2 toBody, float density, out bool degenerate)
    {
        var edge = new EdgeShape(default, new AetherVector2(PhysicsUnits.ToMetres(MinSize), 0f));
        Reshape(edge, toBody, out degenerate);
        return edge;
    }

    private protected override void Reshape(Shape shape, in Matrix3x2 toBody, out bool degenerate)
    {
        _syncedStart = Start;
        _syncedEnd = End;
        _syncedPrevious = Previous;
        _syncedNext = Next;
        _syncedRadius = Radius;
        var edge = (EdgeShape)shape;
        var a = Vector2.Transform(Start, toBody);
        var b = Vector2.Transform(End, toBody);
        float scale = MathF.Max(new Vector2(toBody.M11, toBody.M12).Length(), new Vector2(toBody.M21, toBody.M22).Length());
        float radius = MathF.Abs(Radius) * scale;
        degenerate = Vector2.Distance(a, b) < MinSize;
        if (degenerate)
        {
            b = a + new Vector2(MinSize, 0f);
        }
        edge.Vertex1 = PhysicsUnits.ToMetres(a);
        edge.Vertex2 = PhysicsUnits.ToMetres(b);
        edge.HasVertex0 = Previous.HasValue;
        edge.Vertex0 = Previous is { } previous ? PhysicsUnits.ToMetres(Vector2.Transform(previous, toBody)) : default;
        edge.HasVertex3 = Next.HasValue;
        edge.Vertex3 = Next is { } next ? PhysicsUnits.ToMetres(Vector2.Transform(next, toBody)) : default;
        // The engine's own skin is the least an edge keeps; a thicker segment adds its half-width to it.
        float skin = nkast.Aether.Physics2D.Settings.PolygonRadius;
        edge.Radius = MathF.Max(skin, PhysicsUnits.ToMetres(radius));
    }
}
