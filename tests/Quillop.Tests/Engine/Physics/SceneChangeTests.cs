/*
 * Changes sizes, scales, parents, switches and trigger flags from outside the simulation and
 * checks that collisions follow. A test builds objects, alters them before or between runs, and
 * lets a ball fall or fly at the result. Where the ball comes to rest, its log tells what it hit,
 * and its height tells whether the surface is where the changed object puts it. One test assembles
 * its world by hand, because PhysicsScene attaches the physics before any object exists.
 */
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Physics;

/// <summary>The game changes objects between frames; bodies follow before the next step.</summary>
public sealed class SceneChangeTests
{
    [Fact]
    public void A_box_grown_at_run_time_stops_a_ball_that_would_have_missed_it()
    {
        var scene = new PhysicsScene(gravity: 1000f);
        var pillar = scene.Box(Vector2.Zero, new Vector2(100f, 20f), name: "pillar");
        var ball = scene.Ball(new Vector2(150f, 200f));
        // These frames let the body be built at the old size first, so the change below has to
        // reach an existing body. The ball falls only about 4 units meanwhile.
        scene.Run(5);

        // The pillar's half width grows from 50 to 200. The ball at x = 150 with radius 20 reaches
        // in to 130, so it misses the old pillar and lands on the new one.
        pillar.Get<BoxCollider>()!.Size = new Vector2(400f, 20f);
        scene.Run(90);

        Assert.Same(pillar, Assert.Single(ball.Log().Solids).Contact.Other);
        // Half the pillar's height is 10 and the ball's radius 20; the collision skin adds about
        // one unit.
        Assert.Equal(31f, ball.Position.Y, 1.5f);
    }

    [Fact]
    public void A_scaled_object_scales_its_collider()
    {
        var scene = new PhysicsScene(gravity: 1000f);
        var pillar = scene.Box(Vector2.Zero, new Vector2(100f, 20f), name: "pillar");
        // The collider's own size stays 100 by 20; the scale alone makes it 400 wide and so brings
        // it under the ball.
        pillar.LocalScale = new Vector3(4f, 1f, 1f);
        var ball = scene.Ball(new Vector2(150f, 200f));

        scene.Run(90);

        Assert.Single(ball.Log().Solids);
        Assert.Equal(31f, ball.Position.Y, 1.5f);
    }

    /// <summary>
    /// The pillar has no body component and its own local position never changes; only its parent
    /// moves. One case jumps the 500 units in a single frame, the other takes 20 frames of 25, so a
    /// lone large change and a run of small ones both have to arrive.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void A_static_collider_follows_its_scrolling_parent(int framesOfScroll)
    {
        var scene = new PhysicsScene(gravity: 1000f);
        var container = scene.World.CreateObject("container");
        var pillar = scene.Box(new Vector2(0f, 0f), new Vector2(100f, 20f), parent: container, name: "pillar");
        var ball = scene.Ball(new Vector2(500f, 300f));

        for (int i = 1; i <= framesOfScroll; i++)
        {
            container.LocalPosition = new Vector3(500f * i / framesOfScroll, 0f, 0f);
            scene.Run(1);
        }
        // The ball needs about 0.73 s to fall, well after the longer scroll ends at 0.33 s, so it
        // finds the pillar at its final place.
        scene.Run(90);

        Assert.Same(pillar, Assert.Single(ball.Log().Solids).Contact.Other);
        Assert.Equal(31f, ball.Position.Y, 1.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switched_off_collider_is_ignored_and_collides_again_when_back(bool deactivateObject)
    {
        var scene = new PhysicsScene(gravity: 1000f);
        var floor = scene.Box(Vector2.Zero, new Vector2(400f, 20f), name: "floor");
        var collider = floor.Get<BoxCollider>()!;
        var ball = scene.Ball(new Vector2(0f, 100f));
        SetOn(false);

        scene.Run(40);
        Assert.True(ball.Position.Y < -100f, $"the ball is at {ball.Position.Y}");
        Assert.Empty(ball.Log().Solids);

        // The ball has fallen past the floor, so it is put back above it and its fall speed is
        // cleared to start a fresh drop from rest.
        ball.LocalPosition = new Vector3(0f, 100f, 0f);
        ball.Body().Velocity = Vector2.Zero;
        SetOn(true);
        scene.Run(60);
        Assert.Same(floor, Assert.Single(ball.Log().Solids).Contact.Other);
        Assert.Equal(31f, ball.Position.Y, 1.5f);

        // Two ways to the same effect: switching off the whole object or just its collider.
        void SetOn(bool on)
        {
            if (deactivateObject)
            {
                floor.SetActive(on);
            }
            else
            {
                collider.Enabled = on;
            }
        }
    }

    [Fact]
    public void A_collider_made_into_a_trigger_stops_blocking()
    {
        var scene = new PhysicsScene(gravity: 1000f);
        var floor = scene.Box(Vector2.Zero, new Vector2(400f, 20f), name: "floor");
        var ball = scene.Ball(new Vector2(0f, 40f));
        // The ball must already rest on the floor, so that the flag changes on a pair in contact
        // and not before they meet.
        scene.Run(30);
        Assert.Single(ball.Log().Solids);

        floor.Get<BoxCollider>()!.IsTrigger = true;
        scene.Run(30);

        Assert.True(ball.Position.Y < -50f);
        // The floor no longer holds the ball but still reports it, once, as a trigger while the
        // ball sinks through.
        Assert.Same(floor, Assert.Single(ball.Log().Triggers).Contact.Other);
    }

    [Fact]
    public void Objects_made_before_the_physics_join_it()
    {
        var world = new World();
        var floor = world.CreateObject("floor");
        floor.Add<BoxCollider>().Size = new Vector2(400f, 20f);
        var ball = world.CreateObject("ball");
        ball.LocalPosition = new Vector3(0f, 100f, 0f);
        ball.Add<RigidBody>();
        ball.Add<CircleCollider>().Radius = 20f;
        // Assigned last on purpose: the objects above exist before there is a physics world to
        // tell about them, and it has to pick them up itself.
        world.Physics = new PhysicsWorld(world) { Gravity = new Vector2(0f, -1000f) };

        world.RunFrames(60);

        Assert.Equal(31f, ball.Position.Y, 1.5f);
    }

    [Fact]
    public void A_rotated_box_turns_the_bounce_along_its_slope()
    {
        var scene = new PhysicsScene();
        var ramp = scene.Box(Vector2.Zero, new Vector2(400f, 40f), PhysicsScene.Bouncy(), name: "ramp");
        // A quarter turn between the incoming and outgoing path: the surface normal becomes about
        // (-0.71, 0.71), and mirroring (0, -1000) about it gives (-1000, 0).
        ramp.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        var ball = scene.Ball(new Vector2(0f, 200f), velocity: new Vector2(0f, -1000f), material: PhysicsScene.Bouncy());

        scene.Run(30);

        // The ramp's surface faces up and to the left, so a fall straight down leaves to the left.
        var velocity = ball.Body().Velocity;
        Assert.Equal(-1000f, velocity.X, 15f);
        Assert.Equal(0f, velocity.Y, 15f);
    }

    [Fact]
    public void A_copy_of_a_template_ball_collides_on_its_own()
    {
        var scene = new PhysicsScene(gravity: 1000f);
        scene.Box(Vector2.Zero, new Vector2(400f, 20f), name: "floor");
        var template = scene.World.CreateTemplate("ball");
        template.Add<RigidBody>();
        template.Add<CircleCollider>().Radius = 20f;
        template.Add<ContactLog>();
        template.LocalPosition = new Vector3(-100f, 100f, 0f);

        var first = scene.World.Copy(template, null);
        var second = scene.World.Copy(template, null);
        // Both copies start where the template stands; moving the second before the first run
        // keeps them from overlapping when they are simulated.
        second.LocalPosition = new Vector3(100f, 200f, 0f);
        scene.Run(60);

        // A copy replaces its log's lists, so one entry per copy shows that neither contacts nor
        // bodies are shared.
        Assert.Single(first.Log().Solids);
        Assert.Single(second.Log().Solids);
        Assert.Equal(31f, first.Position.Y, 1.5f);
        Assert.Equal(31f, second.Position.Y, 1.5f);
        // Under gravity for 60 frames, the template has not moved, so it takes no part in the
        // simulation.
        Assert.Equal(new Vector3(-100f, 100f, 0f), template.LocalPosition);
    }
}
