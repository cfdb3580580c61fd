using System.Numerics;

namespace Quillop.Bench.Bounce;

/// <summary>
/// The strokes the bounce bench throws at, as a finger draws them: the finger slides along the shape a few units a
/// frame and a point is kept whenever it is more than 16 units from the last one, as the free-hand line keeps them.
/// Each shape also knows its true surface: where along it a ball lands and which way it faces there.
/// </summary>
internal sealed class StrokeShape
{
    /// <summary>How far the finger slides between frames: a brisk stroke of about 540 units a second.</summary>
    private const float FingerStep = 9f;

    private readonly Func<float, Vector2> _at;

    private StrokeShape(string name, float length, Func<float, Vector2> at)
    {
        Name = name;
        Length = length;
        _at = at;
        Points = Sample();
    }

    public string Name { get; }

    /// <summary>Length of the true curve.</summary>
    public float Length { get; }

    public IReadOnlyList<Vector3> Points { get; }

    public static StrokeShape Straight(float length) =>
        new("straight stroke", length, s => new Vector2(s - length * 0.5f, 0f));

    /// <summary>An arc curving up on both sides (<paramref name="hill"/> false) or down (true), seen from above.</summary>
    public static StrokeShape Arc(float radius, float degrees, bool hill)
    {
        float span = degrees * (MathF.PI / 180f);
        float length = radius * span;
        return new StrokeShape(hill ? $"hill r{radius:F0}" : $"bowl r{radius:F0}", length, s =>
        {
            float a = -MathF.PI * 0.5f - span * 0.5f + s / radius;
            var onCircle = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            return hill ? new Vector2(onCircle.X, -onCircle.Y - radius) : onCircle + new Vector2(0f, radius);
        });
    }

    /// <summary>The point a distance along the true curve.</summary>
    public Vector2 At(float s) => _at(Math.Clamp(s, 0f, Length));

    /// <summary>The true curve's normal at a distance along it, facing up (the side the ball comes from).</summary>
    public Vector2 NormalAt(float s)
    {
        var tangent = Vector2.Normalize(At(s + 0.5f) - At(s - 0.5f));
        var normal = new Vector2(-tangent.Y, tangent.X);
        return normal.Y >= 0f ? normal : -normal;
    }

    private List<Vector3> Sample()
    {
        var points = new List<Vector3>();
        Vector2 last = default;
        for (float s = 0f; s <= Length; s += FingerStep)
        {
            var p = At(s);
            if (points.Count == 0 || Vector2.Distance(p, last) > 16f)
            {
                points.Add(new Vector3(p, 0f));
                last = p;
            }
        }
        return points;
    }
}
