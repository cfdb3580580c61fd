using System.Numerics;
using Quillop.Engine;
using Xunit.Abstractions;

namespace Quillop.Tests.Engine.Physics;

public sealed class AllocationTests
{
    private readonly ITestOutputHelper _output;

    public AllocationTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void Steps_of_a_bouncing_ball_allocate_next_to_nothing()
    {
        var scene = new PhysicsScene(gravity: 1000f);
        scene.Box(Vector2.Zero, new Vector2(1000f, 40f), PhysicsScene.Bouncy(), name: "floor");
        scene.Box(new Vector2(-400f, 300f), new Vector2(20f, 600f), PhysicsScene.Bouncy(), name: "left wall");
        scene.Box(new Vector2(400f, 300f), new Vector2(20f, 600f), PhysicsScene.Bouncy(), name: "right wall");
        scene.Box(new Vector2(0f, 300f), new Vector2(40f, 600f), trigger: true, name: "marker");
        var ball = scene.Ball(new Vector2(0f, 400f), velocity: new Vector2(1500f, 0f), material: PhysicsScene.Bouncy());
        scene.Run(120);

        int contactsBefore = ball.Log().Solids.Count + ball.Log().Triggers.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Run(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int contacts = ball.Log().Solids.Count + ball.Log().Triggers.Count - contactsBefore;
        _output.WriteLine($"{allocated} bytes over 600 steps, {contacts} contacts");

        Assert.True(contacts > 20, $"only {contacts} contacts: the scene does not exercise the dispatch");
        Assert.True(allocated < 600 * 200, $"{allocated} bytes over 600 steps");
    }
}
