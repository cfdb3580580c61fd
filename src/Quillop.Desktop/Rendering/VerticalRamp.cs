using System.Runtime.CompilerServices;
using Color = Microsoft.Xna.Framework.Color;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// An opaque picture whose every row is one colour: a backdrop's gradient. Drawn as a strip of bands whose corners
/// carry the colours, it reads no texture at all, and reading the texture is most of what a full-screen picture costs
/// a software rasteriser (a fifth of the start panel's frame). The stops are the rows the colour runs straight
/// between, to within a level, so the strip looks as the picture drawn stretched does.
/// </summary>
internal sealed class VerticalRamp
{
    /// <summary>More stops than this and the picture is no simple ramp: it is drawn as a picture.</summary>
    private const int MaxStops = 64;

    private readonly float[] _at;
    private readonly Color[] _colours;

    private VerticalRamp(float[] at, Color[] colours)
    {
        _at = at;
        _colours = colours;
    }

    /// <summary>Where each stop is, from 0 at the picture's top edge to 1 at its bottom edge.</summary>
    public ReadOnlySpan<float> At => _at;

    /// <summary>The picture's colour at each stop.</summary>
    public ReadOnlySpan<Color> Colours => _colours;

    /// <summary>
    /// The ramp of RGBA bytes, row by row from the top, or null when a row is not one opaque colour, the picture is all
    /// one colour, or the colour bends more often than <see cref="MaxStops"/> allows. A row's colour is where the
    /// picture shows it: at the middle of the row, and flat from the edge to the middle of the first and the last row.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static VerticalRamp? Find(byte[] rgba, int width, int height)
    {
        if (width < 1 || height < 2 || rgba.Length < width * height * 4)
        {
            return null;
        }
        for (int y = 0; y < height; y++)
        {
            int row = y * width * 4;
            if (rgba[row + 3] != 255)
            {
                return null;
            }
            for (int x = 1; x < width; x++)
            {
                int o = row + x * 4;
                if (rgba[o] != rgba[row] || rgba[o + 1] != rgba[row + 1] || rgba[o + 2] != rgba[row + 2] || rgba[o + 3] != 255)
                {
                    return null;
                }
            }
        }
        // One colour throughout is no backdrop but a piece (a flat square, a bar): as a picture it joins the run of
        // its neighbours, where a strip of bands would break the run for a picture that costs little to read.
        if (OneColour(rgba, width, height))
        {
            return null;
        }
        // From each stop, the furthest row the colour runs straight to from it.
        var rows = new List<int> { 0 };
        int from = 0;
        while (from < height - 1)
        {
            int to = from + 1;
            while (to + 1 < height && Straight(rgba, width, from, to + 1))
            {
                to++;
            }
            rows.Add(to);
            if (rows.Count > MaxStops - 2)
            {
                return null;
            }
            from = to;
        }
        var at = new float[rows.Count + 2];
        var colours = new Color[rows.Count + 2];
        at[0] = 0f;
        colours[0] = RowColour(rgba, width, 0);
        for (int i = 0; i < rows.Count; i++)
        {
            at[i + 1] = (rows[i] + 0.5f) / height;
            colours[i + 1] = RowColour(rgba, width, rows[i]);
        }
        at[^1] = 1f;
        colours[^1] = RowColour(rgba, width, height - 1);
        return new VerticalRamp(at, colours);
    }

    /// <summary>Whether every row between two rows is within a level of the straight run between their colours.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Straight(byte[] rgba, int width, int from, int to)
    {
        int a = from * width * 4;
        int b = to * width * 4;
        for (int y = from + 1; y < to; y++)
        {
            float t = (y - from) / (float)(to - from);
            int o = y * width * 4;
            for (int c = 0; c < 3; c++)
            {
                float straight = rgba[a + c] + (rgba[b + c] - rgba[a + c]) * t;
                if (MathF.Abs(rgba[o + c] - straight) > 1f)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Whether every row (each already one colour) has the first row's colour.</summary>
    private static bool OneColour(byte[] rgba, int width, int height)
    {
        for (int y = 1; y < height; y++)
        {
            int o = y * width * 4;
            if (rgba[o] != rgba[0] || rgba[o + 1] != rgba[1] || rgba[o + 2] != rgba[2])
            {
                return false;
            }
        }
        return true;
    }

    private static Color RowColour(byte[] rgba, int width, int y)
    {
        int o = y * width * 4;
        return new Color(rgba[o], rgba[o + 1], rgba[o + 2], (byte)255);
    }
}
