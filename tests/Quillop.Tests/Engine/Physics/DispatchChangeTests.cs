/*
 * Lets contact handlers remove, switch off or redirect objects while contacts are still being
 * handed out, and checks the steps that follow. A test sets OnSolid on an object's ContactLog
 * before running; the log stores the contact first and then calls the handler, so the hit is
 * counted even if the handler destroys its own object. The outcome is read from positions, logs
 * and the simulation's body list. Gravity brings the balls down in most of these scenes, and a
 * ball of radius 20 meets a floor 20 thick with its centre near y = 30.
 */
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Physics;

/// <summary>Game code running inside the contact dispatch changes the scene; the change holds from the next step.</summary>
public sealed class DispatchChangeTests
{
    /// <summary>
    /// These names select the cases of the switch in the test below. A name without a case there
    /// falls to the default, which destroys the floor through Destroy, so a new way of removal
    /// needs its own case.
    /// </summary>
    public static TheoryData<string> FloorRemovals => new() { "disable collider", "deactivate", "destroy now", "destroy at frame end" };

    [Theory]
    [MemberData(nameof(FloorRemovals))]
    public void A_floor_removed_by_the_ball_it_stopped_lets_the_ball_fall_through(string removal)
    {
        var scene = new PhysicsScene(gravity: 1000f);
        var floor = scene.Box(Vector2.Zero, new Vector2(400f, 20f), name: "floor");
        var ball = scene.Ball(new Vector2(0f, 60f));
        ball.Log().OnSolid = contact =>
        {
            switch (removal)
            {
                case "disable collider":
                    contact.OtherCollider!.Enabled = false;
                    break;
                case "deactivate":
                    contact.Other.SetActive(false);
                    break;
                case "destroy now":
                    scene.World.DestroyNow(contact.Other);
                    break;
                default:
                    scene.World.Destroy(contact.Other);
                    break;
            }
        };

        scene.Run(60);

        // One entry shows that the removed floor is not hit again. The ball lands after about a
        // quarter of a second and falls freely for the rest, ending near y = -250.
        Assert.Single(ball.Log().Solids);
        Assert.True(ball.Position.Y < -200f, $"the ball is still at {ball.Position.Y}");
    }

    [Fact]
    public void A_velocity_set_in_a_handler_drives_the_next_step()
    {
        var scene = new PhysicsScene(gravity: 1000f);
        scene.Box(Vector2.Zero, new Vector2(400f, 20f), name: "floor");
        var ball = scene.Ball(new Vector2(0f, 60f));
        float heightAtHit = float.NaN;
        ball.Log().OnSolid = _ =>
        {
            heightAtHit = ball.Position.Y;
            ball.Body().Velocity = new Vector2(300f, 900f);
        };

        // Stops right after the frame of the hit, so that exactly one step follows it. The limit
        // of 60 ends the loop if no hit comes; the height then stays NaN and the comparison fails.
        for (int i = 0; i < 60 && float.IsNaN(heightAtHit); i++)
        {
            scene.Run(1);
        }
        scene.Run(1);

        // Gravity is added before the move: 900 less 16.7 leaves 883.3 units a second, which is
        // 14.7 units in one step.
        Assert.Equal(heightAtHit + (900f - 1000f / 60f) / 60f, ball.Position.Y, 0.05f);
        Assert.Equal(300f, ball.Body().Velocity.X, 0.01f);
    }

    [Fact]
    public void A_ball_that_deactivates_itself_stops_where_it_is_and_carries_on_when_back()
    {
        var scene = new PhysicsScene();
        var wall = scene.Box(new Vector2(200f, 0f), new Vector2(20f, 400f), PhysicsScene.Bouncy(), name: "wall");
        var ball = scene.Ball(Vector2.Zero, velocity: new Vector2(900f, 0f), material: PhysicsScene.Bouncy());
        ball.Log().OnSolid = _ => ball.SetActive(false);

        scene.Run(30);
        var frozen = ball.Position2();
        scene.Run(30);
        Assert.Equal(frozen, ball.Position2());
        Assert.Single(wall.Log().Solids);

        // The bounced velocity of -900 must survive the time switched off: ten steps of 15 units
        // then take the ball 150 back to the left.
        ball.SetActive(true);
        scene.Run(10);
        Assert.Equal(frozen.X - 150f, ball.Position.X, 0.1f);
    }

    [Fact]
    public void A_ball_that_destroys_itself_leaves_the_simulation()
    {
        var scene = new PhysicsScene(gravity: 1000f);
        scene.Box(Vector2.Zero, new Vector2(400f, 20f), name: "floor");
        var ball = scene.Ball(new Vector2(0f, 60f));
        ball.Log().OnSolid = _ => scene.World.DestroyNow(ball);
        // Bodies are created when the world runs, not when objects are made. After one frame there
        // are two, since a floor without a RigidBody gets a body as well.
        Assert.Empty(scene.Physics.Simulation.BodyList);
        scene.Run(1);
        Assert.Equal(2, scene.Physics.Simulation.BodyList.Count);

        scene.Run(60);

        Assert.True(ball.IsDestroyed);
        Assert.Single(scene.Physics.Simulation.BodyList);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_contact_for_an_object_switched_off_earlier_in_the_same_dispatch_is_skipped(bool switchOff)
    {
        var scene = new PhysicsScene(gravity: 1000f);
        var floor = scene.Box(Vector2.Zero, new Vector2(600f, 20f), name: "floor");
        var left = scene.Ball(new Vector2(-100f, 60f), name: "left");
        var right = scene.Ball(new Vector2(100f, 60f), name: "right");
        if (switchOff)
        {
            // The floor hears one ball and switches off the other, whose landing in the same step
            // is still waiting. Either ball may come first, so the test later takes the order from
            // the floor's log.
            floor.Log().OnSolid = contact => (contact.Other == left ? right : left).SetActive(false);
        }

        scene.Run(30);

        // The plain case proves the premise: without two contacts in one step, the switched-off
        // case would pass without testing anything.
        if (!switchOff)
        {
            // Both balls land in the same step.
            Assert.Equal(2, floor.Log().Solids.Count);
            Assert.Equal(floor.Log().Solids[0].Time, floor.Log().Solids[1].Time);
            return;
        }
        var first = Assert.Single(floor.Log().Solids).Contact.Other;
        var second = first == left ? right : left;
        Assert.Single(first.Log().Solids);
        Assert.Empty(second.Log().Solids);
        Assert.False(second.ActiveSelf);
    }
}
