using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Category = nkast.Aether.Physics2D.Dynamics.Category;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Quillop.Engine;

/// <summary>
/// A shape that collides, or with <see cref="IsTrigger"/> only reports what enters it. It belongs to the nearest
/// <see cref="RigidBody"/> on its object or an ancestor and moves with it; with none it is part of the static
/// scene and follows its object wherever the game places it. Its shape follows the object's scale and, on a
/// child of the body's object, the child's placement. Switching the component off stops it colliding; an
/// inactive object takes its collider out of the simulation. Changes take effect before the next physics step.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Below this size (design units) a shape is too thin to simulate and stops colliding until it grows.</summary>
    private protected const float MinSize = 0.1f;

    private List<Collider> _overlaps = new();
    private Matrix3x2 _syncedFrame;
    private bool _syncedTrigger;
    private bool _degenerate;

    private protected Collider()
    {
    }

    /// <summary>Centre of the shape in the object's local frame, in design units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>A trigger reports what enters it through <see cref="Component.OnTrigger"/> and stops nothing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Bounce and friction; null uses no bounce and friction 0.2.</summary>
    public PhysicsMaterial? Material { get; set; }

    /// <summary>The rigid body this collider moves with, or null while it is part of the static scene.</summary>
    public RigidBody? OwningBody => Binding?.Rigid;

    internal PhysicsWorld? System { get; set; }

    internal BodyBinding? Binding { get; set; }

    internal Fixture? Fixture { get; private set; }

    /// <summary>The colliders touching this one in pairs where either is a trigger, one entry per touching pair.</summary>
    internal List<Collider> Overlaps => _overlaps;

    /// <summary>Whether the simulation tests this collider against others right now.</summary>
    internal bool InSimulation => Fixture is { } f && f.CollidesWith != Category.None && f.Body is { Enabled: true };

    protected internal override void OnEnabled() => PhysicsWorld.Of(World)?.Register(this);

    protected internal override void OnCopied()
    {
        System = null;
        Binding = null;
        Fixture = null;
        _overlaps = new List<Collider>();
    }

    /// <summary>Brings the fixture in line with the component; true when its shape was made or changed.</summary>
    internal bool SyncFixture(AetherBody body, SceneObject host)
    {
        var toBody = BodyFrame.ColliderToBody(Owner, host);
        bool reshaped = false;
        if (Fixture == null || Fixture.Body != body || _syncedTrigger != IsTrigger)
        {
            // A trigger flip rebuilds the fixture: triggers carry no mass, and a shape's mass data is only
            // recomputed while its density is above zero.
            RemoveFixture();
            var shape = CreateShape(toBody, IsTrigger ? 0f : 1f, out _degenerate);
            var fixture = body.CreateFixture(shape);
            fixture.Tag = this;
            fixture.IsSensor = IsTrigger;
            Fixture = fixture;
            _syncedTrigger = IsTrigger;
            _syncedFrame = toBody;
            reshaped = true;
        }
        else if (toBody != _syncedFrame || ShapeChanged())
        {
            Reshape(Fixture.Shape, toBody, out _degenerate);
            _syncedFrame = toBody;
            reshaped = true;
        }
        float friction = Material?.Friction ?? PhysicsMaterial.DefaultFriction;
        float bounciness = Material?.Bounciness ?? 0f;
        if (Fixture.Friction != friction)
        {
            Fixture.Friction = friction;
        }
        if (Fixture.Restitution != bounciness)
        {
            Fixture.Restitution = bounciness;
        }
        Fixture.CollidesWith = Live && !_degenerate ? Category.All : Category.None;
        return reshaped;
    }

    /// <summary>Takes the fixture off its body; the separations this causes still name this collider.</summary>
    internal void RemoveFixture()
    {
        var fixture = Fixture;
        if (fixture == null)
        {
            return;
        }
        Fixture = null;
        if (fixture.Body is { World: not null } body)
        {
            body.Remove(fixture);
        }
        fixture.Tag = null;
    }

    /// <summary>Whether the component's own size or offset differs from the shape last built.</summary>
    private protected abstract bool ShapeChanged();

    /// <summary>A new shape in metres in the body's frame; remembers the size it was built from.</summary>
    private protected abstract Shape CreateShape(in Matrix3x2 toBody, float density, out bool degenerate);

    /// <summary>Rewrites an existing shape in place; remembers the size it was built from.</summary>
    private protected abstract void Reshape(Shape shape, in Matrix3x2 toBody, out bool degenerate);
}
