using Microsoft.Xna.Framework;

namespace Quillop.Desktop.Tests.Rendering;

/// <summary>A drawn frame: pixels row by row from the top, with helpers to ask what a region looks like.</summary>
public sealed record Picture(int Width, int Height, Color[] Pixels)
{
    public Color At(int x, int y) => Pixels[y * Width + x];

    /// <summary>Whether a pixel is within a small distance of a colour in every channel (drivers round differently).</summary>
    public bool IsNear(int x, int y, Color expected, int tolerance = 12)
    {
        var c = At(x, y);
        return Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance;
    }

    /// <summary>How many pixels of a rectangle are near a colour.</summary>
    public int Count(Rectangle area, Color expected, int tolerance = 24)
    {
        int count = 0;
        for (int y = area.Top; y < area.Bottom; y++)
        {
            for (int x = area.Left; x < area.Right; x++)
            {
                if (IsNear(x, y, expected, tolerance))
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>The most any channel of a pixel differs from the same pixel of another picture of the same size, and how many pixels differ at all.</summary>
    public (int Largest, int Differing) DifferenceFrom(Picture other)
    {
        int largest = 0;
        int differing = 0;
        for (int i = 0; i < Pixels.Length; i++)
        {
            var a = Pixels[i];
            var b = other.Pixels[i];
            int worst = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            largest = Math.Max(largest, worst);
            differing += worst > 0 ? 1 : 0;
        }
        return (largest, differing);
    }

    public string Describe(int x, int y) => $"pixel ({x}, {y}) is {At(x, y)}";
}
