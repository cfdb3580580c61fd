using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// Triangles in screen pixels, for what a sprite batch cannot draw: thick strokes with round joins and the textured
/// sector of a radial fill. A stroke has a soft edge one pixel wide (<see cref="StrokeMesh"/>), so it looks smooth
/// without a multisampled target, and it is blended once per pixel even where its pieces overlap, so a
/// half-transparent line looks even. The target is opaque everywhere (the renderer clears it so and every blend keeps
/// it so), which frees its alpha channel: the stroke first lowers the alpha under it to what it leaves of the picture
/// (the least over its overlapping pieces), then blends its colour through that alpha once and sets it back to opaque.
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
    private BasicEffect? _coverage;
    private BasicEffect? _flat;
    private BasicEffect? _textured;
    private XnaMatrix _projection;
    private VertexPositionColorTexture[] _fan = new VertexPositionColorTexture[64];

    public MeshDrawer(GraphicsDevice device)
    {
        _device = device;
    }

    /// <summary>Sets the screen size for this frame.</summary>
    public void BeginFrame(int width, int height)
    {
        _projection = XnaMatrix.CreateOrthographicOffCenter(0f, width, height, 0f, 0f, 1f);
    }

    /// <summary>
    /// A line of the given width in pixels through screen points, with round joins and ends, in a colour with straight
    /// (not premultiplied) alpha.
    /// </summary>
    public void Stroke(ReadOnlySpan<Vector2> points, float width, Color straight)
    {
        if (points.Length == 0 || width <= 0f || straight.A == 0)
        {
            return;
        }
        _stroke.Build(points, width, straight.A / 255f);
        if (_stroke.VertexCount == 0)
        {
            return;
        }
        _device.RasterizerState = RasterizerState.CullNone;
        _device.DepthStencilState = DepthStencilState.None;
        DrawStroke(_gatherCoverage, Effect(ref _coverage, vertexColours: true, textured: false));
        var flat = Effect(ref _flat, vertexColours: false, textured: false);
        flat.DiffuseColor = new XnaVector3(straight.R / 255f, straight.G / 255f, straight.B / 255f);
        DrawStroke(_blendThroughCoverage, flat);
        _device.BlendState = BlendState.AlphaBlend;
    }

    /// <summary>
    /// A textured fan around its first point, in screen pixels with texture coordinates per point. The fan of a sector
    /// has its two straight edges (from the centre to the second point and to the last) softened by a strip one pixel
    /// wide outside them that fades out, as strokes are.
    /// </summary>
    public void Fan(Texture2D texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> textureCoordinates, Color color, bool softStraightEdges)
    {
        if (points.Length < 3 || color.PackedValue == 0)
        {
            return;
        }
        int triangles = points.Length - 2 + (softStraightEdges ? 4 : 0);
        Reserve(ref _fan, triangles * 3);
        int count = 0;
        for (int i = 1; i + 1 < points.Length; i++)
        {
            _fan[count++] = FanVertex(points[0], textureCoordinates[0], color);
            _fan[count++] = FanVertex(points[i], textureCoordinates[i], color);
            _fan[count++] = FanVertex(points[i + 1], textureCoordinates[i + 1], color);
        }
        if (softStraightEdges)
        {
            int last = points.Length - 1;
            Feather(ref count, points[0], points[1], points[2], textureCoordinates[0], textureCoordinates[1], color);
            Feather(ref count, points[0], points[last], points[last - 1], textureCoordinates[0], textureCoordinates[last], color);
        }
        _device.BlendState = BlendState.AlphaBlend;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = QuadBatch.Filtered;
        var effect = Effect(ref _textured, vertexColours: true, textured: true);
        effect.Texture = texture;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _fan, 0, triangles);
        }
        effect.Texture = null;
    }

    public void Dispose()
    {
        _coverage?.Dispose();
        _flat?.Dispose();
        _textured?.Dispose();
        _gatherCoverage.Dispose();
        _blendThroughCoverage.Dispose();
    }

    /// <summary>An effect made on its first use (a scene without strokes never compiles their shaders), set for this frame.</summary>
    private BasicEffect Effect(ref BasicEffect? effect, bool vertexColours, bool textured)
    {
        effect ??= new BasicEffect(_device) { VertexColorEnabled = vertexColours, TextureEnabled = textured, LightingEnabled = false };
        effect.Projection = _projection;
        return effect;
    }

    private void DrawStroke(BlendState blend, BasicEffect effect)
    {
        _device.BlendState = blend;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _stroke.Vertices, 0, _stroke.VertexCount / 3);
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
        _fan[count++] = FanVertex(a, uvA, color);
        _fan[count++] = FanVertex(b, uvB, color);
        _fan[count++] = FanVertex(b + outward, uvB, Color.Transparent);
        _fan[count++] = FanVertex(a, uvA, color);
        _fan[count++] = FanVertex(b + outward, uvB, Color.Transparent);
        _fan[count++] = FanVertex(a + outward, uvA, Color.Transparent);
    }

    private static VertexPositionColorTexture FanVertex(Vector2 position, Vector2 uv, Color color) =>
        new(new XnaVector3(position.X, position.Y, 0f), color, new Microsoft.Xna.Framework.Vector2(uv.X, uv.Y));

    private static void Reserve<T>(ref T[] buffer, int size)
    {
        if (buffer.Length < size)
        {
            Array.Resize(ref buffer, Math.Max(size, buffer.Length * 2));
        }
    }
}
