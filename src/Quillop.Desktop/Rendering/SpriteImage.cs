using Microsoft.Xna.Framework.Graphics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Quillop.Desktop.Rendering;

/// <summary>Where a sprite's pixels are: a texture of its own (its whole bounds), or its place in the atlas.</summary>
internal readonly record struct SpriteImage(Texture2D Texture, Rectangle Source)
{
    public static SpriteImage Whole(Texture2D texture) => new(texture, texture.Bounds);

    /// <summary>A rectangle of the sprite's own pixels (from its top-left) as a rectangle of the texture.</summary>
    public Rectangle Part(int x, int y, int width, int height) => new(Source.X + x, Source.Y + y, width, height);
}
