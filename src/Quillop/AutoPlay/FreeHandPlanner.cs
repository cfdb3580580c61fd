using System.Numerics;
using Quillop.Engine;
using Quillop.Line;

namespace Quillop.AutoPlay;

/// <summary>
/// Free-hand strokes for the solver: a curve through the ends of a straight line the solver found, bowed by a few
/// control offsets, and sampled as a finger draws it, a frame at a time in steps a little over the free-hand
/// line's 16-unit rule, so every held frame adds exactly one point. Each is flown as the game's free-hand line.
/// </summary>
internal sealed class FreeHandPlanner
{
    /// <summary>The finger's step between frames, in design units: beyond 16, so every frame keeps its point.</summary>
    private const float Step = 20f;

    /// <summary>How far the middle of the curve is pushed off the straight line, either way: a few gentle bends.</summary>
    private static readonly float[] Bends = [0f, 30f, -30f, 60f, -60f];

    private readonly StrokeMapping _mapping;
    private readonly List<Vector3> _points = new();

    public FreeHandPlanner(StrokeMapping mapping)
    {
        _mapping = mapping;
    }

    public static int BendCount => Bends.Length;

    /// <summary>The stroke's points in the container's frame, as the game will record them.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Samples the curve from one container point to another with bend <paramref name="bend"/>; returns the finger's screen points.</summary>
    public List<Vector2> Sample(Vector2 from, Vector2 to, int bend)
    {
        var side = VectorMath.NormalizedOrZero(new Vector2(-(to - from).Y, (to - from).X)) * Bends[bend];
        var control = (from + to) * 0.5f + side * 2f;
        float length = Vector2.Distance(from, to) + MathF.Abs(Bends[bend]);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / Step));
        var screen = new List<Vector2>(steps + 1);
        _points.Clear();
        Vector2 last = default;
        for (int i = 0; i <= steps * 4; i++)
        {
            float t = i / (steps * 4f);
            var p = (1 - t) * (1 - t) * from + 2 * (1 - t) * t * control + t * t * to;
            var finger = _mapping.ToScreen(p);
            // What the game will record: the finger's point back through the camera, kept beyond 16 units.
            var q = _mapping.FromScreen(finger);
            if (_points.Count == 0 || Vector2.Distance(q, last) > Step)
            {
                _points.Add(new Vector3(q, 0f));
                screen.Add(finger);
                last = q;
            }
        }
        var end = _mapping.ToScreen(to);
        var q2 = _mapping.FromScreen(end);
        if (Vector2.Distance(q2, last) > TrampolineControl2.MinPointDistance + 0.5f)
        {
            _points.Add(new Vector3(q2, 0f));
            screen.Add(end);
        }
        return screen;
    }

    public static float Thickness => TrampolineControl2.WidthMultiplier;
}
