using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Quillop.Engine;

/// <summary>
/// A circle collider: <see cref="Radius"/> in design units around <see cref="Collider.Offset"/> in the object's frame.
/// A circle stays round, so an uneven scale uses its larger axis.
/// </summary>
public sealed class CircleCollider : Collider
{
    private float _syncedRadius;
    private Vector2 _syncedOffset;

    /// <summary>Radius in the object's local frame, before its scale.</summary>
    public float Radius { get; set; } = 50f;

    private protected override bool ShapeChanged() => Radius != _syncedRadius || Offset != _syncedOffset;

    private protected override Shape CreateShape(in Matrix3x2 toBody, float density, out bool degenerate)
    {
        Measure(toBody, out float radius, out var centre, out degenerate);
        return new CircleShape(radius, density) { Position = centre };
    }

    private protected override void Reshape(Shape shape, in Matrix3x2 toBody, out bool degenerate)
    {
        Measure(toBody, out float radius, out var centre, out degenerate);
        var circle = (CircleShape)shape;
        circle.Radius = radius;
        circle.Position = centre;
    }

    private void Measure(in Matrix3x2 toBody, out float radius, out nkast.Aether.Physics2D.Common.Vector2 centre, out bool degenerate)
    {
        _syncedRadius = Radius;
        _syncedOffset = Offset;
        float scale = MathF.Max(new Vector2(toBody.M11, toBody.M12).Length(), new Vector2(toBody.M21, toBody.M22).Length());
        float units = MathF.Abs(Radius) * scale;
        degenerate = units < MinSize * 0.5f;
        radius = PhysicsUnits.ToMetres(degenerate ? MinSize * 0.5f : units);
        centre = PhysicsUnits.ToMetres(Vector2.Transform(Offset, toBody));
    }
}
