/*
 * Measures what physics steps allocate, by reading the current thread's allocation counter before
 * and after a run. Each measured run follows a warm-up, so one-time costs stay out of the figure.
 * One test bounds the cost of steady bouncing, another compares a flight with and without reserved
 * contacts, and the last shows when reserving is refused. The counter sees only this thread, so
 * work done on others would go unnoticed.
 */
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
        // Lets first-time costs fall before the counter is read.
        scene.Run(120);

        // Contacts from the warm-up are taken off the final count, so only the measured steps have
        // to reach the minimum.
        int contactsBefore = ball.Log().Solids.Count + ball.Log().Triggers.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Run(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int contacts = ball.Log().Solids.Count + ball.Log().Triggers.Count - contactsBefore;
        _output.WriteLine($"{allocated} bytes over 600 steps, {contacts} contacts");

        Assert.True(contacts > 20, $"only {contacts} contacts: the scene does not exercise the dispatch");
        // An average of 200 bytes a step, 120,000 in all, which leaves room for contact logs to
        // grow.
        Assert.True(allocated < 600 * 200, $"{allocated} bytes over 600 steps");
    }

    /// <summary>
    /// A forecast's ball flies into a column of boxes it meets all at once: more pairs than the physics library has
    /// ever kept in that world, which costs it new contacts unless they were reserved. The same flight in a world of
    /// its own runs first, so what is counted is the library's contacts and not code run for the first time.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reserved_contacts_let_a_crowd_be_met_without_allocating(bool reserved)
    {
        FlyIntoCrowd(reserved: true, out _);
        var ball = FlyIntoCrowd(reserved, out long allocated);
        _output.WriteLine($"{allocated} bytes meeting the crowd, reserved: {reserved}");

        // The ball starts at +600 along x, so a negative speed shows that it bounced off the
        // column.
        Assert.True(ball.Velocity.X < 0f, $"the ball flies on at {ball.Velocity}: it never met the crowd");
        if (reserved)
        {
            Assert.Equal(0, allocated);
        }
        else
        {
            // Guards the reserved case: if the crowd cost nothing anyway, its zero would prove
            // nothing.
            Assert.True(allocated > 0, "the crowd cost nothing even unreserved: the case does not show the library's new contacts");
        }
    }

    private static RigidBody FlyIntoCrowd(bool reserved, out long allocated)
    {
        var scene = new PhysicsScene();
        scene.Physics.DiscreteSubSteps = 8;
        if (reserved)
        {
            // Has to come before the first run, which makes the bodies; after that the call
            // throws.
            scene.Physics.ReserveContacts(16);
        }
        // Centres run from y = -90 to 90 in steps of 20, so a ball of radius 100 on y = 0 spans
        // the whole column.
        for (int i = 0; i < 10; i++)
        {
            Plain(scene, "crowd", new Vector2(400f, -90f + i * 20f), new Vector2(10f, 10f));
        }
        var ball = scene.World.CreateObject("ball");
        var body = ball.Add<RigidBody>();
        body.Velocity = new Vector2(600f, 0f);
        body.FixedRotation = true;
        var circle = ball.Add<CircleCollider>();
        circle.Radius = 100f;
        circle.Material = PhysicsScene.Bouncy();
        // The first frame makes the bodies.
        scene.Run(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Run(60);
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return body;
    }

    [Fact]
    public void Contacts_are_reserved_only_in_a_world_without_bodies()
    {
        var scene = new PhysicsScene();
        Plain(scene, "box", Vector2.Zero, new Vector2(10f, 10f));
        // One step gives the world its body; from then on reserving must throw.
        scene.Run(1);
        Assert.Throws<InvalidOperationException>(() => scene.Physics.ReserveContacts(4));
    }

    /// <summary>
    /// Adds a box with a collider but no RigidBody, for a scene where only the ball is meant to
    /// move.
    /// </summary>
    private static void Plain(PhysicsScene scene, string name, Vector2 at, Vector2 size)
    {
        var box = scene.World.CreateObject(name);
        box.LocalPosition = new Vector3(at, 0f);
        var collider = box.Add<BoxCollider>();
        collider.Size = size;
        collider.Material = PhysicsScene.Bouncy();
    }
}
