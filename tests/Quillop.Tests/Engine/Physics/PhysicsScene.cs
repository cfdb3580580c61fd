using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Physics;

/// <summary>A world with the real physics bridge and helpers for the few shapes the tests need: balls and boxes.</summary>
internal sealed class PhysicsScene
{
    public const float Step = 1f / 60f;

    public PhysicsScene(float gravity = 0f)
    {
        World = new World();
        Physics = new PhysicsWorld(World) { Gravity = new Vector2(0f, -gravity) };
        World.Physics = Physics;
    }

    public World World { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Frictionless and fully bouncy: a bounce keeps the whole speed.</summary>
    public static PhysicsMaterial Bouncy() => new() { Bounciness = 1f, Friction = 0f };

    public SceneObject Ball(Vector2 at, float radius = 20f, Vector2 velocity = default, PhysicsMaterial? material = null, bool fast = true, string name = "ball")
    {
        var ball = World.CreateObject(name);
        ball.LocalPosition = new Vector3(at, 0f);
        var body = ball.Add<RigidBody>();
        body.Velocity = velocity;
        body.IsFast = fast;
        body.FixedRotation = true;
        var circle = ball.Add<CircleCollider>();
        circle.Radius = radius;
        circle.Material = material;
        ball.Add<ContactLog>();
        return ball;
    }

    public SceneObject Box(Vector2 at, Vector2 size, PhysicsMaterial? material = null, bool trigger = false, SceneObject? parent = null, string name = "box")
    {
        var box = World.CreateObject(name, parent);
        box.LocalPosition = new Vector3(at, 0f);
        var collider = box.Add<BoxCollider>();
        collider.Size = size;
        collider.Material = material;
        collider.IsTrigger = trigger;
        box.Add<ContactLog>();
        return box;
    }

    public void Run(int frames) => World.RunFrames(frames, Step);

    /// <summary>Runs frames one by one, checking the scene after each.</summary>
    public void Run(int frames, Action afterEach)
    {
        for (int i = 0; i < frames; i++)
        {
            World.RunFrames(1, Step);
            afterEach();
        }
    }
}
