using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using ShapeOverlap = nkast.Aether.Physics2D.Collision.Collision;

namespace Quillop.Engine;

/// <summary>
/// Catches triggers a fast body crossed within one step. The simulation tests triggers only at the body's
/// positions at each step, so a ball moving farther than its diameter plus the trigger's width per step can
/// jump over it. After each step three rays follow the body's centre and its two flanks from where it started
/// to where it ended; a trigger they hit that the body neither touched before the step (it would be in the
/// trigger's overlap list) nor touches now (the simulation will report it at the next step) was crossed
/// unseen, and gets its begin contact now.
/// </summary>
internal sealed class TriggerSweep
{
    /// <summary>The flank rays run this far inside the body's outline, so a graze of its very edge is not a hit.</summary>
    private const float FlankShare = 0.9f;

    private readonly List<Fixture> _hits = new();
    private readonly RayCastReportFixtureDelegate _report;
    private readonly QueryReportFixtureDelegate _probe;
    private Body? _mover;
    private bool _sensorNear;

    public TriggerSweep()
    {
        _report = Report;
        _probe = Probe;
    }

    public void Run(AetherWorld simulation, BodyBinding binding, ContactRecorder recorder)
    {
        var body = binding.Body!;
        var from = binding.StepStart;
        var to = body.WorldCenter;
        var path = to - from;
        float length = path.Length();
        if (length < 1e-6f)
        {
            return;
        }
        var own = FirstCollidingCollider(binding, out float halfWidth);
        if (own == null)
        {
            return;
        }
        _mover = body;
        // Most steps pass no trigger at all: one box query over the swept area is cheaper than three rays.
        if (!SensorNear(simulation, from, to, halfWidth))
        {
            _mover = null;
            return;
        }
        _hits.Clear();
        simulation.RayCast(_report, from, to);
        if (halfWidth > 0f)
        {
            var side = new AetherVector2(-path.Y, path.X) * (halfWidth * FlankShare / length);
            simulation.RayCast(_report, from + side, to + side);
            simulation.RayCast(_report, from - side, to - side);
        }
        _mover = null;
        for (int i = 0; i < _hits.Count; i++)
        {
            var trigger = (Collider)_hits[i].Tag;
            if (!AlreadyTouching(binding, trigger) && !TouchesNow(body, _hits[i]))
            {
                recorder.AddCrossing(own, trigger);
            }
        }
        _hits.Clear();
    }

    private bool SensorNear(AetherWorld simulation, AetherVector2 from, AetherVector2 to, float halfWidth)
    {
        var lower = new AetherVector2(MathF.Min(from.X, to.X) - halfWidth, MathF.Min(from.Y, to.Y) - halfWidth);
        var upper = new AetherVector2(MathF.Max(from.X, to.X) + halfWidth, MathF.Max(from.Y, to.Y) + halfWidth);
        var area = new nkast.Aether.Physics2D.Collision.AABB(lower, upper);
        _sensorNear = false;
        simulation.QueryAABB(_probe, ref area);
        return _sensorNear;
    }

    private bool Probe(Fixture fixture)
    {
        if (fixture.IsSensor && fixture.Body != _mover && fixture.CollidesWith != Category.None && fixture.Tag is Collider)
        {
            _sensorNear = true;
            return false;
        }
        return true;
    }

    private float Report(Fixture fixture, AetherVector2 point, AetherVector2 normal, float fraction)
    {
        if (!fixture.IsSensor || fixture.Body == _mover || fixture.CollidesWith == Category.None || fixture.Tag is not Collider)
        {
            return -1f;
        }
        if (!_hits.Contains(fixture))
        {
            _hits.Add(fixture);
        }
        return 1f;
    }

    /// <summary>The collider that stands for the body in a crossing (solid ones first) and the body's half width.</summary>
    private static Collider? FirstCollidingCollider(BodyBinding binding, out float halfWidth)
    {
        Collider? chosen = null;
        halfWidth = 0f;
        for (int i = 0; i < binding.Colliders.Count; i++)
        {
            var collider = binding.Colliders[i];
            if (!collider.InSimulation || (chosen != null && (collider.IsTrigger || !chosen.IsTrigger)))
            {
                continue;
            }
            chosen = collider;
            halfWidth = HalfWidth(collider.Fixture!.Shape);
        }
        return chosen;
    }

    private static float HalfWidth(Shape shape)
    {
        if (shape is CircleShape circle)
        {
            return circle.Radius;
        }
        if (shape is PolygonShape polygon)
        {
            var bounds = polygon.Vertices.GetAABB();
            return MathF.Min(bounds.Width, bounds.Height) * 0.5f;
        }
        return 0f;
    }

    private static bool AlreadyTouching(BodyBinding binding, Collider trigger)
    {
        var overlaps = trigger.Overlaps;
        for (int i = 0; i < overlaps.Count; i++)
        {
            if (overlaps[i].Binding == binding)
            {
                return true;
            }
        }
        return false;
    }

    private static bool TouchesNow(Body body, Fixture trigger)
    {
        body.GetTransform(out var own);
        trigger.Body.GetTransform(out var other);
        for (int i = 0; i < body.FixtureList.Count; i++)
        {
            var fixture = body.FixtureList[i];
            if (fixture.CollidesWith != Category.None
                && ShapeOverlap.TestOverlap(fixture.Shape, 0, trigger.Shape, 0, ref own, ref other))
            {
                return true;
            }
        }
        return false;
    }
}
