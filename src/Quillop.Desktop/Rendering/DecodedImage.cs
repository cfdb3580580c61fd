using System.Runtime.CompilerServices;
using StbImageSharp;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// A PNG decoded to RGBA bytes with the alpha premultiplied, as every texture here is drawn, and what the renderer
/// may take for granted about it. Decoding needs no graphics device, so it can be done on any thread; only the upload
/// to a texture must wait for the device.
/// </summary>
internal sealed class DecodedImage
{
    private DecodedImage(int width, int height, byte[] pixels, PictureTraits traits)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        Traits = traits;
        Mipmaps = TextureUpload.WantsMipmaps(traits) ? TextureUpload.HalvedCopies(pixels, width, height) : [];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Four bytes a pixel, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public PictureTraits Traits { get; }

    /// <summary>The picture halved again and again down to a pixel, made where it was decoded (none for a smooth one).</summary>
    public IReadOnlyList<byte[]> Mipmaps { get; }

    /// <summary>
    /// Reads and decodes a picture file; throws what reading or decoding throws. Without <paramref name="findTraits"/>
    /// it is taken for a picture of many parts (the atlas), known only to be blended and filtered.
    /// </summary>
    public static DecodedImage FromFile(string file, bool findTraits = true)
    {
        byte[] bytes = File.ReadAllBytes(file);
        int width, height;
        byte[] pixels;
        if (PngDecoder.TryDecode(bytes, out width, out height) is byte[] quick)
        {
            pixels = quick;
        }
        else
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            (pixels, width, height) = (image.Data, image.Width, image.Height);
        }
        bool opaque = Premultiply(pixels);
        var traits = findTraits
            ? new PictureTraits(opaque, IsSmooth(pixels, width, height), opaque ? VerticalRamp.Find(pixels, width, height) : null)
            : PictureTraits.Unknown;
        return new DecodedImage(width, height, pixels, traits);
    }

    /// <summary>
    /// Multiplies each pixel's colour by its alpha, in place; true when every pixel is opaque. Like the other loops over
    /// every pixel here it runs before the first frame, so it is compiled optimised at once rather than first quickly.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Premultiply(byte[] pixels)
    {
        bool opaque = true;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            if (a < 255)
            {
                opaque = false;
                pixels[i] = (byte)((pixels[i] * a + 127) / 255);
                pixels[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
                pixels[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
            }
        }
        return opaque;
    }

    /// <summary>Whether no two neighbouring pixels differ by more than one level in any channel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool IsSmooth(byte[] pixels, int width, int height)
    {
        int stride = width * 4;
        for (int y = 0; y < height; y++)
        {
            int row = y * stride;
            for (int i = row; i < row + stride; i++)
            {
                if ((i + 4 < row + stride && Math.Abs(pixels[i] - pixels[i + 4]) > 1)
                    || (y + 1 < height && Math.Abs(pixels[i] - pixels[i + stride]) > 1))
                {
                    return false;
                }
            }
        }
        return true;
    }
}
