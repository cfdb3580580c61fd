using System.Numerics;
using Quillop.Engine;
using Quillop.Line;
using Quillop.Composition;

namespace Quillop.Tests.Game.Line;

/// <summary>
/// The free-hand line's colliders with the real physics: a ball of the game's make thrown at the worst places of a
/// stroke, next to its joints, must come off as the drawn curve sends it (the mirror bounce, its normal part scaled
/// by the line's bounciness), and the fastest ball never passes through. Gravity is off so only the bounce counts.
/// </summary>
public sealed class FreeHandBounceTests
{
    private const float Step = 1f / 60f;

    [Theory]
    [InlineData("straight", 45f, 3f)]
    [InlineData("straight", 45f, -3f)]
    [InlineData("straight", -45f, 3f)]
    [InlineData("straight", 60f, 0f)]
    [InlineData("bowl", 45f, 3f)]
    [InlineData("bowl", -45f, -3f)]
    [InlineData("hill", 45f, 3f)]
    [InlineData("hill", -45f, -3f)]
    public void A_throw_landing_beside_a_joint_bounces_as_off_the_drawn_curve(string shape, float incidence, float fromJoint)
    {
        var points = Stroke(shape);
        var stage = new Stage(points);
        // The joint in the middle of the stroke; the landing point lies on the segment after it (or before, if negative).
        int joint = points.Count / 2;
        var at = Flat(points[joint]);
        var along = Vector2.Normalize(Flat(points[fromJoint >= 0f ? joint + 1 : joint - 1]) - at);
        var landing = at + along * MathF.Abs(fromJoint);
        var segment = fromJoint >= 0f ? Flat(points[joint + 1]) - at : at - Flat(points[joint - 1]);
        var normal = Vector2.Normalize(new Vector2(-segment.Y, segment.X));

        var (velocity, expected, after) = stage.Throw(landing, normal, incidence, 1400f);

        float error = VectorMath.UnsignedAngle(expected, after);
        Assert.True(error < 3f, $"{shape}: thrown at {velocity} the ball left at {after}, {error:F1} degrees off {expected}");
    }

    [Theory]
    [InlineData(0f, 3000f)]
    [InlineData(45f, 3000f)]
    [InlineData(0f, 2000f)]
    public void The_fastest_ball_thrown_at_a_joint_comes_back_and_never_passes_through(float incidence, float speed)
    {
        var points = Stroke("straight");
        var stage = new Stage(points);
        var joint = Flat(points[points.Count / 2]);

        var (_, _, after) = stage.Throw(joint, Vector2.UnitY, incidence, speed);

        Assert.True(stage.LowestY > 0f, $"the ball's centre reached {stage.LowestY}, through the line");
        Assert.True(after.Y > 0f, $"the ball did not come back: {after}");
    }

    /// <summary>Strokes as a finger draws them, a point every 20 units: a straight one, a bowl and a hill of radius 200.</summary>
    private static List<Vector3> Stroke(string shape)
    {
        var points = new List<Vector3>();
        for (int i = 0; i <= 20; i++)
        {
            float x = -200f + 20f * i;
            float a = (x / 200f) * 0.6f;
            float y = shape switch
            {
                "bowl" => 200f - 200f * MathF.Cos(a),
                "hill" => -200f + 200f * MathF.Cos(a),
                _ => 0f,
            };
            points.Add(shape == "straight" ? new Vector3(x, 0f, 0f) : new Vector3(200f * MathF.Sin(a), y, 0f));
        }
        return points;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>A world with one free-hand line and the game's ball.</summary>
    private sealed class Stage
    {
        private readonly World _world = new();
        private readonly SceneObject _ball;
        private readonly RigidBody _body;

        public Stage(IReadOnlyList<Vector3> points)
        {
            _world.Physics = new PhysicsWorld(_world) { Gravity = Vector2.Zero };
            var line = _world.CreateObject("line0");
            StrokeColliders.Build(_world, line, points, TrampolineControl2.WidthMultiplier, SceneTuning.LineMaterial);
            _ball = _world.CreateObject("Player");
            _body = _ball.Add<RigidBody>();
            _body.FixedRotation = true;
            _body.IsFast = true;
            var circle = _ball.Add<CircleCollider>();
            circle.Radius = SceneTuning.BallRadius;
            circle.Material = SceneTuning.BallMaterial;
        }

        public float LowestY { get; private set; } = float.MaxValue;

        /// <summary>Throws the ball so it would touch the line at a point, and returns its velocity some frames after.</summary>
        public (Vector2 Velocity, Vector2 Expected, Vector2 After) Throw(Vector2 landing, Vector2 normal, float incidence, float speed)
        {
            float r = incidence * (MathF.PI / 180f);
            var tangent = new Vector2(normal.Y, -normal.X);
            var direction = -normal * MathF.Cos(r) + tangent * MathF.Sin(r);
            var contact = landing + normal * (SceneTuning.BallRadius + TrampolineControl2.WidthMultiplier * 0.5f);
            _ball.LocalPosition = new Vector3(contact - direction * 150f, 0f);
            var velocity = direction * speed;
            _body.Velocity = velocity;
            int frames = (int)MathF.Ceiling(150f / speed / Step) + 3;
            for (int f = 0; f < frames; f++)
            {
                _world.RunFrames(1, Step);
                LowestY = MathF.Min(LowestY, _ball.Position.Y);
            }
            var vn = Vector2.Dot(velocity, normal) * normal;
            var expected = velocity - vn - SceneTuning.LineMaterial.Bounciness * vn;
            return (velocity, expected, _body.Velocity);
        }
    }
}
