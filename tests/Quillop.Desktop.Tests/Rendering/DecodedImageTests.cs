using Quillop.Desktop.Rendering;

namespace Quillop.Desktop.Tests.Rendering;

/// <summary>Decoding pictures off the drawing thread: premultiplied alpha and what the renderer may assume of them.</summary>
public sealed class DecodedImageTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, Func<int, int, uint>, bool, bool, bool> Pictures => new()
    {
        // name, pixel colour by (x, y), then opaque, smooth and a ramp (every row one opaque colour, and not all one:
        // a flat square is a small piece that batches with its neighbours as a picture).
        { "vertical ramp", (_, y) => (uint)(y << 24 | y << 16 | 0x80 << 8 | 0xFF), true, true, true },
        { "one flat colour", (_, _) => 0x336699FFu, true, true, false },
        { "a hard step down the rows", (_, y) => y < 32 ? 0x000000FFu : 0xFFFFFFFFu, true, false, true },
        { "hard edge", (x, _) => x < 8 ? 0x000000FF : 0xFFFFFFFF, true, false, false },
        { "steps of two levels", (x, _) => (uint)(x * 2) << 24 | 0xFF, true, false, false },
        { "one pixel off its row", (x, y) => x == 3 && y == 5 ? 0x336698FFu : 0x336699FFu, true, true, false },
        { "one see-through pixel", (x, y) => x == 3 && y == 5 ? 0x33669900u : 0x336699FFu, false, false, false },
        { "a soft shadow", (_, y) => (uint)y, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_decoded_picture_knows_whether_it_is_opaque_smooth_and_a_ramp(string name, Func<int, int, uint> colour, bool opaque, bool smooth, bool ramp)
    {
        string file = _folder.File(name + ".png");
        PngFile.Write(file, PngFile.Make(16, 64, colour));

        var image = DecodedImage.FromFile(file);

        Assert.Equal((16, 64), (image.Width, image.Height));
        Assert.Equal((opaque, smooth, ramp), (image.Traits.Opaque, image.Traits.Smooth, image.Traits.Ramp != null));
    }

    [Fact]
    public void A_ramp_keeps_only_the_rows_its_colour_bends_at_and_the_colours_there()
    {
        // Two straight runs, as the sky is made: dark to light blue over the first 40 rows, then to white.
        static uint Row(int y) => y < 40
            ? (uint)(0 << 24 | (40 + y * 4) << 16 | (120 + y * 3) << 8 | 0xFF)
            : (uint)((y - 40) * 10 << 24 | Math.Min(255, 200 + (y - 40) * 2) << 16 | Math.Min(255, 240 + (y - 40)) << 8 | 0xFF);
        var pixels = PngFile.Rgba(PngFile.Make(4, 64, (_, y) => Row(y)));

        var ramp = VerticalRamp.Find(pixels, 4, 64)!;

        // The top edge, rows 0, 40 and 63 at their middles, the bottom edge; the bend may take a row either side.
        Assert.InRange(ramp.At.Length, 5, 7);
        Assert.Equal(0f, ramp.At[0]);
        Assert.Equal(1f, ramp.At[^1]);
        Assert.Equal(0.5f / 64f, ramp.At[1]);
        Assert.Equal(Colour(Row(0)), ramp.Colours[0]);
        Assert.Equal(Colour(Row(63)), ramp.Colours[^1]);
    }

    [Fact]
    public void Rows_of_noise_are_too_many_bends_for_a_ramp()
    {
        var random = new Random(5);
        var rows = Enumerable.Range(0, 256).Select(_ => (uint)random.Next() | 0xFF).ToArray();

        Assert.Null(VerticalRamp.Find(PngFile.Rgba(PngFile.Make(2, 256, (_, y) => rows[y])), 2, 256));
    }

    private static Microsoft.Xna.Framework.Color Colour(uint rgba) => new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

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
