/*
 * Pins what a contact report holds and who hears it: triggers, solid hits, colliders on child
 * objects and the clock time of a report. Boxes and balls made by PhysicsScene carry a ContactLog,
 * which stores contacts as the world dispatches them during a run. The tests read the logs of both
 * objects afterwards, so a report that reaches just one side fails. Trigger tests run without
 * gravity to keep positions predictable from speed and frame count.
 */
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Physics;

public sealed class ContactTests
{
    [Fact]
    public void A_trigger_fires_once_on_entry_on_both_sides_and_again_only_after_leaving()
    {
        var scene = new PhysicsScene();
        var zone = scene.Box(Vector2.Zero, new Vector2(600f, 200f), trigger: true, name: "zone");
        var ball = scene.Ball(new Vector2(-400f, 0f), velocity: new Vector2(300f, 0f));

        // Ninety frames at 300 units a second move the ball from -400 to about 50, still inside
        // the zone, which spans -300 to 300. A trigger that repeated while they overlap would show
        // up as extra entries here.
        scene.Run(90);

        var heard = Assert.Single(ball.Log().Triggers);
        Assert.Same(zone, heard.Contact.Other);
        Assert.Same(zone.Get<BoxCollider>(), heard.Contact.OtherCollider);
        Assert.False(heard.Contact.HasPoint);
        Assert.Same(ball, Assert.Single(zone.Log().Triggers).Contact.Other);
        Assert.Empty(ball.Log().Solids);
        // The ball's edge reaches the zone at x = -320, a quarter of a second in.
        Assert.InRange(heard.Time, 0.25, 0.3);

        // At 50 units a step, 20 steps carry the ball out to about 1050 and the next 20 bring it
        // back to about 50. Leaving must add nothing and coming back must add one entry, hence two
        // in total.
        ball.Body().Velocity = new Vector2(3000f, 0f);
        scene.Run(20);
        ball.Body().Velocity = new Vector2(-3000f, 0f);
        scene.Run(20);

        Assert.Equal(2, ball.Log().Triggers.Count);
        Assert.Equal(2, zone.Log().Triggers.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    [InlineData(10f)]
    [InlineData(15f)]
    [InlineData(20f)]
    [InlineData(25f)]
    [InlineData(30f)]
    [InlineData(35f)]
    [InlineData(40f)]
    [InlineData(45f)]
    public void A_fast_ball_crossing_a_trigger_as_wide_as_itself_fires_it_once(float startShift)
    {
        // 50 units a step against 20 of ball and 20 of trigger: from one start in five no step lands on the trigger.
        var scene = new PhysicsScene();
        var marker = scene.Box(Vector2.Zero, new Vector2(20f, 300f), trigger: true, name: "marker");
        // The two overlap while the ball's centre is between -20 and 20. With a shift of 25 the
        // steps end at -25 and then 25, so the crossing happens wholly between two steps and must
        // still be reported.
        var ball = scene.Ball(new Vector2(-500f - startShift, 30f), radius: 10f, velocity: new Vector2(3000f, 0f));

        scene.Run(30);

        Assert.True(ball.Position.X > 500f);
        Assert.Same(marker, Assert.Single(ball.Log().Triggers).Contact.Other);
        Assert.Same(ball, Assert.Single(marker.Log().Triggers).Contact.Other);
    }

    [Fact]
    public void A_solid_contact_carries_the_other_object_a_point_on_the_surface_and_an_outward_normal()
    {
        var scene = new PhysicsScene(gravity: 1000f);
        var floor = scene.Box(new Vector2(0f, -20f), new Vector2(400f, 40f), name: "floor");
        var ball = scene.Ball(new Vector2(30f, 100f));

        scene.Run(60);

        // The first entry is the landing itself; later entries, if the ball lifts off and lands
        // again, do not matter to this test.
        var onBall = ball.Log().Solids[0].Contact;
        Assert.Same(floor, onBall.Other);
        Assert.Same(floor.Get<BoxCollider>(), onBall.OtherCollider);
        Assert.Same(ball.Get<CircleCollider>(), onBall.OwnCollider);
        Assert.True(onBall.HasPoint);
        // The floor's top is y = 0; the collision skin keeps the ball about a unit above it.
        Assert.Equal(30f, onBall.Point.X, 0.5f);
        Assert.InRange(onBall.Point.Y, -0.5f, 2f);
        AssertNear(new Vector2(0f, 1f), onBall.Normal);

        // Both sides get the same point but opposite normals: the normal points from the other
        // object towards the one that hears the contact.
        var onFloor = floor.Log().Solids[0].Contact;
        Assert.Same(ball, onFloor.Other);
        Assert.Equal(onBall.Point, onFloor.Point);
        AssertNear(new Vector2(0f, -1f), onFloor.Normal);
        Assert.Empty(ball.Log().Triggers);
    }

    /// <summary>
    /// The blade has a collider but no body of its own, so it belongs to the paddle's body. Its
    /// world centre is (100, 200), the sum of both positions, and the rising ball meets its
    /// underside with its centre near y = 170.
    /// </summary>
    [Fact]
    public void A_collider_on_a_child_reports_to_the_child_and_to_the_body_object()
    {
        var scene = new PhysicsScene();
        var paddle = scene.World.CreateObject("paddle");
        paddle.LocalPosition = new Vector3(0f, 200f, 0f);
        paddle.Add<RigidBody>().Kind = BodyKind.Kinematic;
        paddle.Add<ContactLog>();
        var blade = scene.Box(new Vector2(100f, 0f), new Vector2(100f, 20f), parent: paddle, name: "blade");
        var ball = scene.Ball(new Vector2(100f, 0f), velocity: new Vector2(0f, 600f));

        scene.Run(30);

        Assert.Same(paddle.Body(), blade.Get<BoxCollider>()!.OwningBody);
        Assert.Same(ball, Assert.Single(blade.Log().Solids).Contact.Other);
        var onPaddle = Assert.Single(paddle.Log().Solids).Contact;
        Assert.Same(ball, onPaddle.Other);
        // The body's object hears the hit too, and OwnCollider tells it which child was struck.
        // The ball, in turn, is told of the blade and not of the paddle.
        Assert.Same(blade.Get<BoxCollider>(), onPaddle.OwnCollider);
        Assert.Same(blade, Assert.Single(ball.Log().Solids).Contact.Other);
        Assert.Equal(200f, paddle.Position.Y, 0.001f);
    }

    [Fact]
    public void Contacts_of_one_step_share_its_clock_time_and_contacts_of_later_steps_do_not()
    {
        var scene = new PhysicsScene(gravity: 1000f);
        scene.Box(new Vector2(-300f, 0f), new Vector2(100f, 20f), name: "left floor");
        scene.Box(new Vector2(300f, 0f), new Vector2(100f, 20f), name: "right floor");
        scene.Box(new Vector2(0f, 0f), new Vector2(100f, 20f), name: "middle floor");
        // The outer balls fall 70 units and land after about 0.37 s; the late one falls 270 and
        // lands after about 0.73 s. That gap is well over the 0.1 s demanded below.
        var left = scene.Ball(new Vector2(-300f, 100f), name: "left");
        var right = scene.Ball(new Vector2(300f, 100f), name: "right");
        var late = scene.Ball(new Vector2(0f, 300f), name: "late");

        // Two steps a frame, so a step's time differs from its frame's.
        scene.World.RunFrames(40, 2f / 60f);

        double leftTime = left.Log().Solids[0].Time;
        double rightTime = right.Log().Solids[0].Time;
        double lateTime = late.Log().Solids[0].Time;
        Assert.Equal(leftTime, rightTime);
        Assert.True(lateTime > leftTime + 0.1, $"{lateTime} against {leftTime}");
        // A time on a step boundary is a whole number of sixtieths, so multiplying by 60 must give
        // an integer but for rounding.
        Assert.Equal(0, Math.Round(leftTime * 60) - leftTime * 60, 4);
        Assert.Equal(0, Math.Round(lateTime * 60) - lateTime * 60, 4);
    }

    /// <summary>
    /// Compares by distance because vector equality is exact and a computed normal may be off in
    /// its last digits.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
