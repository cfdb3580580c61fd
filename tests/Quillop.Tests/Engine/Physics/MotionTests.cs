/*
 * Checks how bodies move when nothing blocks them: under gravity, at a set velocity, after being
 * placed elsewhere, under a parent and inside a force area. A test sets up a PhysicsScene, runs a
 * fixed number of frames of 1/60 s and compares the pose written back to the object with a value
 * worked out by hand. Scenes have no gravity unless they ask for it, so a body without a force
 * keeps its velocity.
 */
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Physics;

public sealed class MotionTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(0f)]
    public void A_falling_body_follows_its_scaled_gravity(float gravityScale)
    {
        const float g = 1000f;
        var scene = new PhysicsScene(gravity: g);
        var ball = scene.Ball(Vector2.Zero);
        ball.Body().GravityScale = gravityScale;

        scene.Run(60);

        float t = 60 * PhysicsScene.Step;
        float expected = -0.5f * g * gravityScale * t * t;
        // Stepping adds gravity before moving, so the body runs ahead of the curve by one step's fall at most.
        float tolerance = g * gravityScale * t * PhysicsScene.Step + 0.01f;
        // At scale 1 the curve gives -500 after one second, while the 60 steps add up to about
        // -508.3, inside the tolerance of 16.7. The upper side allows only rounding, as the body
        // must not lag behind the curve. At scale 0 both sides shrink to 0.01.
        Assert.InRange(ball.Position.Y, expected - tolerance, expected + 0.01f);
        Assert.Equal(-g * gravityScale * t, ball.Body().Velocity.Y, 0.5f);
        Assert.Equal(0f, ball.Position.X, 0.001f);
    }

    [Fact]
    public void A_kinematic_body_moves_with_its_velocity_and_jumps_where_its_object_is_placed()
    {
        var scene = new PhysicsScene(gravity: 1000f);
        var platform = scene.Box(Vector2.Zero, new Vector2(200f, 20f));
        var body = platform.Add<RigidBody>();
        body.Kind = BodyKind.Kinematic;
        // Gravity is on in this scene, so the unchanged height below shows that it does not act on
        // a kinematic body.
        body.Velocity = new Vector2(120f, 0f);

        scene.Run(60);
        Assert.Equal(120f, platform.Position.X, 0.5f);
        Assert.Equal(0f, platform.Position.Y, 0.001f);

        platform.LocalPosition = new Vector3(500f, 50f, 0f);
        scene.Run(1);
        // Placing the object moves the body without clearing its velocity: the step starts at 500
        // and adds 120 / 60 = 2.
        Assert.Equal(502f, platform.Position.X, 0.05f);
        Assert.Equal(50f, platform.Position.Y, 0.001f);
        Assert.Equal(120f, body.Velocity.X, 0.01f);
    }

    [Fact]
    public void A_teleported_dynamic_body_carries_on_from_its_new_place()
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball(Vector2.Zero, velocity: new Vector2(600f, 0f));
        scene.Run(10);
        Assert.Equal(100f, ball.Position.X, 0.05f);

        // Were the body's old pose written back over this one, the ball would go on from 100 to
        // 110; instead it moves 10 units from -300.
        ball.LocalPosition = new Vector3(-300f, 40f, 0f);
        scene.Run(1);

        Assert.Equal(-290f, ball.Position.X, 0.05f);
        Assert.Equal(40f, ball.Position.Y, 0.001f);
    }

    [Fact]
    public void A_body_under_a_moved_parent_writes_its_pose_in_the_parent_frame()
    {
        var scene = new PhysicsScene();
        var holder = scene.World.CreateObject("holder");
        holder.LocalPosition = new Vector3(1000f, 0f, 0f);
        var ball = scene.Ball(Vector2.Zero, velocity: new Vector2(0f, 600f));
        // The ball keeps its local position here, so its world place becomes x = 1000. The body
        // has to simulate there, yet the object must get back a local x of 0; writing the world
        // pose as local would put it at 2000.
        ball.SetParent(holder);

        scene.Run(10);

        Assert.Equal(1000f, ball.Position.X, 0.05f);
        Assert.Equal(100f, ball.Position.Y, 0.05f);
        Assert.Equal(0f, ball.LocalPosition.X, 0.05f);
    }

    [Fact]
    public void An_area_force_pushes_only_the_bodies_inside_it()
    {
        var scene = new PhysicsScene();
        var zone = scene.Box(Vector2.Zero, new Vector2(200f, 400f), trigger: true, name: "zone");
        var area = zone.Add<AreaForce>();
        area.ForceMagnitude = 500f;
        // Angles are in degrees from the positive x axis, so 90 pushes straight up.
        area.ForceAngle = 90f;
        var inside = scene.Ball(Vector2.Zero, name: "inside");
        var outside = scene.Ball(new Vector2(400f, 0f), name: "outside");

        scene.Run(30);

        // Mass 1: 500 units/s each second, from the step after the zone first reports the ball.
        Assert.InRange(inside.Body().Velocity.Y, 220f, 255f);
        Assert.Equal(0f, inside.Body().Velocity.X, 0.01f);
        Assert.Equal(Vector2.Zero, outside.Body().Velocity);
        Assert.Equal(new Vector2(400f, 0f), outside.Position2());
    }

    [Fact]
    public void An_area_force_with_drag_brings_a_body_to_its_terminal_speed()
    {
        var scene = new PhysicsScene();
        var zone = scene.Box(Vector2.Zero, new Vector2(4000f, 4000f), trigger: true, name: "zone");
        var area = zone.Add<AreaForce>();
        area.ForceMagnitude = 200f;
        area.ForceAngle = 0f;
        area.Drag = 2f;
        var ball = scene.Ball(Vector2.Zero);
        // A mass other than 1 shows that drag scales with it: 200 / (2 · 4) = 25, where drag
        // without mass would settle at 100.
        ball.Body().Mass = 4f;

        // Five seconds are ample, since the gap to the final speed shrinks by a factor of e each
        // half second. The ball covers little more than 100 units and stays inside the zone.
        scene.Run(300);

        // Force F against drag d·m·v settles at v = F / (d·m).
        Assert.Equal(25f, ball.Body().Velocity.X, 1f);
    }
}
