using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// Makes textures from decoded pictures with their whole chain of halved copies (mipmaps), each the average of the
/// four pixels above it. The game's art is drawn at the design screen's size and shown at a fraction of it (half in
/// the default window), so filtering then reads the copy nearest the drawn size (<see cref="QuadBatch.Filtered"/>):
/// small art without shimmer, and no more texels read per pixel than its drawn size needs. A smooth picture (a
/// gradient backdrop, read at its nearest pixel) has none: its halved copies hold the same colours to a level, and
/// without them a software rasteriser does not work out which copy to read at every pixel of the screen it fills.
/// </summary>
internal static class TextureUpload
{
    /// <summary>Whether a picture of these traits is uploaded with its halved copies.</summary>
    public static bool WantsMipmaps(PictureTraits traits) => !traits.Smooth;

    /// <summary>
    /// The texture of a picture, with its halved copies; a picture of even sides also gets its first halved copy as
    /// a texture of its own (<see cref="TextureTag.Half"/>), disposed with it.
    /// </summary>
    public static Texture2D Upload(GraphicsDevice device, DecodedImage image)
    {
        var traits = image.Traits;
        Texture2D? half = null;
        if (image.Mipmaps.Count > 0 && image.Width % 2 == 0 && image.Height % 2 == 0)
        {
            half = new Texture2D(device, image.Width / 2, image.Height / 2, mipmap: false, SurfaceFormat.Color) { Tag = new TextureTag(traits) };
            half.SetData(image.Mipmaps[0]);
        }
        var texture = new Texture2D(device, image.Width, image.Height, mipmap: image.Mipmaps.Count > 0, SurfaceFormat.Color)
        {
            Tag = new TextureTag(traits, half),
        };
        texture.SetData(0, null, image.Pixels, 0, image.Pixels.Length);
        for (int i = 1; i < texture.LevelCount && i <= image.Mipmaps.Count; i++)
        {
            var level = image.Mipmaps[i - 1];
            texture.SetData(i, null, level, 0, level.Length);
        }
        if (half != null)
        {
            texture.Disposing += (_, _) => half.Dispose();
        }
        return texture;
    }

    /// <summary>The halved copies of a picture, each from the one before, down to one pixel.</summary>
    public static IReadOnlyList<byte[]> HalvedCopies(byte[] pixels, int width, int height)
    {
        var levels = new List<byte[]>();
        while (width > 1 || height > 1)
        {
            pixels = Halve(pixels, width, height, out width, out height);
            levels.Add(pixels);
        }
        return levels;
    }

    /// <summary>
    /// The picture at half the size each way (at least one pixel), premultiplied pixels averaged: each byte the rounded
    /// mean of its four, worked out two bytes at a time in the halves of a 32-bit word so that no sum spills into the
    /// next byte.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static byte[] Halve(byte[] pixels, int width, int height, out int halfWidth, out int halfHeight)
    {
        halfWidth = Math.Max(1, width / 2);
        halfHeight = Math.Max(1, height / 2);
        var half = new byte[halfWidth * halfHeight * 4];
        var source = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        var target = MemoryMarshal.Cast<byte, uint>(half.AsSpan());
        for (int y = 0; y < halfHeight; y++)
        {
            int row0 = Math.Min(2 * y, height - 1) * width;
            int row1 = Math.Min(2 * y + 1, height - 1) * width;
            for (int x = 0; x < halfWidth; x++)
            {
                int x0 = Math.Min(2 * x, width - 1);
                int x1 = Math.Min(2 * x + 1, width - 1);
                target[y * halfWidth + x] = Mean(source[row0 + x0], source[row0 + x1], source[row1 + x0], source[row1 + x1]);
            }
        }
        return half;
    }

    /// <summary>Byte by byte, (a + b + c + d + 2) / 4 of four pixels.</summary>
    private static uint Mean(uint a, uint b, uint c, uint d)
    {
        const uint Even = 0x00FF00FFu;
        uint even = (a & Even) + (b & Even) + (c & Even) + (d & Even) + 0x00020002u;
        uint odd = ((a >> 8) & Even) + ((b >> 8) & Even) + ((c >> 8) & Even) + ((d >> 8) & Even) + 0x00020002u;
        return ((even >> 2) & Even) | (((odd >> 2) & Even) << 8);
    }
}
