using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Quillop.Engine;

/// <summary>
/// The game's physics: bodies, colliders and area forces of one <see cref="World"/>, simulated in design units
/// (y up) by Aether.Physics2D, which works in metres. Each fixed step:
/// <list type="number">
/// <item>brings every body in line with its objects: teleports, scrolling parents, resized, disabled or switched
/// colliders, deactivated and destroyed objects, body settings; adds each body's scaled gravity;</item>
/// <item>pushes the bodies inside area forces;</item>
/// <item>steps the simulation, which only queues its contacts;</item>
/// <item>sweeps fast bodies against the triggers they may have jumped over;</item>
/// <item>writes the moving bodies' poses back to their objects.</item>
/// </list>
/// The world then hands the step's contacts out through <see cref="DispatchContacts"/>.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSystem
{
    private readonly World _world;
    private readonly AetherWorld _simulation;
    private readonly ContactRecorder _recorder;
    private readonly TriggerSweep _sweep = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<BodyBinding> _bindings = new();
    private readonly Dictionary<SceneObject, BodyBinding> _staticBindings = new();
    private readonly AreaForces _areas = new();
    private SolverIterations _iterations = new()
    {
        VelocityIterations = 8,
        PositionIterations = 3,
        TOIVelocityIterations = 8,
        TOIPositionIterations = 20,
        AutoClearForces = true,
    };

    /// <summary>Makes the physics of a world; colliders and bodies already in the world join it.</summary>
    public PhysicsWorld(World world)
    {
        _world = world;
        // Gravity is added per body by the bridge, so the simulation's own stays at zero.
        _simulation = new AetherWorld(new nkast.Aether.Physics2D.Common.Vector2(0f, 0f));
        _recorder = new ContactRecorder(_simulation.ContactManager);
        for (int i = 0; i < world.Roots.Count; i++)
        {
            JoinExisting(world.Roots[i]);
        }
    }

    /// <summary>
    /// 0 (the game's): each step is one step of the simulation with continuous collision, which finds the moment a
    /// fast body meets a wall within the step. A world that only forecasts may instead take this many plain steps
    /// per step: continuous collision builds small lists for every test it makes, which a world flown hundreds of
    /// frames per game frame pays for on every frame. A body's gravity is still added once per step, before the
    /// sub-steps, so a free flight goes exactly where one step takes it; only a contact is found within a
    /// sub-step's travel instead of at its exact moment.
    /// </summary>
    public int DiscreteSubSteps { get; set; }

    /// <summary>
    /// Readies the simulation for this many contacts at once, so the first time that many touch it allocates nothing:
    /// the physics library makes a contact the first time more pairs meet than it has ever kept, and keeps it for
    /// reuse after. A world stepped for every frame of a forecast would otherwise allocate on the odd frame its ball
    /// first touches one more thing. Called before the world has any body, since it steps the simulation once with
    /// stand-ins of its own (far from anything, removed again), so the bodies that come after meet the library as in a
    /// fresh world.
    /// </summary>
    public void ReserveContacts(int count)
    {
        if (_bindings.Count > 0 || _staticBindings.Count > 0 || _simulation.BodyList.Count > 0)
        {
            throw new InvalidOperationException("Contacts are reserved before the world has any body");
        }
        var far = new nkast.Aether.Physics2D.Common.Vector2(1e4f, 1e4f);
        var ball = _simulation.CreateCircle(1f, 1f, far, BodyType.Dynamic);
        var others = new Body[count];
        for (int i = 0; i < count; i++)
        {
            others[i] = _simulation.CreateRectangle(0.5f, 0.5f, 1f, far, 0f, BodyType.Static);
        }
        var iterations = _iterations;
        using (ContinuousCollisionOff.Begin())
        {
            _simulation.Step(1f / 60f, ref iterations);
        }
        foreach (var other in others)
        {
            _simulation.Remove(other);
        }
        _simulation.Remove(ball);
        // Each of them may begin in one step and end in another.
        _recorder.Reserve(count);
    }

    /// <summary>Gravity in design units per second squared; y is up, so a fall is negative.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -980f);

    internal AetherWorld Simulation => _simulation;

    /// <summary>Runs one fixed step; called by the world's frame, never from a contact handler.</summary>
    public void Step(float seconds)
    {
        Sync(seconds);
        _areas.PushBodiesInside();
        if (DiscreteSubSteps > 0)
        {
            StepDiscrete(seconds);
        }
        else
        {
            _simulation.Step(seconds, ref _iterations);
        }
        for (int i = 0; i < _bindings.Count; i++)
        {
            var binding = _bindings[i];
            if (binding.Rigid is { IsFast: true } && binding.IsDynamicInSimulation)
            {
                _sweep.Run(_simulation, binding, _recorder);
            }
        }
        for (int i = 0; i < _bindings.Count; i++)
        {
            _bindings[i].WriteBack();
        }
    }

    private void StepDiscrete(float seconds)
    {
        using var discrete = ContinuousCollisionOff.Begin();
        // An area's push, applied once, is spread over the sub-steps as over the whole step.
        _iterations.AutoClearForces = false;
        try
        {
            float part = seconds / DiscreteSubSteps;
            for (int i = 0; i < DiscreteSubSteps; i++)
            {
                _simulation.Step(part, ref _iterations);
            }
            _simulation.ClearForces();
        }
        finally
        {
            _iterations.AutoClearForces = true;
        }
    }

    /// <summary>
    /// The physics library's continuous collision off until disposed, then as it was. The switch is shared by every
    /// world; worlds step one at a time on one thread, so turning it off for one world's steps leaves the game's own
    /// world as it was.
    /// </summary>
    private readonly struct ContinuousCollisionOff : IDisposable
    {
        private readonly bool _was;

        private ContinuousCollisionOff(bool was)
        {
            _was = was;
        }

        public static ContinuousCollisionOff Begin()
        {
            var scope = new ContinuousCollisionOff(Settings.ContinuousPhysics);
            Settings.ContinuousPhysics = false;
            return scope;
        }

        public void Dispose() => Settings.ContinuousPhysics = _was;
    }

    /// <summary>Hands the last step's begin contacts to the components of both sides, in the order they happened.</summary>
    public void DispatchContacts() => _recorder.Dispatch();

    internal static PhysicsWorld? Of(World world) => world.Physics is PhysicsWorld physics && physics._world == world ? physics : null;

    internal void Register(Collider collider)
    {
        if (collider.System == this || collider.IsDestroyed)
        {
            return;
        }
        collider.System = this;
        _colliders.Add(collider);
    }

    internal void Register(RigidBody rigid)
    {
        if (rigid.System == this || rigid.IsDestroyed)
        {
            return;
        }
        rigid.System = this;
        var binding = new BodyBinding(rigid.Owner, rigid);
        rigid.Binding = binding;
        _bindings.Add(binding);
    }

    internal void Register(AreaForce area)
    {
        if (area.System == this || area.IsDestroyed)
        {
            return;
        }
        area.System = this;
        _areas.Add(area);
    }

    private void JoinExisting(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].Created)
            {
                continue;
            }
            switch (components[i])
            {
                case Collider collider:
                    Register(collider);
                    break;
                case RigidBody rigid:
                    Register(rigid);
                    break;
                case AreaForce area:
                    Register(area);
                    break;
            }
        }
        for (int i = 0; i < obj.ChildList.Count; i++)
        {
            JoinExisting(obj.ChildList[i]);
        }
    }

    private void Sync(float seconds)
    {
        // Colliders first: one whose rigid body was destroyed or moved in the hierarchy finds its new body
        // before obsolete bodies are taken out.
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            var collider = _colliders[i];
            if (collider.IsDestroyed)
            {
                Detach(collider);
                collider.System = null;
                _colliders.RemoveAt(i);
                continue;
            }
            var target = BindingFor(collider);
            if (target != collider.Binding)
            {
                Detach(collider);
                collider.Binding = target;
                target.Colliders.Add(collider);
            }
        }
        var gravity = PhysicsUnits.ToMetres(Gravity);
        for (int i = _bindings.Count - 1; i >= 0; i--)
        {
            var binding = _bindings[i];
            if (binding.IsObsolete)
            {
                binding.Destroy(_simulation);
                if (binding.Rigid == null)
                {
                    _staticBindings.Remove(binding.Host);
                }
                else
                {
                    binding.Rigid.System = null;
                }
                _bindings.RemoveAt(i);
                continue;
            }
            binding.Sync(_simulation, seconds, gravity);
        }
    }

    private void Detach(Collider collider)
    {
        collider.RemoveFixture();
        if (collider.Binding is { } old)
        {
            old.Colliders.Remove(collider);
            old.MarkMassDirty();
            collider.Binding = null;
        }
    }

    private BodyBinding BindingFor(Collider collider)
    {
        var rigid = NearestRigidBody(collider.Owner);
        if (rigid != null)
        {
            if (rigid.System != this)
            {
                Register(rigid);
            }
            return rigid.Binding!;
        }
        if (collider.Binding is { Rigid: null } current && current.Host == collider.Owner)
        {
            return current;
        }
        if (!_staticBindings.TryGetValue(collider.Owner, out var binding))
        {
            binding = new BodyBinding(collider.Owner, null);
            _staticBindings.Add(collider.Owner, binding);
            _bindings.Add(binding);
        }
        return binding;
    }

    private static RigidBody? NearestRigidBody(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var components = o.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody { IsDestroyed: false } rigid)
                {
                    return rigid;
                }
            }
        }
        return null;
    }
}
