using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// Triangles in screen pixels, for what a sprite batch cannot draw: thick strokes with round joins and the textured
/// sector of a radial fill. A stroke is drawn through the stencil so that where its segments and joins overlap a
/// pixel is still blended once, and a half-transparent line looks even.
/// </summary>
internal sealed class MeshDrawer : IDisposable
{
    private const int MaxStrokeMark = 255;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _plain;
    private readonly BasicEffect _textured;
    private readonly DepthStencilState?[] _strokeStates = new DepthStencilState?[MaxStrokeMark + 1];
    private VertexPositionColor[] _stroke = new VertexPositionColor[1024];
    private VertexPositionColorTexture[] _fan = new VertexPositionColorTexture[64];
    private int _strokeMark;

    public MeshDrawer(GraphicsDevice device)
    {
        _device = device;
        _plain = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
        _textured = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
    }

    /// <summary>Sets the screen size for this frame; the stencil must have been cleared with the target.</summary>
    public void BeginFrame(int width, int height)
    {
        var projection = XnaMatrix.CreateOrthographicOffCenter(0f, width, height, 0f, 0f, 1f);
        _plain.Projection = projection;
        _textured.Projection = projection;
        _strokeMark = 0;
    }

    /// <summary>A line of the given width in pixels through screen points, with round joins and ends.</summary>
    public void Stroke(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        if (points.Length == 0 || width <= 0f || color.PackedValue == 0)
        {
            return;
        }
        float radius = width * 0.5f;
        int sides = Math.Clamp((int)(radius * 0.8f), 8, 48);
        int count = 0;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var along = b - a;
            float length = along.Length();
            if (length < 1e-4f)
            {
                continue;
            }
            var side = new Vector2(-along.Y, along.X) * (radius / length);
            Reserve(ref _stroke, count + 6);
            Put(ref count, a + side, color);
            Put(ref count, b + side, color);
            Put(ref count, b - side, color);
            Put(ref count, a + side, color);
            Put(ref count, b - side, color);
            Put(ref count, a - side, color);
        }
        for (int i = 0; i < points.Length; i++)
        {
            Reserve(ref _stroke, count + sides * 3);
            var centre = points[i];
            var previous = centre + new Vector2(radius, 0f);
            for (int s = 1; s <= sides; s++)
            {
                float angle = s * (MathF.Tau / sides);
                var next = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
                Put(ref count, centre, color);
                Put(ref count, previous, color);
                Put(ref count, next, color);
                previous = next;
            }
        }
        if (count == 0)
        {
            return;
        }
        _device.BlendState = BlendState.AlphaBlend;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.DepthStencilState = NextStrokeState();
        foreach (var pass in _plain.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _stroke, 0, count / 3);
        }
        _device.DepthStencilState = DepthStencilState.None;
    }

    /// <summary>A textured fan around its first point, in screen pixels with texture coordinates per point.</summary>
    public void Fan(Texture2D texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> textureCoordinates, Color color)
    {
        if (points.Length < 3 || color.PackedValue == 0)
        {
            return;
        }
        int triangles = points.Length - 2;
        Reserve(ref _fan, triangles * 3);
        int count = 0;
        for (int i = 1; i + 1 < points.Length; i++)
        {
            _fan[count++] = FanVertex(points[0], textureCoordinates[0], color);
            _fan[count++] = FanVertex(points[i], textureCoordinates[i], color);
            _fan[count++] = FanVertex(points[i + 1], textureCoordinates[i + 1], color);
        }
        _device.BlendState = BlendState.AlphaBlend;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _textured.Texture = texture;
        foreach (var pass in _textured.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _fan, 0, triangles);
        }
        _textured.Texture = null;
    }

    public void Dispose()
    {
        _plain.Dispose();
        _textured.Dispose();
        foreach (var state in _strokeStates)
        {
            state?.Dispose();
        }
    }

    private DepthStencilState NextStrokeState()
    {
        // Each stroke marks its pixels with its own stencil value and draws only where that value is not yet, so no
        // stencil clear is needed between strokes until the values run out.
        if (_strokeMark == MaxStrokeMark)
        {
            _device.Clear(Microsoft.Xna.Framework.Graphics.ClearOptions.Stencil, Color.Transparent, 0f, 0);
            _strokeMark = 0;
        }
        _strokeMark++;
        return _strokeStates[_strokeMark] ??= new DepthStencilState
        {
            DepthBufferEnable = false,
            DepthBufferWriteEnable = false,
            StencilEnable = true,
            StencilFunction = CompareFunction.NotEqual,
            ReferenceStencil = _strokeMark,
            StencilPass = StencilOperation.Replace,
            StencilFail = StencilOperation.Keep,
            StencilMask = 0xFF,
            StencilWriteMask = 0xFF,
        };
    }

    private void Put(ref int count, Vector2 position, Color color) =>
        _stroke[count++] = new VertexPositionColor(new XnaVector3(position.X, position.Y, 0f), color);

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
