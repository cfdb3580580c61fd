using System.Numerics;

namespace Quillop.Engine;

/// <summary>
/// Short bursts of particles drawn by a fixed pool of ordinary views under the emitter's object, so the host draws
/// them like any other: sprite views in the world, or interface images over the interface when
/// <see cref="InInterface"/> is set. A burst takes the pool's views in turn (the oldest are reused when all are flying);
/// each flies out, falls, shrinks and fades over its life. The pool is made once, when the emitter is created: after
/// that neither bursts nor frames allocate. Its own random generator keeps the world's sequence untouched, so a
/// burst never changes how a seeded run plays.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public Sprite? Sprite;

    /// <summary>Views in the pool: the most particles in flight at once.</summary>
    public int Capacity = 48;

    public float Lifetime = 0.7f;

    public float MinSpeed = 350f;

    public float MaxSpeed = 900f;

    /// <summary>Pull on the particles, in design units per second squared; negative falls.</summary>
    public float Gravity = -1600f;

    public float Size = 26f;

    /// <summary>The colours a burst picks from, one per particle in turn.</summary>
    public Rgba[] Colors = [Rgba.White];

    /// <summary>The layer its world views draw in; the game sets its effect layer.</summary>
    public string SortingLayer = SortingLayers.Default;

    public int SortingOrder = 5;

    /// <summary>Draw the particles as interface images (for bursts over panels) instead of world sprites.</summary>
    public bool InInterface;

    private Particle[] _particles = [];
    private ViewBase[] _views = [];
    private int _next;
    private int _flying;
    private uint _seed = 0x9E3779B9u;

    /// <summary>Particles in flight now.</summary>
    public int Flying => _flying;

    /// <summary>Throws out particles from a point in world space.</summary>
    public void Burst(Vector3 worldPosition, int count)
    {
        if (_views.Length == 0)
        {
            return;
        }
        var local = Owner.InverseTransformPoint(new Vector2(worldPosition.X, worldPosition.Y));
        for (int n = 0; n < count; n++)
        {
            int i = _next;
            _next = (_next + 1) % _views.Length;
            float angle = NextUnit() * MathF.Tau;
            float speed = MinSpeed + (MaxSpeed - MinSpeed) * NextUnit();
            if (_particles[i].Life <= 0f)
            {
                _flying++;
            }
            _particles[i] = new Particle(local, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, Lifetime * (0.7f + 0.3f * NextUnit()), Colors[n % Colors.Length]);
            var view = _views[i];
            view.Enabled = true;
            Place(i);
        }
    }

    protected internal override void OnCreated()
    {
        if (Capacity <= 0 || _views.Length > 0)
        {
            return;
        }
        _particles = new Particle[Capacity];
        _views = new ViewBase[Capacity];
        for (int i = 0; i < Capacity; i++)
        {
            var obj = World.CreateObject("Particle", Owner);
            ViewBase view;
            if (InInterface)
            {
                var widget = obj.Add<Widget>();
                widget.Size = new Vector2(Size, Size);
                widget.CatchesPointer = false;
                view = obj.Add<UiImage>();
                ((UiImage)view).Sprite = Sprite;
            }
            else
            {
                var sprite = obj.Add<SpriteView>();
                sprite.Sprite = Sprite;
                sprite.Size = new Vector2(Size, Size);
                view = sprite;
            }
            view.SortingLayer = SortingLayer;
            view.SortingOrder = SortingOrder;
            view.Enabled = false;
            _views[i] = view;
        }
    }

    protected internal override void OnFrame()
    {
        if (_flying == 0)
        {
            return;
        }
        float dt = World.Clock.DeltaTime;
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (p.Life <= 0f)
            {
                continue;
            }
            p.Life -= dt;
            if (p.Life <= 0f)
            {
                _flying--;
                _views[i].Enabled = false;
                continue;
            }
            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
            Place(i);
        }
    }

    private void Place(int i)
    {
        ref var p = ref _particles[i];
        var view = _views[i];
        float share = Math.Clamp(p.Life / Lifetime, 0f, 1f);
        view.Owner.LocalPosition = new Vector3(p.Position, 0f);
        float scale = 0.4f + 0.6f * share;
        view.Owner.LocalScale = new Vector3(scale, scale, 1f);
        view.Color = p.Color.WithAlpha(p.Color.A * MathF.Min(1f, share * 1.6f));
    }

    private float NextUnit()
    {
        // xorshift32: quick, and its own.
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed >> 8) / (float)(1 << 24);
    }

    private struct Particle(Vector2 position, Vector2 velocity, float life, Rgba color)
    {
        public Vector2 Position = position;
        public Vector2 Velocity = velocity;
        public float Life = life;
        public readonly Rgba Color = color;
    }
}
