namespace Quillop.Desktop.Rendering;

/// <summary>
/// Twelve sizes to the octave (each about 6 % above the one before): a size drawn by scaling the nearest of them is at
/// most 3 % off the size it was rasterised at, which looks the same, and a text growing to 1.7 times its size passes
/// through ten of them rather than one a pixel.
/// </summary>
internal static class SizeLadder
{
    private const float StepsPerOctave = 12f;

    /// <summary>The step of the ladder nearest to a size in pixels.</summary>
    public static float Step(float pixels) =>
        pixels <= 1f ? pixels : MathF.Pow(2f, MathF.Round(MathF.Log2(pixels) * StepsPerOctave) / StepsPerOctave);
}
