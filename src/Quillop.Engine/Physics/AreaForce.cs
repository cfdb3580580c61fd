using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quillop.Engine;

/// <summary>
/// A zone that pushes: put it on an object with a trigger collider. Before each physics step every dynamic body
/// with a solid collider inside one of the object's triggers is pushed with <see cref="ForceMagnitude"/> in the
/// world direction <see cref="ForceAngle"/>, and slowed by <see cref="Drag"/>. Each body is pushed once per step
/// however many of its colliders are inside.
/// </summary>
public sealed class AreaForce : Component
{
    /// <summary>Force in mass times design units per second squared: a body of mass 1 gains this many units/s each second.</summary>
    public float ForceMagnitude { get; set; }

    /// <summary>Direction of the push in world degrees; 0 is +x, 90 is +y.</summary>
    public float ForceAngle { get; set; }

    /// <summary>Extra damping inside the zone: share of the velocity lost per second, roughly.</summary>
    public float Drag { get; set; }

    internal PhysicsWorld? System { get; set; }

    protected internal override void OnEnabled() => PhysicsWorld.Of(World)?.Register(this);

    protected internal override void OnCopied() => System = null;

    internal void Push(AetherBody body)
    {
        float radians = PhysicsUnits.ToRadians(ForceAngle);
        float magnitude = PhysicsUnits.ToMetres(ForceMagnitude);
        var force = new AetherVector2(MathF.Cos(radians) * magnitude, MathF.Sin(radians) * magnitude);
        if (Drag != 0f)
        {
            force -= body.LinearVelocity * (Drag * body.Mass);
        }
        body.ApplyForce(force, body.WorldCenter);
    }
}
