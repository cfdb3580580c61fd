using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Quillop.Engine;
using Color = Microsoft.Xna.Framework.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// Draws a sprite over a rectangle of its object's frame: stretched, nine-sliced by its border, or tiled (borders
/// once, the middle repeated from the top-left, so a pillar's cap sits once at its top and its body repeats below),
/// and for interface images, a share of it: cropped from the left or the bottom, or a sector from 12 o'clock clockwise.
/// </summary>
internal sealed class SpriteDrawer
{
    /// <summary>Past this many tiles the middle is stretched instead: a degenerate tile must not stall the frame.</summary>
    private const int MaxTiles = 4096;

    private readonly QuadBatch _quads;
    private readonly Vector2[] _fanPoints = new Vector2[8];
    private readonly Vector2[] _fanCoordinates = new Vector2[8];

    public SpriteDrawer(QuadBatch quads)
    {
        _quads = quads;
    }

    /// <summary>Draws the whole picture in one of the three ways of filling a rectangle.</summary>
    public void Draw(SpriteImage image, Sprite sprite, SpriteDrawMode mode, in Matrix3x2 toScreen, in LocalRect rect, Color color)
    {
        switch (mode)
        {
            case SpriteDrawMode.Sliced:
                DrawNine(image, sprite, toScreen, rect, color, tiled: false);
                break;
            case SpriteDrawMode.Tiled:
                DrawNine(image, sprite, toScreen, rect, color, tiled: true);
                break;
            default:
                _quads.Draw(image.Texture, image.Source, toScreen, rect, color);
                break;
        }
    }

    /// <summary>Draws the share <paramref name="amount"/> (0 to 1) of a stretched picture.</summary>
    public void DrawFilled(SpriteImage image, FillMethod method, float amount, in Matrix3x2 toScreen, in LocalRect rect, Color color)
    {
        if (amount <= 0f)
        {
            return;
        }
        var texture = image.Texture;
        var bounds = image.Source;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                int width = Math.Max(1, (int)MathF.Round(bounds.Width * amount));
                var cropped = rect with { Right = rect.Left + rect.Width * amount };
                _quads.Draw(texture, image.Part(0, 0, width, bounds.Height), toScreen, cropped, color);
                break;
            }
            case FillMethod.Vertical:
            {
                int height = Math.Max(1, (int)MathF.Round(bounds.Height * amount));
                var cropped = rect with { Top = rect.Bottom + rect.Height * amount };
                _quads.Draw(texture, image.Part(0, bounds.Height - height, bounds.Width, height), toScreen, cropped, color);
                break;
            }
            default:
                DrawSector(image, amount, toScreen, rect, color);
                break;
        }
    }

    private void DrawNine(SpriteImage image, Sprite sprite, in Matrix3x2 toScreen, in LocalRect rect, Color color, bool tiled)
    {
        var texture = image.Texture;
        int w = image.Source.Width;
        int h = image.Source.Height;
        // The border is in the sprite's pixels; a texture of another size than the sprite says keeps its proportion.
        float sx = sprite.Width > 0 ? w / (float)sprite.Width : 1f;
        float sy = sprite.Height > 0 ? h / (float)sprite.Height : 1f;
        int left = Math.Clamp((int)MathF.Round(sprite.Border.X * sx), 0, w);
        int bottom = Math.Clamp((int)MathF.Round(sprite.Border.Y * sy), 0, h);
        int right = Math.Clamp((int)MathF.Round(sprite.Border.Z * sx), 0, w - left);
        int top = Math.Clamp((int)MathF.Round(sprite.Border.W * sy), 0, h - bottom);

        // Borders shrink together when the rectangle is smaller than they are.
        float borderX = sprite.Border.X + sprite.Border.Z;
        float borderY = sprite.Border.Y + sprite.Border.W;
        float shrinkX = borderX > rect.Width && borderX > 0f ? rect.Width / borderX : 1f;
        float shrinkY = borderY > rect.Height && borderY > 0f ? rect.Height / borderY : 1f;
        float x1 = rect.Left + sprite.Border.X * shrinkX;
        float x2 = rect.Right - sprite.Border.Z * shrinkX;
        float y1 = rect.Bottom + sprite.Border.Y * shrinkY;
        float y2 = rect.Top - sprite.Border.W * shrinkY;
        int middleW = w - left - right;
        int middleH = h - top - bottom;

        // Rows from the top: texture rows [0, top) are the top border, then the middle, then the bottom border.
        for (int row = 0; row < 3; row++)
        {
            float yTop = row == 0 ? rect.Top : row == 1 ? y2 : y1;
            float yBottom = row == 0 ? y2 : row == 1 ? y1 : rect.Bottom;
            int srcY = row == 0 ? 0 : row == 1 ? top : h - bottom;
            int srcH = row == 0 ? top : row == 1 ? middleH : bottom;
            if (yTop - yBottom <= 0f || srcH <= 0)
            {
                continue;
            }
            // A middle drawn narrower (or shorter) than its picture reads only as much of it as is drawn, from its
            // centre, rather than squeezing all of it: squeezed, the halved copy is chosen by the squeezed way, and the
            // other way of an edge piece (the rim across a square button's top) is read blurred two copies down into a
            // translucent strip. A sliced picture's middle is the same all along its stretch, so the part looks as the
            // whole does.
            var (partY, partH) = !tiled && row == 1 ? DrawnPart(srcY, srcH, (yTop - yBottom) * sy) : (srcY, srcH);
            for (int column = 0; column < 3; column++)
            {
                float xLeft = column == 0 ? rect.Left : column == 1 ? x1 : x2;
                float xRight = column == 0 ? x1 : column == 1 ? x2 : rect.Right;
                int srcX = column == 0 ? 0 : column == 1 ? left : w - right;
                int srcW = column == 0 ? left : column == 1 ? middleW : right;
                if (xRight - xLeft <= 0f || srcW <= 0)
                {
                    continue;
                }
                bool repeatX = tiled && column == 1;
                bool repeatY = tiled && row == 1;
                var cell = new LocalRect(xLeft, yBottom, xRight, yTop);
                var (partX, partW) = !tiled && column == 1 ? DrawnPart(srcX, srcW, (xRight - xLeft) * sx) : (srcX, srcW);
                var source = image.Part(partX, partY, partW, partH);
                if (repeatX || repeatY)
                {
                    DrawTiles(texture, source, toScreen, cell, color, repeatX ? srcW / sx : 0f, repeatY ? srcH / sy : 0f);
                }
                else
                {
                    _quads.Draw(texture, source, toScreen, cell, color);
                }
            }
        }
    }

    /// <summary>
    /// The centre part of a middle of <paramref name="length"/> picture pixels from <paramref name="start"/> that a
    /// cell <paramref name="drawn"/> picture pixels long shows at the border's scale: the whole middle when it is
    /// drawn at least its length, else the drawn length from its centre (one pixel at least).
    /// </summary>
    private static (int Start, int Length) DrawnPart(int start, int length, float drawn)
    {
        int part = Math.Max(1, (int)MathF.Ceiling(drawn));
        return part >= length ? (start, length) : (start + (length - part) / 2, part);
    }

    /// <summary>Repeats a source rectangle over a cell, from its top-left; a tile size of 0 stretches that way.</summary>
    private void DrawTiles(Texture2D texture, Rectangle source, in Matrix3x2 toScreen, in LocalRect cell, Color color, float tileW, float tileH)
    {
        int across = tileW > 0f ? (int)MathF.Ceiling(cell.Width / tileW - 1e-4f) : 1;
        int down = tileH > 0f ? (int)MathF.Ceiling(cell.Height / tileH - 1e-4f) : 1;
        if ((long)across * down > MaxTiles || across < 1 || down < 1)
        {
            _quads.Draw(texture, source, toScreen, cell, color);
            return;
        }
        for (int j = 0; j < down; j++)
        {
            float top = tileH > 0f ? cell.Top - j * tileH : cell.Top;
            float bottom = tileH > 0f ? MathF.Max(cell.Bottom, top - tileH) : cell.Bottom;
            int srcH = tileH > 0f ? Math.Clamp((int)MathF.Round(source.Height * (top - bottom) / tileH), 1, source.Height) : source.Height;
            for (int i = 0; i < across; i++)
            {
                float left = tileW > 0f ? cell.Left + i * tileW : cell.Left;
                float right = tileW > 0f ? MathF.Min(cell.Right, left + tileW) : cell.Right;
                int srcW = tileW > 0f ? Math.Clamp((int)MathF.Round(source.Width * (right - left) / tileW), 1, source.Width) : source.Width;
                _quads.Draw(texture, new Rectangle(source.X, source.Y, srcW, srcH), toScreen, new LocalRect(left, bottom, right, top), color);
            }
        }
    }

    /// <summary>
    /// The sector of the rectangle from 12 o'clock clockwise through <paramref name="amount"/> of a turn, as a fan
    /// from the centre through the rectangle's corners that the sector passes.
    /// </summary>
    private void DrawSector(SpriteImage image, float amount, in Matrix3x2 toScreen, in LocalRect rect, Color color)
    {
        var centre = new Vector2((rect.Left + rect.Right) * 0.5f, (rect.Bottom + rect.Top) * 0.5f);
        float halfW = rect.Width * 0.5f;
        float halfH = rect.Height * 0.5f;
        float end = amount * MathF.Tau;
        float corner = MathF.Atan2(halfW, halfH);
        int n = 0;
        Add(ref n, centre, rect, toScreen);
        Add(ref n, BoundaryPoint(centre, halfW, halfH, 0f), rect, toScreen);
        // The corners clockwise from the top-right, by their angle from 12 o'clock.
        Span<float> cornerAngles = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        for (int i = 0; i < 4; i++)
        {
            if (cornerAngles[i] < end)
            {
                Add(ref n, BoundaryPoint(centre, halfW, halfH, cornerAngles[i]), rect, toScreen);
            }
        }
        Add(ref n, BoundaryPoint(centre, halfW, halfH, end), rect, toScreen);
        // From the picture's own 0-to-1 coordinates to the texture's, where the picture is a part of it.
        var texture = image.Texture;
        var scale = new Vector2(image.Source.Width / (float)texture.Width, image.Source.Height / (float)texture.Height);
        var offset = new Vector2(image.Source.X / (float)texture.Width, image.Source.Y / (float)texture.Height);
        for (int i = 0; i < n; i++)
        {
            _fanCoordinates[i] = offset + _fanCoordinates[i] * scale;
        }
        _quads.Fan(texture, _fanPoints.AsSpan(0, n), _fanCoordinates.AsSpan(0, n), color, softStraightEdges: amount < 1f);
    }

    private void Add(ref int n, Vector2 local, in LocalRect rect, in Matrix3x2 toScreen)
    {
        _fanPoints[n] = Vector2.Transform(local, toScreen);
        _fanCoordinates[n] = new Vector2((local.X - rect.Left) / rect.Width, (rect.Top - local.Y) / rect.Height);
        n++;
    }

    /// <summary>Where the ray from the centre at an angle clockwise from up leaves the rectangle.</summary>
    private static Vector2 BoundaryPoint(Vector2 centre, float halfW, float halfH, float angle)
    {
        var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        float tx = MathF.Abs(direction.X) > 1e-6f ? halfW / MathF.Abs(direction.X) : float.MaxValue;
        float ty = MathF.Abs(direction.Y) > 1e-6f ? halfH / MathF.Abs(direction.Y) : float.MaxValue;
        return centre + direction * MathF.Min(tx, ty);
    }
}
