using System.Globalization;
using System.Numerics;
using Quillop.Engine;
using Quillop.Line;
using Quillop.Composition;

namespace Quillop.Bench.Bounce;

/// <summary>
/// How true the drawn line bounces, without BenchmarkDotNet: the real physics bridge and the real colliders of the
/// free-hand line (and the straight line's box), no gravity, a ball of the game's make thrown 1,000 times per case
/// at random points of a stroke, from random angles up to 60 degrees off the surface's normal. A throw's error is
/// the angle between where the ball went and where a true curve of the line's bounciness sends it; a throw
/// tunnels when the ball's centre crosses the stroke. Straight strokes, bowls and hills, at play speeds and up to
/// 3,000 units/s; the same strokes with the boxes the free-hand line had before, for comparison.
/// </summary>
internal static class BounceCheck
{
    private const int Throws = 1000;
    private const float MaxIncidence = 60f;

    public static int Run(string[] args)
    {
        var shapes = new[]
        {
            StrokeShape.Straight(600f),
            StrokeShape.Arc(350f, 120f, hill: false),
            StrokeShape.Arc(200f, 120f, hill: false),
            StrokeShape.Arc(350f, 120f, hill: true),
            StrokeShape.Arc(200f, 120f, hill: true),
        };
        Console.WriteLine("case                               >10deg  >20deg   worst  tunnelled(500-3000 u/s)");
        Report("straight line (box)", StrokeShape.Straight(600f), BounceStage.LineKind.StraightBox);
        foreach (var kind in new[] { BounceStage.LineKind.OldBoxes, BounceStage.LineKind.Capsules, BounceStage.LineKind.SmoothChain })
        {
            foreach (var shape in shapes)
            {
                Report($"{shape.Name}, {Describe(kind)}", shape, kind);
            }
        }
        return 0;
    }

    private static string Describe(BounceStage.LineKind kind) => kind switch
    {
        BounceStage.LineKind.OldBoxes => "boxes before",
        BounceStage.LineKind.Capsules => "capsules",
        _ => "smooth chain",
    };

    private static void Report(string label, StrokeShape shape, BounceStage.LineKind kind)
    {
        var stage = new BounceStage(shape, kind);
        var random = new Random(label.Length * 7919 + 17);
        var errors = new List<float>(Throws);
        for (int i = 0; i < Throws; i++)
        {
            var t = RandomThrow(random, shape, 800f, 2000f);
            errors.Add(stage.Throw(t).ErrorDegrees);
        }
        int tunnelled = 0;
        int fast = 0;
        for (float speed = 500f; speed <= 3000f; speed += 250f)
        {
            for (int i = 0; i < Throws / 10; i++)
            {
                var t = RandomThrow(random, shape, speed, speed);
                tunnelled += stage.Throw(t).Tunnelled ? 1 : 0;
                fast++;
            }
        }
        float over10 = errors.Count(e => e > 10f) / (float)errors.Count;
        float over20 = errors.Count(e => e > 20f) / (float)errors.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label,-34} {over10,6:P1}  {over20,6:P1}  {errors.Max(),5:F1}  {tunnelled}/{fast}"));
    }

    private static BounceThrow RandomThrow(Random random, StrokeShape shape, float minSpeed, float maxSpeed)
    {
        float s = shape.Length * (0.2f + 0.6f * (float)random.NextDouble());
        float incidence = ((float)random.NextDouble() * 2f - 1f) * MaxIncidence;
        float speed = minSpeed + (float)random.NextDouble() * (maxSpeed - minSpeed);
        return new BounceThrow(s, incidence, speed);
    }
}

/// <summary>One throw: where along the stroke it lands, how far off the normal it comes in (degrees) and how fast.</summary>
internal readonly record struct BounceThrow(float Along, float Incidence, float Speed);

/// <summary>What a throw came to.</summary>
internal readonly record struct BounceResult(float ErrorDegrees, bool Tunnelled, Vector2 Velocity);

/// <summary>A world holding one stroke and a ball of the game's make, thrown again and again.</summary>
internal sealed class BounceStage
{
    /// <summary>How far from its landing point a throw starts.</summary>
    private const float Approach = 160f;

    private readonly World _world = new();
    private readonly StrokeShape _shape;
    private readonly SceneObject _ball;
    private readonly RigidBody _body;
    private readonly float _reach;
    private readonly float _bounciness = SceneTuning.LineMaterial.Bounciness;

    public BounceStage(StrokeShape shape, LineKind kind)
    {
        _shape = shape;
        _world.Physics = new PhysicsWorld(_world) { Gravity = Vector2.Zero };
        var line = _world.CreateObject("line0");
        float thickness = TrampolineControl2.WidthMultiplier;
        switch (kind)
        {
            case LineKind.StraightBox:
                var box = line.Add<BoxCollider>();
                box.Size = new Vector2(shape.Length, SceneTuning.LineThickness);
                box.Material = SceneTuning.LineMaterial;
                break;
            case LineKind.OldBoxes:
                thickness = 10f;
                OldBoxes(line, shape.Points, thickness);
                break;
            default:
                StrokeColliders.Build(_world, line, shape.Points, thickness, SceneTuning.LineMaterial, kind == LineKind.SmoothChain);
                break;
        }
        _reach = SceneTuning.BallRadius + thickness * 0.5f;
        _ball = _world.CreateObject("Player");
        _ball.LocalPosition = new Vector3(0f, 2000f, 0f);
        _body = _ball.Add<RigidBody>();
        _body.FixedRotation = true;
        _body.IsFast = true;
        _body.Mass = SceneTuning.BallMass;
        var circle = _ball.Add<CircleCollider>();
        circle.Radius = SceneTuning.BallRadius;
        circle.Material = SceneTuning.BallMaterial;
    }

    public enum LineKind
    {
        StraightBox,
        OldBoxes,
        Capsules,
        SmoothChain,
    }

    public BounceResult Throw(in BounceThrow t)
    {
        var normal = _shape.NormalAt(t.Along);
        float r = t.Incidence * (MathF.PI / 180f);
        var tangent = new Vector2(normal.Y, -normal.X);
        var direction = -normal * MathF.Cos(r) + tangent * MathF.Sin(r);
        var landing = _shape.At(t.Along) + normal * _reach;
        var start = landing - direction * Approach;
        var velocity = direction * t.Speed;
        _ball.LocalPosition = new Vector3(start, 0f);
        _body.Velocity = velocity;
        int frames = (int)MathF.Ceiling(Approach / t.Speed * 60f) + 3;
        bool tunnelled = false;
        var previous = start;
        for (int f = 0; f < frames; f++)
        {
            _world.RunFrames(1, 1f / 60f);
            var now = new Vector2(_ball.Position.X, _ball.Position.Y);
            tunnelled |= CrossesStroke(previous, now);
            previous = now;
        }
        var vn = Vector2.Dot(velocity, normal) * normal;
        var expected = velocity - vn - _bounciness * vn;
        var actual = _body.Velocity;
        float error = VectorMath.UnsignedAngle(expected, actual);
        return new BounceResult(error, tunnelled, actual);
    }

    private bool CrossesStroke(Vector2 a, Vector2 b)
    {
        var points = _shape.Points;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            if (Intersects(a, b, new Vector2(points[i].X, points[i].Y), new Vector2(points[i + 1].X, points[i + 1].Y)))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Intersects(Vector2 p, Vector2 p2, Vector2 q, Vector2 q2)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        var r = p2 - p;
        var s = q2 - q;
        float d = Cross(r, s);
        if (d == 0f)
        {
            return false;
        }
        float t = Cross(q - p, s) / d;
        float u = Cross(q - p, r) / d;
        return t >= 0f && t <= 1f && u >= 0f && u <= 1f;
    }

    /// <summary>The free-hand line's colliders as they were: a box per segment, reaching half a width past both ends.</summary>
    private void OldBoxes(SceneObject line, IReadOnlyList<Vector3> points, float width)
    {
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = new Vector2(points[i].X, points[i].Y);
            var b = new Vector2(points[i + 1].X, points[i + 1].Y);
            var segment = _world.CreateObject("c2d" + i.ToString(CultureInfo.InvariantCulture), line);
            segment.LocalPosition = new Vector3((a + b) * 0.5f, 0f);
            segment.LocalEulerAngles = new Vector3(0f, 0f, TrampolineControl2.CalcIncludedAngle(Vector2.UnitX, Vector2.Normalize(b - a)));
            var box = segment.Add<BoxCollider>();
            box.Size = new Vector2(Vector2.Distance(a, b) + width, width);
            box.Material = SceneTuning.LineMaterial;
        }
    }
}
