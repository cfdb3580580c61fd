using System.Numerics;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// Turns a glyph's coverage into the picture of its outline alone, so that an outline is one quad per glyph instead of
/// eight: what eight copies of the glyph shifted by the outline's distance (the four sides and the four diagonals)
/// cover, each at the outline's own opacity and blended over the others, in white with premultiplied alpha, to be
/// tinted by the outline's colour. The glyphs themselves are drawn over all of a text's outlines afterwards, so no
/// glyph's outline covers its neighbour.
/// </summary>
internal static class OutlineBaker
{
    /// <summary>Where the outline's copies sit around the glyph, as unit directions.</summary>
    public static readonly Vector2[] Directions =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>The outline's distance from the glyph, in font pixels, for a font of a pixel size.</summary>
    public static float Distance(int pixelSize) => MathF.Max(1f, pixelSize / 16f);

    /// <summary>The room a glyph needs on every side for its outline and the filtering of its edge.</summary>
    public static int Padding(int pixelSize) => (int)MathF.Ceiling(Distance(pixelSize)) + 1;

    /// <summary>
    /// Bakes <paramref name="width"/> x <paramref name="height"/> coverage bytes (the glyph with room around it) into
    /// the RGBA bytes of its outline at a distance in pixels, each copy <paramref name="opacity"/> (0 to 1) opaque.
    /// </summary>
    public static void Bake(ReadOnlySpan<byte> coverage, Span<byte> rgba, int width, int height, float distance, float opacity)
    {
        // Each copy is read through bilinear filtering at the same sub-pixel shift everywhere: its four taps' offsets
        // and weights are worked out once.
        Span<int> tapX = stackalloc int[Directions.Length];
        Span<int> tapY = stackalloc int[Directions.Length];
        Span<float> weightX = stackalloc float[Directions.Length];
        Span<float> weightY = stackalloc float[Directions.Length];
        for (int d = 0; d < Directions.Length; d++)
        {
            // A copy drawn shifted by s shows, at pixel p, the glyph at p - s.
            float u = -Directions[d].X * distance;
            float v = -Directions[d].Y * distance;
            tapX[d] = (int)MathF.Floor(u);
            tapY[d] = (int)MathF.Floor(v);
            weightX[d] = u - tapX[d];
            weightY[d] = v - tapY[d];
        }
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float clear = 1f;
                for (int d = 0; d < Directions.Length; d++)
                {
                    clear *= 1f - opacity * Sample(coverage, width, height, x + tapX[d], y + tapY[d], weightX[d], weightY[d]);
                }
                byte covered = ToByte(1f - clear);
                int o = (y * width + x) * 4;
                rgba[o] = rgba[o + 1] = rgba[o + 2] = rgba[o + 3] = covered;
            }
        }
    }

    /// <summary>Bilinear coverage from the tap at (x, y) towards (x + 1, y + 1); outside the glyph is empty.</summary>
    private static float Sample(ReadOnlySpan<byte> coverage, int width, int height, int x, int y, float fx, float fy)
    {
        float top = Lerp(At(coverage, width, height, x, y), At(coverage, width, height, x + 1, y), fx);
        float bottom = Lerp(At(coverage, width, height, x, y + 1), At(coverage, width, height, x + 1, y + 1), fx);
        return Lerp(top, bottom, fy) / 255f;
    }

    private static float At(ReadOnlySpan<byte> coverage, int width, int height, int x, int y) =>
        (uint)x < (uint)width && (uint)y < (uint)height ? coverage[y * width + x] : 0f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static byte ToByte(float value) => (byte)Math.Clamp((int)(value * 255f + 0.5f), 0, 255);
}
