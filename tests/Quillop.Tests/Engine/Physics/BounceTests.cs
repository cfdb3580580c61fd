/*
 * Checks that a lossless bounce keeps a ball's speed and that a fast ball turns back at a thin
 * wall. The scenes have no gravity, so only the hit can change the velocity. A run outlasts the
 * approach, and the ball's body and log are read afterwards.
 */
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Physics;

public sealed class BounceTests
{
    [Theory]
    [InlineData(0f, 500f)]
    [InlineData(45f, 1000f)]
    [InlineData(45f, 2500f)]
    [InlineData(0f, 3000f)]
    public void A_fully_bouncy_frictionless_hit_keeps_the_speed(float degreesFromNormal, float speed)
    {
        var scene = new PhysicsScene();
        scene.Box(Vector2.Zero, new Vector2(4000f, 40f), PhysicsScene.Bouncy(), name: "floor");
        float radians = degreesFromNormal * MathF.PI / 180f;
        // Zero degrees points straight down; 45 degrees at speed 1000 gives about (707, -707).
        var velocity = new Vector2(MathF.Sin(radians), -MathF.Cos(radians)) * speed;
        var ball = scene.Ball(new Vector2(0f, 300f), velocity: velocity, material: PhysicsScene.Bouncy());

        scene.Run(40);

        var after = ball.Body().Velocity;
        Assert.True(after.Y > 0f, $"the ball did not bounce: {after}");
        Assert.InRange(after.Length(), speed * 0.99f, speed * 1.01f);
        Assert.Equal(velocity.X, after.X, speed * 0.01f);
    }

    /// <summary>
    /// Centres from -20 to 20 overlap the wall, 40 units in all. At 3000 a step covers 50 units, so
    /// checking only the end of a step could miss the wall.
    /// </summary>
    [Theory]
    [InlineData(false, 2000f)]
    [InlineData(false, 2500f)]
    [InlineData(false, 3000f)]
    [InlineData(true, 2500f)]
    [InlineData(true, 3000f)]
    public void A_fast_ball_does_not_pass_through_a_thin_wall(bool kinematicWall, float speed)
    {
        var scene = new PhysicsScene();
        var wall = scene.Box(Vector2.Zero, new Vector2(20f, 400f), PhysicsScene.Bouncy(), name: "wall");
        if (kinematicWall)
        {
            wall.Add<RigidBody>().Kind = BodyKind.Kinematic;
        }
        var ball = scene.Ball(new Vector2(-600f, 17f), radius: 10f, velocity: new Vector2(speed, 0f), material: PhysicsScene.Bouncy());

        // Sampled at frame ends, so the true turning point may lie beyond it; the range below
        // leaves room for that.
        float furthest = float.MinValue;
        scene.Run(45, () => furthest = MathF.Max(furthest, ball.Position.X));

        // The wall's face is at -10; the ball's edge may sink into the collision skin of about a unit.
        Assert.InRange(furthest, -40f, -18f);
        Assert.True(ball.Body().Velocity.X < -speed * 0.9f, $"the ball did not come back: {ball.Body().Velocity}");
        Assert.Single(ball.Log().Solids);
    }
}
