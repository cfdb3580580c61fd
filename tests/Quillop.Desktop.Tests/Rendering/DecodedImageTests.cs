using Quillop.Desktop.Rendering;

namespace Quillop.Desktop.Tests.Rendering;

/// <summary>Decoding pictures off the drawing thread: premultiplied alpha and what the renderer may assume of them.</summary>
public sealed class DecodedImageTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, Func<int, int, uint>, bool, bool> Pictures => new()
    {
        // name, pixel colour by (x, y), then opaque and smooth.
        { "vertical ramp", (_, y) => (uint)(y << 24 | y << 16 | 0x80 << 8 | 0xFF), true, true },
        { "one flat colour", (_, _) => 0x336699FFu, true, true },
        { "hard edge", (x, _) => x < 8 ? 0x000000FF : 0xFFFFFFFF, true, false },
        { "steps of two levels", (x, _) => (uint)(x * 2) << 24 | 0xFF, true, false },
        { "one see-through pixel", (x, y) => x == 3 && y == 5 ? 0x33669900u : 0x336699FFu, false, false },
        { "a soft shadow", (_, y) => (uint)y, false, true },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_decoded_picture_knows_whether_it_is_opaque_and_smooth(string name, Func<int, int, uint> colour, bool opaque, bool smooth)
    {
        string file = _folder.File(name + ".png");
        PngFile.Write(file, PngFile.Make(16, 64, colour));

        var image = DecodedImage.FromFile(file);

        Assert.Equal((16, 64), (image.Width, image.Height));
        Assert.Equal(new PictureTraits(opaque, smooth), image.Traits);
    }

    [Fact]
    public void Colours_are_premultiplied_by_their_alpha()
    {
        string file = _folder.File("half.png");
        PngFile.Write(file, PngFile.Make(1, 1, (_, _) => 0xFF804080));

        var pixels = DecodedImage.FromFile(file).Pixels;

        Assert.Equal(new byte[] { 128, 64, 32, 128 }, pixels);
    }

    /// <summary>Noise, so every byte's sum is different; odd sides, so the last row and column are taken twice.</summary>
    [Theory]
    [InlineData(8, 8)]
    [InlineData(7, 5)]
    [InlineData(1, 6)]
    public void Each_halved_copy_is_the_rounded_mean_of_the_four_pixels_above_it_down_to_one_pixel(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        new Random(width * 31 + height).NextBytes(pixels);

        var levels = TextureUpload.HalvedCopies(pixels, width, height);

        var above = pixels;
        foreach (var level in levels)
        {
            int halfWidth = Math.Max(1, width / 2);
            int halfHeight = Math.Max(1, height / 2);
            var expected = new byte[halfWidth * halfHeight * 4];
            for (int y = 0; y < halfHeight; y++)
            {
                for (int x = 0; x < halfWidth; x++)
                {
                    for (int k = 0; k < 4; k++)
                    {
                        int Byte(int px, int py) => above[((Math.Min(py, height - 1) * width) + Math.Min(px, width - 1)) * 4 + k];
                        int sum = Byte(2 * x, 2 * y) + Byte(2 * x + 1, 2 * y) + Byte(2 * x, 2 * y + 1) + Byte(2 * x + 1, 2 * y + 1);
                        expected[((y * halfWidth) + x) * 4 + k] = (byte)((sum + 2) / 4);
                    }
                }
            }
            Assert.Equal(expected, level);
            (above, width, height) = (level, halfWidth, halfHeight);
        }
        Assert.Equal((1, 1), (width, height));
    }
}
