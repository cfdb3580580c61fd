using System.Numerics;

namespace Quillop.Engine;

/// <summary>
/// Makes its object a moving body. Colliders on the object and on its children (down to the next rigid body)
/// form its shape. After each physics step the body writes its position and rotation back to the object; setting
/// the object's placement teleports the body before the next step. A dynamic body never sleeps, so a trigger or
/// line that appears next to a resting ball is noticed at once. Switching the component off, or deactivating
/// its object, takes the body out of the simulation until it is back.
/// </summary>
public sealed class RigidBody : Component
{
    private Vector2 _velocity;

    /// <summary>Dynamic (moved by gravity, forces and contacts) or kinematic (moved by its velocity only).</summary>
    public BodyKind Kind { get; set; } = BodyKind.Dynamic;

    /// <summary>Velocity in design units per second.</summary>
    public Vector2 Velocity
    {
        get => Binding?.Body is { } body ? PhysicsUnits.ToUnits(body.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (Binding?.Body is { } body)
            {
                body.LinearVelocity = PhysicsUnits.ToMetres(value);
            }
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 floats. Kinematic bodies ignore gravity.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Share of the velocity lost per second, roughly; 0 keeps it.</summary>
    public float LinearDamping { get; set; }

    /// <summary>Mass of the whole body, whatever the size of its colliders; must be above zero.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Contacts and forces never turn the body; its object keeps the rotation the game gives it.</summary>
    public bool FixedRotation { get; set; }

    /// <summary>
    /// Tests the body's path continuously against other dynamic bodies too (against static and kinematic ones
    /// the path is always tested), and sweeps it against triggers so a fast crossing still reports them.
    /// </summary>
    public bool IsFast { get; set; }

    internal PhysicsWorld? System { get; set; }

    internal BodyBinding? Binding { get; set; }

    /// <summary>The velocity the body starts with when the bridge creates it.</summary>
    internal Vector2 InitialVelocity => _velocity;

    protected internal override void OnEnabled() => PhysicsWorld.Of(World)?.Register(this);

    protected internal override void OnCopied()
    {
        _velocity = Velocity;
        System = null;
        Binding = null;
    }
}
