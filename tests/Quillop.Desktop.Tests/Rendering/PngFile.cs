using System.Buffers.Binary;
using Quillop.AssetGen;

namespace Quillop.Desktop.Tests.Rendering;

/// <summary>Writes small RGBA pictures as PNG files, so renderer tests draw sprites whose every pixel they know.</summary>
internal static class PngFile
{
    /// <summary>Writes a picture given as rows of RGBA colours (0xRRGGBBAA), top row first, with the asset generator's encoder.</summary>
    public static void Write(string file, uint[,] rows)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, PngEncoder.Encode(rows.GetLength(1), rows.GetLength(0), Rgba(rows)));
    }

    /// <summary>The RGBA bytes of a picture given as rows of colours (0xRRGGBBAA), top row first.</summary>
    public static byte[] Rgba(uint[,] rows)
    {
        int height = rows.GetLength(0);
        int width = rows.GetLength(1);
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                BinaryPrimitives.WriteUInt32BigEndian(rgba.AsSpan(((y * width) + x) * 4), rows[y, x]);
            }
        }
        return rgba;
    }

    /// <summary>A picture of one colour per rectangle of rows and columns, filled by a function of the pixel.</summary>
    public static uint[,] Make(int width, int height, Func<int, int, uint> colour)
    {
        var rows = new uint[height, width];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                rows[y, x] = colour(x, y);
            }
        }
        return rows;
    }
}
