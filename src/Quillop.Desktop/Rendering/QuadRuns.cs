using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// The quads of a stretch of the frame, gathered into runs that each draw from one texture in one way (blended or
/// not, filtered or not), so that a sprite batch draws each run in one call instead of ending a call at every change of
/// texture (text glyphs, the sprite atlas and a backdrop of its own take turns all through the interface). A quad
/// joins the latest run of its kind when nothing queued after that run covers any pixel it covers; otherwise it starts
/// a run of its own at the end. A mesh (a stroke or a sector, <see cref="MeshDrawer"/>) is a run of its own that nothing
/// joins, and quads after it pass over it to an earlier run only where they miss its box. Every pixel so receives the
/// quads and meshes that cover it in the order they were drawn, and the picture is the one drawing them one by one
/// gives. Steady frames allocate nothing: the arrays are kept.
/// </summary>
internal sealed class QuadRuns
{
    /// <summary>How many runs back a quad looks for one of its kind; further back would cost more than it saves.</summary>
    private const int LookBack = 24;

    /// <summary>
    /// How far two quads must reach into each other to count as overlapping. A quad writes the pixels whose centres
    /// lie inside it (filtering reads beyond its edge, but writes nothing there), so quads that only share an edge, as
    /// the cells of a sliced picture do, write no pixel twice; this much is left for where the two compute their
    /// shared edge a rounding apart.
    /// </summary>
    private const float Touching = 1f / 64f;

    private Quad[] _quads = new Quad[256];
    private Run[] _runs = new Run[32];
    private int _quadCount;
    private int _runCount;

    /// <summary>
    /// Whether a quad may only join the run just before it, as a plain sprite batch draws: every quad in the order
    /// given, which is the picture gathering must keep.
    /// </summary>
    public bool InOrder { get; set; }

    /// <summary>Queues a quad of a sprite batch's kind: the part <paramref name="source"/> of a texture, placed as
    /// <see cref="SpriteBatch"/>'s fullest Draw places it from its top-left corner.</summary>
    public void Add(Texture2D texture, XnaVector2 position, Rectangle source, Color color, float rotation,
        XnaVector2 scale, SpriteEffects effects, bool opaque, bool nearest)
    {
        var quad = new Quad
        {
            Texture = texture,
            Position = position,
            Source = source,
            Color = color,
            Rotation = rotation,
            Scale = scale,
            Effects = effects,
            Next = -1,
        };
        quad.Bounds = Box.Of(position, source, rotation, scale);
        int run = RunFor(texture, opaque, nearest, quad.Bounds);
        if (_quadCount == _quads.Length)
        {
            Array.Resize(ref _quads, _quads.Length * 2);
        }
        int index = _quadCount++;
        _quads[index] = quad;
        if (run < 0)
        {
            if (_runCount == _runs.Length)
            {
                Array.Resize(ref _runs, _runs.Length * 2);
            }
            run = _runCount++;
            _runs[run] = new Run { Texture = texture, Mesh = -1, Opaque = opaque, Nearest = nearest, First = index, Last = index, Bounds = quad.Bounds };
            return;
        }
        ref var joined = ref _runs[run];
        _quads[joined.Last].Next = index;
        joined.Last = index;
        joined.Bounds = joined.Bounds.Union(quad.Bounds);
    }

    /// <summary>Queues a mesh by its number with the screen box it covers, in a run of its own.</summary>
    public void AddMesh(int mesh, System.Numerics.Vector2 min, System.Numerics.Vector2 max)
    {
        if (_runCount == _runs.Length)
        {
            Array.Resize(ref _runs, _runs.Length * 2);
        }
        _runs[_runCount++] = new Run { Mesh = mesh, First = -1, Last = -1, Bounds = new Box(min.X, min.Y, max.X, max.Y) };
    }

    /// <summary>
    /// Draws the runs in order, beginning the batch for each kind of quads through <paramref name="begin"/> and each
    /// mesh through <paramref name="drawMesh"/>, and empties the queue.
    /// </summary>
    public void Draw(Func<bool, bool, SpriteBatch> begin, Action<int> drawMesh)
    {
        for (int r = 0; r < _runCount; r++)
        {
            ref var run = ref _runs[r];
            if (run.Mesh >= 0)
            {
                drawMesh(run.Mesh);
                continue;
            }
            var batch = begin(run.Opaque, run.Nearest);
            for (int q = run.First; q >= 0; q = _quads[q].Next)
            {
                ref var quad = ref _quads[q];
                batch.Draw(quad.Texture, quad.Position, quad.Source, quad.Color, quad.Rotation, XnaVector2.Zero, quad.Scale, quad.Effects, 0f);
            }
        }
        // Let go of the textures, so a picture dropped from the cache is not kept alive by the queue.
        Array.Clear(_quads, 0, _quadCount);
        Array.Clear(_runs, 0, _runCount);
        _quadCount = 0;
        _runCount = 0;
    }

    /// <summary>The latest run a quad of this kind may join without passing over anything it overlaps, or -1.</summary>
    private int RunFor(Texture2D texture, bool opaque, bool nearest, in Box bounds)
    {
        int stop = Math.Max(0, _runCount - (InOrder ? 1 : LookBack));
        for (int r = _runCount - 1; r >= stop; r--)
        {
            ref var run = ref _runs[r];
            if (run.Mesh < 0 && ReferenceEquals(run.Texture, texture) && run.Opaque == opaque && run.Nearest == nearest)
            {
                return r;
            }
            if (Overlaps(run, bounds))
            {
                return -1;
            }
        }
        return -1;
    }

    private bool Overlaps(in Run run, in Box bounds)
    {
        if (!run.Bounds.Overlaps(bounds))
        {
            return false;
        }
        if (run.Mesh >= 0)
        {
            return true;
        }
        for (int q = run.First; q >= 0; q = _quads[q].Next)
        {
            if (_quads[q].Bounds.Overlaps(bounds))
            {
                return true;
            }
        }
        return false;
    }

    private struct Quad
    {
        public Texture2D Texture;
        public XnaVector2 Position;
        public Rectangle Source;
        public Color Color;
        public float Rotation;
        public XnaVector2 Scale;
        public SpriteEffects Effects;
        public Box Bounds;
        public int Next;
    }

    private struct Run
    {
        public Texture2D? Texture;

        /// <summary>The mesh this run draws, or -1 for a run of quads.</summary>
        public int Mesh;
        public bool Opaque;
        public bool Nearest;
        public int First;
        public int Last;
        public Box Bounds;
    }

    /// <summary>A screen rectangle that holds every pixel a quad can touch.</summary>
    private readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public static Box Of(XnaVector2 position, Rectangle source, float rotation, XnaVector2 scale)
        {
            float cos = MathF.Cos(rotation);
            float sin = MathF.Sin(rotation);
            float width = source.Width * scale.X;
            float height = source.Height * scale.Y;
            float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
            Corner(0f, 0f);
            Corner(width, 0f);
            Corner(0f, height);
            Corner(width, height);
            return new Box(left, top, right, bottom);

            void Corner(float x, float y)
            {
                float sx = position.X + x * cos - y * sin;
                float sy = position.Y + x * sin + y * cos;
                left = MathF.Min(left, sx);
                right = MathF.Max(right, sx);
                top = MathF.Min(top, sy);
                bottom = MathF.Max(bottom, sy);
            }
        }

        public bool Overlaps(in Box other) =>
            Left + Touching < other.Right && other.Left + Touching < Right && Top + Touching < other.Bottom && other.Top + Touching < Bottom;

        public Box Union(in Box other) =>
            new(MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));
    }
}
