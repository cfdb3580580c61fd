using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Quillop.Engine;

/// <summary>
/// One simulated body and the scene object it stands for: a rigid body's object, or an object whose colliders
/// have no rigid body above them (a static body). Keeps what the body was last synced from, so only what
/// changed is pushed to the simulation and teleports are told apart from the body's own motion.
/// </summary>
internal sealed class BodyBinding
{
    private Vector2 _hostPosition;
    private float _hostDegrees;
    private AetherVector2 _bodyPosition;
    private float _bodyAngle;
    private float _appliedMass = float.NaN;
    private bool _massDirty = true;

    public BodyBinding(SceneObject host, RigidBody? rigid)
    {
        Host = host;
        Rigid = rigid;
    }

    public SceneObject Host { get; }

    public RigidBody? Rigid { get; }

    public AetherBody? Body { get; private set; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>Centre of mass at the start of the step, for the trigger sweep.</summary>
    public AetherVector2 StepStart { get; private set; }

    /// <summary>The area-force pass that last pushed this body, so one pass pushes it once.</summary>
    public int PushPass { get; set; }

    public bool IsDynamicInSimulation => Body is { Enabled: true, BodyType: BodyType.Dynamic };

    /// <summary>A rigid body that was destroyed, or a static object left without colliders.</summary>
    public bool IsObsolete => Rigid != null ? Rigid.IsDestroyed || Host.IsDestroyed : Colliders.Count == 0;

    /// <summary>Pushes the object's state into the body before a step; outside the step, so the world is unlocked.</summary>
    public void Sync(AetherWorld simulation, float seconds, AetherVector2 gravity)
    {
        bool active = !Host.IsDestroyed && Host.ActiveInHierarchy && (Rigid == null || Rigid.IsActiveAndEnabled);
        if (Body == null)
        {
            Create(simulation);
        }
        var body = Body!;
        if (!active)
        {
            if (body.Enabled)
            {
                // Fires the separations of its touching contacts at once.
                body.Enabled = false;
            }
            return;
        }
        if (Rigid != null)
        {
            SyncRigid(body, Rigid);
        }
        bool reshaped = false;
        for (int i = 0; i < Colliders.Count; i++)
        {
            reshaped |= Colliders[i].SyncFixture(body, Host);
        }
        BodyFrame.Pose(Host, out var position, out float degrees);
        // A body made only of circles centred on it looks the same however it is turned: the ball's face turns
        // every frame, and teleporting the body for that would cost a broad-phase update each step for nothing.
        bool turned = degrees != _hostDegrees && !TurnsFreely();
        bool moved = reshaped || position != _hostPosition || turned;
        if (!body.Enabled)
        {
            body.Enabled = true;
            moved = true;
        }
        if (moved)
        {
            // Also re-syncs the broad phase after a shape edit; without it the grown part of a box is not hit.
            body.SetTransform(PhysicsUnits.ToMetres(position), PhysicsUnits.ToRadians(degrees));
            _hostPosition = position;
            _hostDegrees = degrees;
            _bodyPosition = body.Position;
            _bodyAngle = body.Rotation;
        }
        if (reshaped)
        {
            _massDirty = true;
        }
        if (_massDirty)
        {
            ApplyMass(body);
        }
        if (Rigid != null && body.BodyType == BodyType.Dynamic && Rigid.GravityScale != 0f)
        {
            body.LinearVelocity += gravity * (Rigid.GravityScale * seconds);
        }
        StepStart = body.WorldCenter;
    }

    private bool TurnsFreely()
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (Colliders[i] is not CircleCollider circle || circle.Offset != Vector2.Zero || circle.Owner != Host)
            {
                return false;
            }
        }
        return Colliders.Count > 0;
    }

    /// <summary>After a step: a moving body places its object, through the object's parent.</summary>
    public void WriteBack()
    {
        if (Rigid == null || Body is not { Enabled: true } body || body.BodyType == BodyType.Static)
        {
            return;
        }
        var position = body.Position;
        float angle = body.Rotation;
        bool changed = false;
        if (position != _bodyPosition)
        {
            Host.Position = new Vector3(PhysicsUnits.ToUnits(position), 0f);
            changed = true;
        }
        if (angle != _bodyAngle)
        {
            var euler = Host.LocalEulerAngles;
            euler.Z = PhysicsUnits.ToDegrees(angle) - (Host.Parent?.WorldRotationZ ?? 0f);
            Host.LocalEulerAngles = euler;
            changed = true;
        }
        if (changed)
        {
            _bodyPosition = position;
            _bodyAngle = angle;
            // Read back what the object now holds, rounding included, so only a real teleport counts as a move.
            BodyFrame.Pose(Host, out _hostPosition, out _hostDegrees);
        }
    }

    public void Destroy(AetherWorld simulation)
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            Colliders[i].RemoveFixture();
            Colliders[i].Binding = null;
        }
        Colliders.Clear();
        if (Body != null)
        {
            simulation.Remove(Body);
            Body.Tag = null;
            Body = null;
        }
        if (Rigid != null && Rigid.Binding == this)
        {
            Rigid.Binding = null;
        }
    }

    public void MarkMassDirty() => _massDirty = true;

    private void Create(AetherWorld simulation)
    {
        BodyFrame.Pose(Host, out _hostPosition, out _hostDegrees);
        var type = Rigid == null ? BodyType.Static : TypeOf(Rigid.Kind);
        var body = simulation.CreateBody(PhysicsUnits.ToMetres(_hostPosition), PhysicsUnits.ToRadians(_hostDegrees), type);
        body.Tag = this;
        // Gravity is added by the bridge so each body can scale it.
        body.IgnoreGravity = true;
        body.SleepingAllowed = false;
        body.Enabled = false;
        if (Rigid != null)
        {
            body.FixedRotation = Rigid.FixedRotation;
            body.LinearVelocity = PhysicsUnits.ToMetres(Rigid.InitialVelocity);
        }
        _bodyPosition = body.Position;
        _bodyAngle = body.Rotation;
        Body = body;
    }

    private void SyncRigid(AetherBody body, RigidBody rigid)
    {
        var type = TypeOf(rigid.Kind);
        if (body.BodyType != type)
        {
            body.BodyType = type;
            _massDirty = true;
        }
        if (body.FixedRotation != rigid.FixedRotation)
        {
            body.FixedRotation = rigid.FixedRotation;
            _massDirty = true;
        }
        if (rigid.Mass != _appliedMass)
        {
            _massDirty = true;
        }
        body.LinearDamping = rigid.LinearDamping;
        body.IsBullet = rigid.IsFast;
    }

    private void ApplyMass(AetherBody body)
    {
        _massDirty = false;
        if (Rigid == null)
        {
            return;
        }
        _appliedMass = Rigid.Mass;
        body.ResetMassData();
        if (body.BodyType != BodyType.Dynamic)
        {
            return;
        }
        // The shapes give the mass spread (density 1); scale it so the whole body weighs what the game asked.
        float target = Rigid.Mass > 0f ? Rigid.Mass : 1f;
        float shapeMass = body.Mass;
        float inertia = body.Inertia;
        body.Mass = target;
        if (!body.FixedRotation && shapeMass > 0f && inertia > 0f)
        {
            body.Inertia = inertia * (target / shapeMass);
        }
    }

    private static BodyType TypeOf(BodyKind kind) => kind == BodyKind.Kinematic ? BodyType.Kinematic : BodyType.Dynamic;
}
