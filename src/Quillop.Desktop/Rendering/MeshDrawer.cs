using System.Numerics;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// Triangles in screen pixels, for what a sprite batch cannot draw: thick strokes with round joins, the textured
/// sector of a radial fill and the coloured bands of a backdrop's gradient (<see cref="VerticalRamp"/>). They are
/// queued with the frame's quads and drawn in their turn (<see cref="QuadRuns"/>). A sector goes through a sprite effect
/// of its own, the sprite batch's shaders; strokes and bands read no texture, through an effect of plain vertex
/// colours, and fill the screen for less. A stroke has a soft edge one pixel wide (<see cref="StrokeMesh"/>), so it
/// looks smooth without a multisampled target, and it is blended once per pixel even where its pieces overlap, so a
/// half-transparent line looks even. The target is opaque everywhere (the renderer clears it so and every blend keeps
/// it so), which frees its alpha channel: the stroke first lowers the alpha under it to what it leaves of the picture
/// (the least over its overlapping pieces), then blends its colour through that alpha once and sets it back to opaque.
/// Steady frames allocate nothing: the queue's arrays are kept.
/// </summary>
internal sealed class MeshDrawer : IDisposable
{
    /// <summary>How far the soft edge of a sector's straight sides reaches out, in pixels.</summary>
    private const float FeatherWidth = 1f;

    private readonly BlendState _gatherCoverage = new()
    {
        Name = "Stroke.GatherCoverage",
        ColorWriteChannels = ColorWriteChannels.Alpha,
        AlphaBlendFunction = BlendFunction.Min,
        AlphaSourceBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly BlendState _blendThroughCoverage = new()
    {
        Name = "Stroke.BlendThroughCoverage",
        ColorBlendFunction = BlendFunction.Add,
        ColorSourceBlend = Blend.InverseDestinationAlpha,
        ColorDestinationBlend = Blend.DestinationAlpha,
        AlphaBlendFunction = BlendFunction.Add,
        AlphaSourceBlend = Blend.One,
        AlphaDestinationBlend = Blend.Zero,
    };

    private readonly GraphicsDevice _device;
    private readonly StrokeMesh _stroke = new();
    private readonly SpriteEffect _effect;
    private readonly BasicEffect _plain;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[2048];
    private Mesh[] _meshes = new Mesh[8];
    private int _vertexCount;
    private int _meshCount;

    public MeshDrawer(GraphicsDevice device)
    {
        _device = device;
        _effect = new SpriteEffect(device);
        _plain = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
    }

    /// <summary>
    /// Queues a line of the given width in pixels through screen points, with round joins and ends, in a colour with
    /// straight (not premultiplied) alpha; gives the mesh's number and the screen box it covers, or -1 for nothing to draw.
    /// </summary>
    /// <remarks>
    /// Compiled optimised from the start (the renderer's warm-up compiles it on a worker): a trail of thousands of
    /// vertices otherwise has its loop recompiled mid-frame a few frames into the first round, a 6 to 12 ms stall.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int QueueStroke(ReadOnlySpan<Vector2> points, float width, Color straight, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (points.Length == 0 || width <= 0f || straight.A == 0)
        {
            return -1;
        }
        _stroke.Build(points, width, straight.A / 255f);
        int count = _stroke.VertexCount;
        if (count == 0)
        {
            return -1;
        }
        // The coverage pass's triangles, then the same again in the line's own colour for the pass that blends it.
        int first = Reserve(2 * count);
        var source = _stroke.Vertices;
        var colour = new Color(straight.R, straight.G, straight.B, (byte)255);
        for (int i = 0; i < count; i++)
        {
            var position = source[i].Position;
            _vertices[first + i] = new VertexPositionColorTexture(position, source[i].Color, XnaVector2.Zero);
            _vertices[first + count + i] = new VertexPositionColorTexture(position, colour, XnaVector2.Zero);
        }
        BoxOf(first, count, out min, out max);
        return Add(new Mesh { First = first, Count = count, Kind = MeshKind.Stroke });
    }

    /// <summary>
    /// Queues a backdrop's gradient over a quad: bands from one stop to the next, whose left and right corners are the
    /// given screen points, in the stops' colours (opaque, premultiplied). Gives the mesh's number and its screen box.
    /// </summary>
    public int QueueBands(ReadOnlySpan<Vector2> left, ReadOnlySpan<Vector2> right, ReadOnlySpan<Color> colours, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        int bands = left.Length - 1;
        if (bands < 1)
        {
            return -1;
        }
        int first = Reserve(bands * 6);
        int count = first;
        for (int i = 0; i < bands; i++)
        {
            var topLeft = Vertex(left[i], colours[i]);
            var topRight = Vertex(right[i], colours[i]);
            var bottomLeft = Vertex(left[i + 1], colours[i + 1]);
            var bottomRight = Vertex(right[i + 1], colours[i + 1]);
            _vertices[count++] = topLeft;
            _vertices[count++] = topRight;
            _vertices[count++] = bottomLeft;
            _vertices[count++] = topRight;
            _vertices[count++] = bottomRight;
            _vertices[count++] = bottomLeft;
        }
        BoxOf(first, count - first, out min, out max);
        return Add(new Mesh { First = first, Count = count - first, Kind = MeshKind.Bands });
    }

    /// <summary>
    /// Queues a textured fan around its first point, in screen pixels with texture coordinates per point. The fan of a
    /// sector has its two straight edges (from the centre to the second point and to the last) softened by a strip one
    /// pixel wide outside them that fades out, as strokes are. Gives the mesh's number and its screen box, or -1.
    /// </summary>
    public int QueueFan(Texture2D texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> textureCoordinates, Color color,
        bool softStraightEdges, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (points.Length < 3 || color.PackedValue == 0)
        {
            return -1;
        }
        int triangles = points.Length - 2 + (softStraightEdges ? 4 : 0);
        int first = Reserve(triangles * 3);
        int count = first;
        for (int i = 1; i + 1 < points.Length; i++)
        {
            _vertices[count++] = Vertex(points[0], color, textureCoordinates[0]);
            _vertices[count++] = Vertex(points[i], color, textureCoordinates[i]);
            _vertices[count++] = Vertex(points[i + 1], color, textureCoordinates[i + 1]);
        }
        if (softStraightEdges)
        {
            int last = points.Length - 1;
            Feather(ref count, points[0], points[1], points[2], textureCoordinates[0], textureCoordinates[1], color);
            Feather(ref count, points[0], points[last], points[last - 1], textureCoordinates[0], textureCoordinates[last], color);
        }
        BoxOf(first, count - first, out min, out max);
        return Add(new Mesh { First = first, Count = count - first, Kind = MeshKind.Fan, Texture = texture });
    }

    /// <summary>Draws a queued mesh; the sprite batch must have ended, as these set the device's states themselves.</summary>
    public void Draw(int mesh)
    {
        ref var queued = ref _meshes[mesh];
        _device.RasterizerState = RasterizerState.CullNone;
        _device.DepthStencilState = DepthStencilState.None;
        switch (queued.Kind)
        {
            case MeshKind.Fan:
                _device.BlendState = BlendState.AlphaBlend;
                _device.SamplerStates[0] = QuadBatch.Filtered;
                DrawTriangles(queued.Texture!, queued.First, queued.Count);
                return;
            case MeshKind.Bands:
                _device.BlendState = BlendState.Opaque;
                DrawPlain(queued.First, queued.Count);
                _device.BlendState = BlendState.AlphaBlend;
                return;
            default:
                _device.BlendState = _gatherCoverage;
                DrawPlain(queued.First, queued.Count);
                _device.BlendState = _blendThroughCoverage;
                DrawPlain(queued.First + queued.Count, queued.Count);
                _device.BlendState = BlendState.AlphaBlend;
                return;
        }
    }

    /// <summary>Empties the queue once the frame's meshes are drawn, letting go of their textures.</summary>
    public void Clear()
    {
        Array.Clear(_meshes, 0, _meshCount);
        _meshCount = 0;
        _vertexCount = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _plain.Dispose();
        _gatherCoverage.Dispose();
        _blendThroughCoverage.Dispose();
    }

    private void DrawTriangles(Texture2D texture, int first, int count)
    {
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.Textures[0] = texture;
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _vertices, first, count / 3);
        }
    }

    /// <summary>Triangles of plain vertex colours in screen pixels, mapped to the target as the sprite batch maps its quads.</summary>
    private void DrawPlain(int first, int count)
    {
        var viewport = _device.Viewport;
        _plain.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0f, viewport.Width, viewport.Height, 0f, 0f, -1f);
        foreach (var pass in _plain.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _vertices, first, count / 3);
        }
    }

    /// <summary>
    /// A strip along the edge from a to b on the side away from <paramref name="inside"/>, fading from the fan's colour
    /// on the edge to nothing a pixel out; it reads the texture along the edge.
    /// </summary>
    private void Feather(ref int count, Vector2 a, Vector2 b, Vector2 inside, Vector2 uvA, Vector2 uvB, Color color)
    {
        var along = b - a;
        float length = along.Length();
        var outward = length > 1e-4f ? new Vector2(-along.Y, along.X) / length : Vector2.Zero;
        if (Vector2.Dot(outward, inside - a) > 0f)
        {
            outward = -outward;
        }
        outward *= FeatherWidth;
        _vertices[count++] = Vertex(a, color, uvA);
        _vertices[count++] = Vertex(b, color, uvB);
        _vertices[count++] = Vertex(b + outward, Color.Transparent, uvB);
        _vertices[count++] = Vertex(a, color, uvA);
        _vertices[count++] = Vertex(b + outward, Color.Transparent, uvB);
        _vertices[count++] = Vertex(a + outward, Color.Transparent, uvA);
    }

    private static VertexPositionColorTexture Vertex(Vector2 position, Color color, Vector2 uv = default) =>
        new(new XnaVector3(position.X, position.Y, 0f), color, new XnaVector2(uv.X, uv.Y));

    /// <summary>The screen box of queued vertices; compiled optimised from the start, as it runs over a whole trail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BoxOf(int first, int count, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = first; i < first + count; i++)
        {
            var position = _vertices[i].Position;
            min = Vector2.Min(min, new Vector2(position.X, position.Y));
            max = Vector2.Max(max, new Vector2(position.X, position.Y));
        }
    }

    /// <summary>Makes room for more vertices at the end of the queue and gives where they start.</summary>
    private int Reserve(int size)
    {
        int first = _vertexCount;
        if (_vertices.Length < first + size)
        {
            Array.Resize(ref _vertices, Math.Max(first + size, _vertices.Length * 2));
        }
        _vertexCount += size;
        return first;
    }

    private int Add(in Mesh mesh)
    {
        if (_meshCount == _meshes.Length)
        {
            Array.Resize(ref _meshes, _meshes.Length * 2);
        }
        _meshes[_meshCount] = mesh;
        return _meshCount++;
    }

    private enum MeshKind
    {
        /// <summary>A stroke's two passes, one after the other, of plain colours.</summary>
        Stroke,
        /// <summary>A textured fan.</summary>
        Fan,
        /// <summary>A backdrop's gradient bands of plain colours, unblended.</summary>
        Bands,
    }

    /// <summary>A stretch of the queued vertices and how it is drawn.</summary>
    private struct Mesh
    {
        public int First;
        public int Count;
        public MeshKind Kind;
        public Texture2D? Texture;
    }
}
