using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// Decodes the kind of PNG the asset tool writes (8-bit RGBA, not interlaced) with the runtime's own inflater, which
/// is several times quicker than a managed one: the atlas and the backdrops are most of what the game decodes before
/// its first frame. Any other kind of PNG gives null, for the general decoder to read.
/// </summary>
internal static class PngDecoder
{
    private const int BytesPerPixel = 4;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Straight-alpha RGBA bytes, row by row from the top; null when the file is not of this kind.</summary>
    public static byte[]? TryDecode(byte[] file, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            return null;
        }
        using var compressed = new MemoryStream();
        int at = 8;
        while (at + 12 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            if (length < 0 || at + 12L + length > file.Length)
            {
                throw new InvalidDataException("a chunk runs past the end of the file");
            }
            var type = file.AsSpan(at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // 8 bits, RGBA, deflate, adaptive filters, not interlaced: anything else is the general decoder's.
                if (data[8] != 8 || data[9] != 6 || data[10] != 0 || data[11] != 0 || data[12] != 0
                    || width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
                {
                    return null;
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            at += 12 + length;
        }
        if (width == 0)
        {
            return null;
        }
        int stride = width * BytesPerPixel;
        var pixels = new byte[stride * height];
        // Row by row through one buffer: the filtered picture whole would be as large again as the pixels.
        var filtered = new byte[stride + 1];
        var zeros = new byte[stride];
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        for (int y = 0; y < height; y++)
        {
            inflater.ReadExactly(filtered);
            Unfilter(filtered[0], filtered.AsSpan(1), pixels.AsSpan(y * stride, stride),
                y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : zeros);
        }
        return pixels;
    }

    /// <summary>
    /// Undoes one row's filter, given the row above (zeros above the first row). It runs for every byte of the atlas
    /// before the first frame, long before the runtime would get round to optimising it, so it is compiled optimised
    /// at once; and it works on whole pixels (four bytes added at a time without carries between them) where the
    /// filter allows, as the left neighbour of a byte is the same byte of the pixel before.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Unfilter(byte filter, ReadOnlySpan<byte> row, Span<byte> output, ReadOnlySpan<byte> above)
    {
        var rowPixels = MemoryMarshal.Cast<byte, uint>(row);
        var outputPixels = MemoryMarshal.Cast<byte, uint>(output);
        var abovePixels = MemoryMarshal.Cast<byte, uint>(above);
        uint left = 0;
        switch (filter)
        {
            case 0:
                row.CopyTo(output);
                break;
            case 1:
                for (int i = 0; i < rowPixels.Length; i++)
                {
                    left = AddBytes(rowPixels[i], left);
                    outputPixels[i] = left;
                }
                break;
            case 2:
                int at = 0;
                for (; at + Vector<byte>.Count <= row.Length; at += Vector<byte>.Count)
                {
                    (new Vector<byte>(row[at..]) + new Vector<byte>(above[at..])).CopyTo(output[at..]);
                }
                for (; at < row.Length; at++)
                {
                    output[at] = (byte)(row[at] + above[at]);
                }
                break;
            case 3:
                for (int i = 0; i < rowPixels.Length; i++)
                {
                    left = AddBytes(rowPixels[i], AverageBytes(left, abovePixels[i]));
                    outputPixels[i] = left;
                }
                break;
            case 4:
                Paeth(rowPixels, outputPixels, abovePixels);
                break;
            default:
                throw new InvalidDataException($"unknown row filter {filter}");
        }
    }

    /// <summary>The four bytes of two pixels added byte by byte, each sum wrapping within its byte.</summary>
    private static uint AddBytes(uint a, uint b) => ((a & 0x7F7F7F7Fu) + (b & 0x7F7F7F7Fu)) ^ ((a ^ b) & 0x80808080u);

    /// <summary>Byte by byte, the average of two pixels' bytes rounded down.</summary>
    private static uint AverageBytes(uint a, uint b) => (a & b) + (((a ^ b) & 0xFEFEFEFEu) >> 1);

    /// <summary>
    /// Undoes the Paeth filter: each byte adds whichever of its left, upper and upper-left neighbours is nearest to
    /// left + up - upper-left (left first, then up, on a tie). The four bytes of a pixel are worked out side by side;
    /// which neighbour wins changes from byte to byte, so choosing by branches mispredicted most of the time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Paeth(ReadOnlySpan<uint> row, Span<uint> output, ReadOnlySpan<uint> above)
    {
        var left = Vector128<short>.Zero;
        var corner = Vector128<short>.Zero;
        for (int i = 0; i < row.Length; i++)
        {
            var up = Widen(above[i]);
            var toLeft = Vector128.Abs(up - corner);
            var toUp = Vector128.Abs(left - corner);
            var toCorner = Vector128.Abs(left + up - corner - corner);
            var nearest = Vector128.ConditionalSelect(Vector128.LessThanOrEqual(toUp, toCorner), up, corner);
            nearest = Vector128.ConditionalSelect(Vector128.LessThanOrEqual(toLeft, toUp) & Vector128.LessThanOrEqual(toLeft, toCorner), left, nearest);
            var sum = (Widen(row[i]) + nearest) & Vector128.Create((short)0xFF);
            uint pixel = Vector128.Narrow(sum.AsUInt16(), Vector128<ushort>.Zero).AsUInt32().ToScalar();
            output[i] = pixel;
            left = Widen(pixel);
            corner = up;
        }
    }

    /// <summary>A pixel's four bytes as four 16-bit lanes, so differences of them keep their sign.</summary>
    private static Vector128<short> Widen(uint pixel) => Vector128.WidenLower(Vector128.CreateScalarUnsafe(pixel).AsByte()).AsInt16();
}
