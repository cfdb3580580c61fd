/*
 * Turns a block of RGBA pixels into the bytes of a complete PNG, built in memory. Encode checks
 * the sizes, then writes the signature, header, pixel data and end marker in the order PNG readers
 * expect. The pixels go through FilterRows and then Compress before WriteChunk frames them with a
 * length, type and checksum. Calls share only the constant signature, since each one creates its
 * own buffers and streams.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillop.AssetGen;

/// <summary>
/// Minimal PNG writer: 8-bit RGBA, non-interlaced, one IDAT chunk.
/// Each scanline picks the filter with the smallest sum of absolute residuals
/// (the usual libpng heuristic), which keeps flat shapes and gradients small.
/// No time or text chunks are written so the output depends only on the pixels.
/// </summary>
internal static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <param name="rgba">Straight-alpha pixels, row-major from the top-left, 4 bytes each.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        // FilterRows slices rows by computed offsets, so the length must match exactly: a 2 by 3
        // image needs 24 bytes.
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }

        using var png = new MemoryStream();
        png.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type: truecolour with alpha
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(png, "IHDR", header);

        WriteChunk(png, "IDAT", Compress(FilterRows(width, height, rgba)));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte[] FilterRows(int width, int height, ReadOnlySpan<byte> rgba)
    {
        const int Bpp = 4;
        int stride = width * Bpp;
        // The extra byte per row holds its filter number, so 2 by 3 pixels become (8 + 1) * 3 = 27
        // bytes.
        var output = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        // Acts as the row above the first one, so it must stay all zeros.
        var zeroRow = new byte[stride];

        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> row = rgba.Slice(y * stride, stride);
            ReadOnlySpan<byte> prior = y > 0 ? rgba.Slice((y - 1) * stride, stride) : zeroRow;
            long bestScore = long.MaxValue;
            byte bestFilter = 0;

            for (byte filter = 0; filter <= 4; filter++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Predictions use the unfiltered neighbours (left, above, above-left) of the
                    // same channel, hence the step of 4; those off the left edge count as 0.
                    int a = i >= Bpp ? row[i - Bpp] : 0;
                    int b = prior[i];
                    int c = i >= Bpp ? prior[i - Bpp] : 0;
                    int predicted = filter switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        _ => Paeth(a, b, c),
                    };
                    // Wraps modulo 256, which decoding undoes: 3 predicted as 5 stores 254, and
                    // 254 + 5 wraps back to 3.
                    byte residual = unchecked((byte)(row[i] - predicted));
                    candidate[i] = residual;
                    // Scores the residual by its distance from zero in either direction, so 254
                    // costs 2.
                    score += residual < 128 ? residual : 256 - residual;
                }

                // On a tie the lower filter number stays. The copy is needed because the next
                // filter overwrites candidate.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = filter;
                    candidate.CopyTo(best, 0);
                }
            }

            int offset = y * (stride + 1);
            output[offset] = bestFilter;
            best.CopyTo(output, offset + 1);
        }

        return output;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        // Ties must resolve in the order a, b, c, or decoders would rebuild different pixels. With
        // a=10, b=20, c=10, p is 20 and b wins.
        if (pa <= pb && pa <= pc)
        {
            return a;
        }

        return pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // Disposing this stream flushes the last compressed bytes and the zlib checksum, so it
        // must close before the buffer is read.
        using (var zlib = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(data);
        }

        return buffer.ToArray();
    }

    private static void WriteChunk(Stream stream, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);

        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++)
        {
            typeBytes[i] = (byte)type[i];
        }

        stream.Write(typeBytes);
        stream.Write(data);

        // The CRC covers the chunk type and data, not the length.
        uint crc = Crc32.Update(0xFFFFFFFFu, typeBytes);
        // Continues from the type's CRC as if both were one run of bytes; the inversion comes only
        // after the last byte.
        crc = Crc32.Update(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        stream.Write(word);
    }
}
