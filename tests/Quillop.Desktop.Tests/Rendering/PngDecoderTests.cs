using Quillop.Desktop.Rendering;
using StbImageSharp;

namespace Quillop.Desktop.Tests.Rendering;

/// <summary>The quick PNG decoder reads every committed picture exactly as the general decoder does.</summary>
public sealed class PngDecoderTests
{
    [Fact]
    public void Every_committed_picture_decodes_to_the_same_pixels_as_the_general_decoder_gives()
    {
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources"), "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            byte[] bytes = File.ReadAllBytes(file);
            var expected = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);

            var pixels = PngDecoder.TryDecode(bytes, out int width, out int height);

            Assert.True(pixels != null, $"{file} was not decoded");
            Assert.Equal((expected.Width, expected.Height), (width, height));
            Assert.True(expected.Data.AsSpan().SequenceEqual(pixels), $"{file} decodes differently");
        }
    }

    [Fact]
    public void A_picture_of_another_kind_is_left_to_the_general_decoder_and_a_cut_one_fails()
    {
        byte[] png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "UI", "White.png"));
        var rgb = (byte[])png.Clone();
        rgb[8 + 8 + 9] = 2; // IHDR colour type: RGB without alpha

        Assert.Null(PngDecoder.TryDecode(rgb, out _, out _));
        Assert.Null(PngDecoder.TryDecode("not a picture"u8.ToArray(), out _, out _));
        Assert.ThrowsAny<Exception>(() => PngDecoder.TryDecode(png[..(png.Length / 2)], out _, out _));
    }
}
