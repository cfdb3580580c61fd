/*
 * Holds PngDecoder to the pixels that StbImageSharp's general decoder gives, first on the
 * committed pictures and then on small files built here. The Png helper filters raw pixels row by
 * row, compresses them and wraps them in chunks with Chunk and Crc32, so a test can choose the
 * filter of each row. The last test covers input the quick decoder must not decode: null means the
 * general decoder should take it, while a truncated file throws.
 */
using System.Buffers.Binary;
using System.IO.Compression;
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

    /// <summary>
    /// Noise, so that every byte's sum wraps and every Paeth choice turns up; widths below and across the vector
    /// width of a row; each row filtered one way, or the rows cycling through all five.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 5)]
    [InlineData(1, 37, 6)]
    [InlineData(2, 7, 5)]
    [InlineData(2, 37, 6)]
    [InlineData(3, 37, 6)]
    [InlineData(4, 1, 3)]
    [InlineData(4, 37, 6)]
    [InlineData(-1, 37, 11)]
    public void Every_row_filter_gives_back_the_pixels_it_was_made_from(int filter, int width, int height)
    {
        // The seed comes from the case's own values, so a failing case repeats with the same
        // noise.
        var random = new Random(filter + 10 * width);
        var pixels = new byte[width * height * 4];
        random.NextBytes(pixels);

        // A filter of -1 cycles by row, and 11 rows take each of the five filters at least twice.
        byte[] file = Png(pixels, width, height, y => filter >= 0 ? filter : y % 5);
        var decoded = PngDecoder.TryDecode(file, out int decodedWidth, out int decodedHeight);

        Assert.Equal((width, height), (decodedWidth, decodedHeight));
        Assert.True(pixels.AsSpan().SequenceEqual(decoded), $"filter {filter} decodes differently");
        // The general decoder reads the same file, so a mistake in Png matched by one in
        // PngDecoder can't pass unnoticed.
        Assert.True(ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha).Data.AsSpan().SequenceEqual(decoded));
    }

    [Fact]
    public void A_picture_of_another_kind_is_left_to_the_general_decoder_and_a_cut_one_fails()
    {
        byte[] png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "UI", "White.png"));
        var rgb = (byte[])png.Clone();
        // 8 bytes of signature, 8 of chunk length and type, then offset 9 inside the header data:
        // byte 25.
        rgb[8 + 8 + 9] = 2; // IHDR colour type: RGB without alpha

        Assert.Null(PngDecoder.TryDecode(rgb, out _, out _));
        Assert.Null(PngDecoder.TryDecode("not a picture"u8.ToArray(), out _, out _));
        Assert.ThrowsAny<Exception>(() => PngDecoder.TryDecode(png[..(png.Length / 2)], out _, out _));
    }

    /// <summary>An 8-bit RGBA PNG whose rows are filtered as <paramref name="filterOf"/> says, as an encoder would.</summary>
    private static byte[] Png(byte[] pixels, int width, int height, Func<int, int> filterOf)
    {
        int stride = width * 4;
        // Each row has one extra byte in front, which names its filter.
        var raw = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int filter = filterOf(y);
            raw[y * (stride + 1)] = (byte)filter;
            for (int i = 0; i < stride; i++)
            {
                int at = y * stride + i;
                // Neighbours are the same channel one pixel back, one row up, or both, and count
                // as 0 beyond the edge. They are read from the unfiltered pixels, because a
                // decoder has already restored those when it reaches this byte.
                int left = i >= 4 ? pixels[at - 4] : 0;
                int up = y > 0 ? pixels[at - stride] : 0;
                int corner = i >= 4 && y > 0 ? pixels[at - stride - 4] : 0;
                int predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Nearest(left, up, corner),
                    _ => 0,
                };
                // The cast keeps the difference modulo 256: 10 - 250 = -240 is stored as 16, and a
                // decoder gets back 16 + 250 = 266, which wraps to 10.
                raw[y * (stride + 1) + 1 + i] = (byte)(pixels[at] - predicted);
            }
        }
        using var compressed = new MemoryStream();
        // The inner using closes the zlib stream before the bytes are taken, since its last block
        // and checksum are written only then; leaveOpen keeps the memory stream usable.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            zlib.Write(raw);
        }
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 6, which is RGBA; the three bytes left at zero mean standard
        // compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static int Nearest(int left, int up, int corner)
    {
        // The Paeth predictor: the neighbour closest to left + up - corner wins, with ties going
        // to left, then up. For 10, 20 and 15 the estimate is 15, so the corner is chosen.
        int p = left + up - corner;
        int toLeft = Math.Abs(p - left);
        int toUp = Math.Abs(p - up);
        int toCorner = Math.Abs(p - corner);
        return toLeft <= toUp && toLeft <= toCorner ? left : toUp <= toCorner ? up : corner;
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        // The length counts the data alone, while the checksum below covers the type and the data.
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        file.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                // One bit at a time, lowest first, with the reflected CRC-32 polynomial that PNG
                // uses.
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
