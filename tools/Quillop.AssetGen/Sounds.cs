namespace Quillop.AssetGen;

/// <summary>
/// Synthesised sound effects. The bounce plays many times a minute, so it is kept
/// short, pitched, and rounded at both ends: no clicks, no harsh overtones.
/// </summary>
internal static class Sounds
{
    private const int Rate = WavWriter.SampleRate;

    public static void Write(AssetWriter w)
    {
        w.Sound("Audio/Jump", Jump());
        w.Sound("Audio/Click", Click());
    }

    private static float[] Jump()
    {
        const float Duration = 0.15f;
        var s = new float[(int)(Duration * Rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;

            // Fast ease-out sweep 300 -> 700 Hz: most of the rise is in the first 60 ms, so it reads as "boing".
            float rise = (1f - MathF.Exp(-t / 0.035f)) / (1f - MathF.Exp(-Duration / 0.035f));
            float freq = 300f + (400f * rise);
            phase += 2.0 * Math.PI * freq / Rate;

            float tone = MathF.Sin((float)phase) + (0.18f * MathF.Sin((float)(2.0 * phase)));
            s[i] = tone * Envelope(t, Duration, attack: 0.005f, decay: 0.045f, release: 0.02f);
        }

        Normalise(s, peakDb: -6f);
        return s;
    }

    private static float[] Click()
    {
        const float Duration = 0.045f;
        var s = new float[(int)(Duration * Rate)];
        double phase = 0;
        uint noise = 0x9E3779B9u; // fixed seed: same bytes every run
        float lowPassed = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float freq = 1400f - (500f * t / Duration);
            phase += 2.0 * Math.PI * freq / Rate;

            // A touch of low-passed noise gives the tick some texture, like a soft tap on glass.
            noise = (noise * 1664525u) + 1013904223u;
            float white = ((noise >> 8) / (float)(1 << 24)) - 0.5f;
            lowPassed += 0.25f * (white - lowPassed);

            float tone = MathF.Sin((float)phase) + (0.6f * lowPassed);
            s[i] = tone * Envelope(t, Duration, attack: 0.0015f, decay: 0.009f, release: 0.01f);
        }

        Normalise(s, peakDb: -12f);
        return s;
    }

    /// <summary>Raised-cosine attack, exponential decay, raised-cosine release to exact silence at the end.</summary>
    private static float Envelope(float t, float duration, float attack, float decay, float release)
    {
        float env = MathF.Exp(-MathF.Max(0f, t - attack) / decay);
        if (t < attack)
        {
            env *= 0.5f - (0.5f * MathF.Cos(MathF.PI * t / attack));
        }

        float left = duration - t;
        if (left < release)
        {
            env *= 0.5f - (0.5f * MathF.Cos(MathF.PI * MathF.Max(0f, left) / release));
        }

        return env;
    }

    private static void Normalise(float[] s, float peakDb)
    {
        float peak = 0f;
        foreach (float v in s)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        float gain = MathF.Pow(10f, peakDb / 20f) / peak;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= gain;
        }
    }
}
