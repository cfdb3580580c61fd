using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;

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
        var filtered = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var inflater = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            inflater.ReadExactly(filtered);
        }
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            Unfilter(filtered[(y * (stride + 1))], filtered.AsSpan(y * (stride + 1) + 1, stride),
                pixels.AsSpan(y * stride, stride), y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : default);
        }
        return pixels;
    }

    /// <summary>
    /// Undoes one row's filter; the row above is empty for the first row. It runs for every byte of the atlas before
    /// the first frame, long before the runtime would get round to optimising it, so it is compiled optimised at once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Unfilter(byte filter, ReadOnlySpan<byte> row, Span<byte> output, ReadOnlySpan<byte> above)
    {
        bool first = above.IsEmpty;
        switch (filter)
        {
            case 0:
                row.CopyTo(output);
                break;
            case 1:
                for (int i = 0; i < row.Length; i++)
                {
                    output[i] = (byte)(row[i] + (i >= BytesPerPixel ? output[i - BytesPerPixel] : 0));
                }
                break;
            case 2:
                for (int i = 0; i < row.Length; i++)
                {
                    output[i] = (byte)(row[i] + (first ? 0 : above[i]));
                }
                break;
            case 3:
                for (int i = 0; i < row.Length; i++)
                {
                    int left = i >= BytesPerPixel ? output[i - BytesPerPixel] : 0;
                    int up = first ? 0 : above[i];
                    output[i] = (byte)(row[i] + ((left + up) >> 1));
                }
                break;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int left = i >= BytesPerPixel ? output[i - BytesPerPixel] : 0;
                    int up = first ? 0 : above[i];
                    int corner = i >= BytesPerPixel && !first ? above[i - BytesPerPixel] : 0;
                    output[i] = (byte)(row[i] + Paeth(left, up, corner));
                }
                break;
            default:
                throw new InvalidDataException($"unknown row filter {filter}");
        }
    }

    private static int Paeth(int left, int up, int corner)
    {
        int p = left + up - corner;
        int toLeft = Math.Abs(p - left);
        int toUp = Math.Abs(p - up);
        int toCorner = Math.Abs(p - corner);
        return toLeft <= toUp && toLeft <= toCorner ? left : toUp <= toCorner ? up : corner;
    }
}
