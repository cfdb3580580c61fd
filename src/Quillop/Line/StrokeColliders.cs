using System.Globalization;
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Line;

/// <summary>
/// The colliders of a free-hand stroke: one child object "c2d" + i per segment, placed at the segment's middle and
/// turned along it, holding a rounded segment as thick as the stroke is drawn. Each segment knows the far ends of
/// its neighbours, so the ball meets the curve it sees: a joint neither snags nor kicks it, as the overlapping
/// boxes of each segment did (their corners stood out of the curve on one side of every joint).
/// </summary>
public static class StrokeColliders
{
    /// <summary>
    /// Builds the colliders of the stroke through <paramref name="points"/> (in the line object's frame) under the
    /// line object. <paramref name="smoothJoints"/> off leaves every segment on its own: a chain of capsules.
    /// </summary>
    public static void Build(World world, SceneObject line, IReadOnlyList<Vector3> points, float thickness, PhysicsMaterial? material, bool smoothJoints = true)
    {
        for (int i = 0; i < points.Count - 1; i++)
        {
            var a = Flat(points[i]);
            var b = Flat(points[i + 1]);
            var segment = world.CreateObject("c2d" + i.ToString(CultureInfo.InvariantCulture), line);
            segment.Tag = "Trampoline";
            segment.LocalScale = Vector3.One;
            var middle = (a + b) * 0.5f;
            float angle = TrampolineControl2.CalcIncludedAngle(Vector2.UnitX, VectorMath.NormalizedOrZero(b - a));
            segment.LocalPosition = new Vector3(middle, 0f);
            segment.LocalEulerAngles = new Vector3(0f, 0f, angle);
            // The segment's own frame: from the line's frame, less the middle, turned back by the angle.
            var toSegment = Matrix3x2.CreateTranslation(-middle) * Matrix3x2.CreateRotation(-angle * (MathF.PI / 180f));
            var edge = segment.Add<EdgeCollider>();
            edge.Start = Vector2.Transform(a, toSegment);
            edge.End = Vector2.Transform(b, toSegment);
            edge.Radius = thickness * 0.5f;
            if (smoothJoints && i > 0)
            {
                edge.Previous = Vector2.Transform(Flat(points[i - 1]), toSegment);
            }
            if (smoothJoints && i + 2 < points.Count)
            {
                edge.Next = Vector2.Transform(Flat(points[i + 2]), toSegment);
            }
            edge.Material = material;
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
