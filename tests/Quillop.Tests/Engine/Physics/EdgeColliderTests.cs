using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Physics;

/// <summary>
/// The rounded segment collider with the real physics bridge: its thickness and its changes at run time. How its
/// joints bounce is pinned with the free-hand line that builds them (FreeHandBounceTests).
/// </summary>
public sealed class EdgeColliderTests
{
    private static EdgeCollider Edge(PhysicsScene scene, Vector2 start, Vector2 end, float radius, string name = "edge")
    {
        var obj = scene.World.CreateObject(name);
        var edge = obj.Add<EdgeCollider>();
        edge.Start = start;
        edge.End = end;
        edge.Radius = radius;
        edge.Material = PhysicsScene.Bouncy();
        return edge;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    [InlineData(30f)]
    public void A_ball_dropped_on_a_segment_turns_back_at_its_thickness(float radius)
    {
        var scene = new PhysicsScene();
        Edge(scene, new Vector2(-300f, 0f), new Vector2(300f, 0f), radius);
        // Slow enough that a frame moves it 5 units: the lowest place seen is within a frame of the turn.
        var ball = scene.Ball(new Vector2(0f, 120f), radius: 20f, velocity: new Vector2(0f, -300f), material: PhysicsScene.Bouncy());
        float lowest = float.MaxValue;
        scene.Run(40, () => lowest = MathF.Min(lowest, ball.Position.Y));
        // The ball's edge may sink into the engine's skin of about a unit.
        Assert.InRange(lowest, 20f + radius - 3f, 20f + radius + 5f);
        Assert.True(ball.Body().Velocity.Y > 270f, $"the ball did not come back: {ball.Body().Velocity}");
    }

    [Fact]
    public void A_segment_moved_at_run_time_stops_the_ball_where_it_now_lies_and_a_degenerate_one_stops_nothing()
    {
        var scene = new PhysicsScene();
        var edge = Edge(scene, new Vector2(-300f, 0f), new Vector2(300f, 0f), 10f);
        scene.Run(1);
        edge.Start = new Vector2(-300f, -400f);
        edge.End = new Vector2(300f, -400f);
        var ball = scene.Ball(new Vector2(0f, -300f), radius: 20f, velocity: new Vector2(0f, -300f), material: PhysicsScene.Bouncy());
        float lowest = float.MaxValue;
        scene.Run(40, () => lowest = MathF.Min(lowest, ball.Position.Y));
        Assert.InRange(lowest, -400f + 30f - 3f, -400f + 35f);

        edge.End = edge.Start + new Vector2(0.01f, 0f);
        ball.LocalPosition = new Vector3(-300f, -200f, 0f);
        ball.Body().Velocity = new Vector2(0f, -1500f);
        scene.Run(30);
        Assert.True(ball.Position.Y < -500f, $"a segment too short to simulate still stopped the ball at {ball.Position}");
    }
}
