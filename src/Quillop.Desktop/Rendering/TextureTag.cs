using Microsoft.Xna.Framework.Graphics;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// What a texture of the renderer's carries along (as its <see cref="GraphicsResource.Tag"/>): what is true of its
/// pixels, and its first halved copy as a texture of its own. Drawn at about half its size, a picture is read from
/// that copy with no halved copies of its own, which is the same picture (filtering within the nearest copy reads
/// exactly those pixels) and spares a software rasteriser the choice of a copy at every pixel.
/// </summary>
internal sealed record TextureTag(PictureTraits Traits, Texture2D? Half = null)
{
    public static TextureTag Of(Texture2D texture) => texture.Tag as TextureTag ?? Unknown;

    private static readonly TextureTag Unknown = new(PictureTraits.Unknown);
}
