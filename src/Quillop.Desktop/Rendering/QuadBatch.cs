using System.Numerics;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// The sprite batch the scene is drawn with. Quads are queued as they come (sprites, fills and the glyphs of text,
/// which FontStashSharp hands over as quads too) and drawn, gathered into as few runs as their order allows
/// (<see cref="QuadRuns"/>), when the frame ends. Strokes and sectors are queued among them as meshes
/// (<see cref="MeshDrawer"/>), each ending the batch only when its turn comes. Its one
/// drawing primitive is a textured rectangle of an object's frame, placed on screen by the matrix from that frame to
/// screen pixels. A picture whose <see cref="PictureTraits"/> allow it is drawn in a batch of its own kind (unblended,
/// or reading the nearest pixel), which looks the same and costs a software rasteriser much less.
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer, IDisposable
{
    /// <summary>
    /// Filtered within the one halved copy (mipmap) nearest the drawn size: a software rasteriser pays about a quarter
    /// of the frame more for blending two copies, which nothing drawn here at a steady scale needs.
    /// </summary>
    public static readonly SamplerState Filtered = new()
    {
        Name = "Quad.Filtered",
        Filter = TextureFilter.LinearMipPoint,
        AddressU = TextureAddressMode.Clamp,
        AddressV = TextureAddressMode.Clamp,
        AddressW = TextureAddressMode.Clamp,
    };

    private readonly SpriteBatch _batch;
    private readonly QuadRuns _queued = new();
    private readonly MeshDrawer _meshes;
    private readonly Func<bool, bool, SpriteBatch> _begin;
    private readonly Action<int> _drawMesh;
    private bool _begun;
    private bool _opaque;
    private bool _nearest;

    public QuadBatch(GraphicsDevice device)
    {
        _batch = new SpriteBatch(device);
        _meshes = new MeshDrawer(device);
        _begin = BegunAs;
        _drawMesh = DrawMesh;
    }

    public GraphicsDevice GraphicsDevice => _batch.GraphicsDevice;

    /// <summary>Whether quads are gathered into runs past one another (the default) or drawn strictly in order.</summary>
    public bool GatherRuns
    {
        get => !_queued.InOrder;
        set => _queued.InOrder = !value;
    }

    /// <summary>Whether a picture drawn at about half its size is read from its halved copy's own texture (the default).</summary>
    public bool ReadHalvedCopies { get; set; } = true;

    /// <summary>Whether a gradient backdrop drawn whole and opaque is drawn as coloured bands (the default) or as its picture.</summary>
    public bool RampsAsBands { get; set; } = true;

    /// <summary>Draws what was queued; the next draw begins a new batch.</summary>
    public void End()
    {
        _queued.Draw(_begin, _drawMesh);
        EndBatch();
        _meshes.Clear();
    }

    /// <summary>
    /// Queues a line of the given width in pixels through screen points, with round joins and ends, in a colour with
    /// straight (not premultiplied) alpha.
    /// </summary>
    public void Stroke(ReadOnlySpan<Vector2> points, float width, Color straight)
    {
        QueueMesh(_meshes.QueueStroke(points, width, straight, out var min, out var max), min, max);
    }

    /// <summary>
    /// Draws a small half-transparent stroke and a sector at once, for what drawing them first costs; the caller
    /// clears the target over them.
    /// </summary>
    public void WarmUpMeshes(Texture2D white)
    {
        Span<Vector2> points = [new(2f, 2f), new(10f, 6f), new(4f, 12f)];
        Span<Vector2> coordinates = [new(0.5f, 0.5f), new(0f, 0f), new(1f, 0f)];
        Stroke(points, 4f, new Color(255, 255, 255, 128));
        Fan(white, points, coordinates, Color.White, softStraightEdges: true);
        End();
    }

    /// <summary>Queues a textured fan around its first point (<see cref="MeshDrawer.QueueFan"/>).</summary>
    public void Fan(Texture2D texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> textureCoordinates, Color color, bool softStraightEdges)
    {
        QueueMesh(_meshes.QueueFan(texture, points, textureCoordinates, color, softStraightEdges, out var min, out var max), min, max);
    }

    /// <summary>A glyph from FontStashSharp, blended and filtered as text is.</summary>
    void IFontStashRenderer.Draw(Texture2D texture, Microsoft.Xna.Framework.Vector2 pos, Rectangle? src, Color color, float rotation,
        Microsoft.Xna.Framework.Vector2 scale, float depth)
    {
        var source = src ?? new Rectangle(0, 0, texture.Width, texture.Height);
        Queue(texture, TextureTag.Of(texture).Traits, pos, source, color, rotation, scale, SpriteEffects.None);
    }

    /// <summary>
    /// Draws the part <paramref name="source"/> of a texture over a rectangle of an object's frame (y up: the
    /// source's top row lands on the rectangle's top edge). Rotation, scale and mirroring come from the matrix.
    /// </summary>
    public void Draw(Texture2D texture, Rectangle source, in Matrix3x2 toScreen, in LocalRect rect, Color color)
    {
        if (source.Width <= 0 || source.Height <= 0 || rect.Width <= 0f || rect.Height <= 0f || color.PackedValue == 0)
        {
            return;
        }
        var tag = TextureTag.Of(texture);
        if (RampsAsBands && color.A == 255 && tag.Traits.Ramp is VerticalRamp ramp
            && source.X == 0 && source.Y == 0 && source.Width == texture.Width && source.Height == texture.Height)
        {
            QueueBands(ramp, toScreen, rect, color);
            return;
        }
        var across = Vector2.TransformNormal(Vector2.UnitX, toScreen);
        var down = Vector2.TransformNormal(-Vector2.UnitY, toScreen);
        float acrossLength = across.Length();
        float downLength = down.Length();
        if (acrossLength < 1e-6f || downLength < 1e-6f)
        {
            return;
        }
        Vector2 corner;
        var effects = SpriteEffects.None;
        if (across.X * down.Y - across.Y * down.X >= 0f)
        {
            corner = Vector2.Transform(new Vector2(rect.Left, rect.Top), toScreen);
        }
        else
        {
            // A mirrored frame: start from the bottom corner so the quad keeps its winding, and flip the picture back.
            corner = Vector2.Transform(new Vector2(rect.Left, rect.Bottom), toScreen);
            effects = SpriteEffects.FlipVertically;
        }
        float rotation = MathF.Atan2(across.Y, across.X);
        var scale = new Vector2(rect.Width * acrossLength / source.Width, rect.Height * downLength / source.Height);
        if (ReadHalvedCopies && tag.Half is Texture2D half && ReadsFirstHalvedCopy(scale, rotation)
            && source.X % 2 == 0 && source.Y % 2 == 0 && source.Width % 2 == 0 && source.Height % 2 == 0)
        {
            texture = half;
            source = new Rectangle(source.X / 2, source.Y / 2, source.Width / 2, source.Height / 2);
            scale *= 2f;
        }
        // The halved copy is the same picture: it carries the same traits.
        Queue(texture, tag.Traits, corner, source, color, rotation, scale, effects);
    }

    /// <summary>
    /// Queues the ramp over the rectangle (its top row on the rectangle's top edge, as a picture's), each stop's colour
    /// tinted; a turned or mirrored frame turns the bands with it.
    /// </summary>
    private void QueueBands(VerticalRamp ramp, in Matrix3x2 toScreen, in LocalRect rect, Color tint)
    {
        var at = ramp.At;
        var colours = ramp.Colours;
        Span<Vector2> left = stackalloc Vector2[at.Length];
        Span<Vector2> right = stackalloc Vector2[at.Length];
        Span<Color> tinted = stackalloc Color[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            float y = rect.Top - at[i] * rect.Height;
            left[i] = Vector2.Transform(new Vector2(rect.Left, y), toScreen);
            right[i] = Vector2.Transform(new Vector2(rect.Right, y), toScreen);
            tinted[i] = Colors.Tinted(colours[i], tint);
        }
        QueueMesh(_meshes.QueueBands(left, right, tinted, out var min, out var max), min, max);
    }

    /// <summary>
    /// Whether filtering within the nearest halved copy reads the first one for a picture drawn at a scale (screen
    /// pixels per picture pixel each way) and turned: its level of detail, the log of the most picture pixels one
    /// screen pixel steps over, rounds to 1.
    /// </summary>
    private static bool ReadsFirstHalvedCopy(Vector2 scale, float rotation)
    {
        float cos = MathF.Cos(rotation);
        float sin = MathF.Sin(rotation);
        float ix = 1f / scale.X;
        float iy = 1f / scale.Y;
        float alongX = cos * cos * ix * ix + sin * sin * iy * iy;
        float alongY = sin * sin * ix * ix + cos * cos * iy * iy;
        float squared = MathF.Max(alongX, alongY);
        // Level of detail above 0.5 and at most 1.5: steps of more than the square root of 2 and at most twice that.
        return squared > 2f && squared <= 8f;
    }

    /// <summary>Fills a rectangle of screen pixels with a colour.</summary>
    public void Fill(Texture2D white, float x, float y, float width, float height, Color color)
    {
        if (color.PackedValue != 0 && width > 0f && height > 0f)
        {
            // The one white pixel stretched to the size.
            Queue(white, TextureTag.Of(white).Traits, new Microsoft.Xna.Framework.Vector2(x, y), new Rectangle(0, 0, white.Width, white.Height), color, 0f,
                new Microsoft.Xna.Framework.Vector2(width, height), SpriteEffects.None);
        }
    }

    public void Dispose()
    {
        _batch.Dispose();
        _meshes.Dispose();
    }

    /// <summary>
    /// Queues a quad to be drawn the cheapest way that draws this texture and tint exactly: unblended for an opaque
    /// picture under an opaque tint, nearest pixel for a smooth one.
    /// </summary>
    private void Queue(Texture2D texture, PictureTraits traits, Microsoft.Xna.Framework.Vector2 corner, Rectangle source, Color color,
        float rotation, Microsoft.Xna.Framework.Vector2 scale, SpriteEffects effects) =>
        _queued.Add(texture, corner, source, color, rotation, scale, effects, traits.Opaque && color.A == 255, traits.Smooth);

    /// <summary>Queues a mesh of the mesh drawer among the quads by its number and screen box; -1 is nothing to draw.</summary>
    private void QueueMesh(int mesh, Vector2 min, Vector2 max)
    {
        if (mesh >= 0)
        {
            _queued.AddMesh(mesh, min, max);
        }
    }

    private void EndBatch()
    {
        if (_begun)
        {
            _batch.End();
            _begun = false;
        }
    }

    private void DrawMesh(int mesh)
    {
        EndBatch();
        _meshes.Draw(mesh);
    }

    private SpriteBatch BegunAs(bool opaque, bool nearest)
    {
        if (_begun && (opaque != _opaque || nearest != _nearest))
        {
            EndBatch();
        }
        if (!_begun)
        {
            _batch.Begin(SpriteSortMode.Deferred, opaque ? BlendState.Opaque : BlendState.AlphaBlend,
                nearest ? SamplerState.PointClamp : Filtered, DepthStencilState.None, RasterizerState.CullNone);
            _begun = true;
            _opaque = opaque;
            _nearest = nearest;
        }
        return _batch;
    }
}
