using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// The sprite batch the scene is drawn with, begun on first use and ended before anything that draws triangles of
/// its own, so one frame is a few batches in drawing order. Its one drawing primitive is a textured rectangle of an
/// object's frame, placed on screen by the matrix from that frame to screen pixels. A picture whose
/// <see cref="PictureTraits"/> allow it is drawn in a batch of its own kind (unblended, or reading the nearest pixel),
/// which looks the same and costs a software rasteriser much less.
/// </summary>
internal sealed class QuadBatch : IDisposable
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
    private bool _begun;
    private bool _opaque;
    private bool _nearest;

    public QuadBatch(GraphicsDevice device)
    {
        _batch = new SpriteBatch(device);
    }

    /// <summary>The batch, begun if it was not, blending and filtering as everything but a known picture needs.</summary>
    public SpriteBatch Begun => BegunAs(opaque: false, nearest: false);

    /// <summary>Draws what was batched; the next draw begins a new batch.</summary>
    public void End()
    {
        if (_begun)
        {
            _batch.End();
            _begun = false;
        }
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
        For(texture, color).Draw(texture, corner, source, color, rotation, Microsoft.Xna.Framework.Vector2.Zero, scale, effects, 0f);
    }

    /// <summary>Fills a rectangle of screen pixels with a colour.</summary>
    public void Fill(Texture2D white, float x, float y, float width, float height, Color color)
    {
        if (color.PackedValue != 0 && width > 0f && height > 0f)
        {
            For(white, color).Draw(white, new Microsoft.Xna.Framework.Vector2(x, y), null, color, 0f, Microsoft.Xna.Framework.Vector2.Zero,
                new Microsoft.Xna.Framework.Vector2(width, height), SpriteEffects.None, 0f);
        }
    }

    public void Dispose() => _batch.Dispose();

    /// <summary>
    /// The batch begun the cheapest way that draws this texture and tint exactly (a new batch when that differs from
    /// the current one): unblended for an opaque picture under an opaque tint, nearest pixel for a smooth one.
    /// </summary>
    private SpriteBatch For(Texture2D texture, Color color)
    {
        var traits = texture.Tag as PictureTraits ?? PictureTraits.Unknown;
        return BegunAs(traits.Opaque && color.A == 255, traits.Smooth);
    }

    private SpriteBatch BegunAs(bool opaque, bool nearest)
    {
        if (_begun && (opaque != _opaque || nearest != _nearest))
        {
            End();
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
