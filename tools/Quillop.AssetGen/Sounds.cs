namespace Quillop.AssetGen;

/// <summary>
/// Synthesised sound effects and the music loop. The bounce plays many times a minute, so it is kept
/// short, pitched, and rounded at both ends: no clicks, no harsh overtones. The other effects are
/// soft bells and glides in one key (C major pentatonic), so they sit together and under the music.
/// </summary>
internal static class Sounds
{
    private const int Rate = WavWriter.SampleRate;

    /// <summary>The music loop is soft and slow; a quarter of the rate keeps it small and loses nothing audible.</summary>
    private const int MusicRate = 11025;

    /// <summary>Streak chimes from a streak of 2 to this, a pentatonic step higher each.</summary>
    public const int LongestStreak = 6;

    // C major pentatonic from C5 up, in Hz.
    private static readonly float[] Scale = [523.25f, 587.33f, 659.25f, 783.99f, 880f, 1046.5f, 1174.66f, 1318.51f, 1567.98f, 1760f];

    public static void Write(AssetWriter w)
    {
        w.Sound("Audio/Jump", Jump());
        w.Sound("Audio/Click", Click());
        w.Sound("Audio/Line", Glide(420f, 760f, 0.11f, peakDb: -14f));
        w.Sound("Audio/Pillar", Knock());
        w.Sound("Audio/Pass", Bells([Scale[2]], 0.35f, -12f));
        w.Sound("Audio/PassAccurate", Bells([Scale[2], Scale[4], Scale[5]], 0.5f, -10f, spread: 0.05f));
        w.Sound("Audio/PassEdge", Glide(700f, 1500f, 0.22f, peakDb: -12f));
        w.Sound("Audio/PassCombo", Bells([Scale[0], Scale[2], Scale[3], Scale[5]], 0.55f, -10f, spread: 0.06f));
        for (int streak = 2; streak <= LongestStreak; streak++)
        {
            w.Sound("Audio/Streak" + streak, Bells([Scale[streak + 2]], 0.3f, -14f));
        }
        w.Sound("Audio/LevelDone", Bells([Scale[0], Scale[2], Scale[3], Scale[5], Scale[7], Scale[8]], 1.1f, -8f, spread: 0.09f));
        w.Sound("Audio/Lost", Glide(520f, 180f, 0.55f, peakDb: -10f));
        w.Sound("Audio/Reward", Bells([Scale[5], Scale[7], Scale[9], Scale[7], Scale[9]], 0.8f, -10f, spread: 0.07f));
        w.Sound("Audio/Music", Music(), MusicRate);
    }

    /// <summary>Soft bells struck one after another (spread seconds apart): a sine with a quiet octave, decaying.</summary>
    private static float[] Bells(float[] notes, float duration, float peakDb, float spread = 0f)
    {
        var s = new float[(int)(duration * Rate)];
        for (int n = 0; n < notes.Length; n++)
        {
            AddBell(s, Rate, n * spread, notes[n], 0.18f, 1f);
        }

        Fade(s, Rate, 0.02f);
        Normalise(s, peakDb);
        return s;
    }

    private static void AddBell(float[] s, int rate, float start, float freq, float decay, float gain)
    {
        for (int i = (int)(start * rate); i < s.Length; i++)
        {
            float t = (i / (float)rate) - start;
            float env = MathF.Exp(-t / decay) * MathF.Min(1f, t / 0.004f);
            if (env < 1e-4f)
            {
                break;
            }

            float w = 2f * MathF.PI * freq * t;
            s[i] += gain * env * (MathF.Sin(w) + (0.25f * MathF.Sin(2f * w)) + (0.08f * MathF.Sin(3f * w)));
        }
    }

    /// <summary>A sine sliding from one pitch to another, easing out, in a rounded envelope.</summary>
    private static float[] Glide(float from, float to, float duration, float peakDb)
    {
        var s = new float[(int)(duration * Rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float k = 1f - ((1f - (t / duration)) * (1f - (t / duration)));
            float freq = from + ((to - from) * k);
            phase += 2.0 * Math.PI * freq / Rate;
            s[i] = (MathF.Sin((float)phase) + (0.15f * MathF.Sin((float)(2.0 * phase))))
                * Envelope(t, duration, attack: 0.006f, decay: duration * 0.6f, release: duration * 0.3f);
        }

        Normalise(s, peakDb);
        return s;
    }

    /// <summary>A short wooden knock for the pillars: low, quick, with a breath of noise.</summary>
    private static float[] Knock()
    {
        const float Duration = 0.09f;
        var s = new float[(int)(Duration * Rate)];
        uint noise = 0x2545F491u;
        float lowPassed = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            noise = (noise * 1664525u) + 1013904223u;
            float white = ((noise >> 8) / (float)(1 << 24)) - 0.5f;
            lowPassed += 0.15f * (white - lowPassed);
            float tone = MathF.Sin(2f * MathF.PI * (230f - (60f * t / Duration)) * t) + (0.5f * MathF.Sin(2f * MathF.PI * 610f * t));
            s[i] = (tone + (1.5f * lowPassed)) * Envelope(t, Duration, attack: 0.002f, decay: 0.022f, release: 0.02f);
        }

        Normalise(s, peakDb: -10f);
        return s;
    }

    /// <summary>
    /// A calm loop of 9.6 seconds (four bars at 100 beats a minute): a soft pad on two chords and a slow bell
    /// melody. Every voice ends its decay before the loop's end, so the seam is silent-free and click-free.
    /// </summary>
    private static float[] Music()
    {
        const float Beat = 0.6f;
        const int Beats = 16;
        var s = new float[(int)(Beats * Beat * MusicRate)];
        float[][] chords = [[261.63f, 329.63f, 392f], [220f, 261.63f, 329.63f], [174.61f, 220f, 261.63f], [196f, 246.94f, 293.66f]];
        for (int bar = 0; bar < 4; bar++)
        {
            foreach (float f in chords[bar])
            {
                AddPad(s, bar * 4 * Beat, 4 * Beat, f * 0.5f, 0.22f);
            }
        }

        int[] melody = [4, -1, 2, 3, 4, -1, 5, 4, 2, -1, 0, 2, 1, -1, 3, -1];
        for (int b = 0; b < Beats; b++)
        {
            if (melody[b] >= 0)
            {
                AddBell(s, MusicRate, b * Beat, Scale[melody[b]] * 0.5f, 0.35f, 0.5f);
            }
        }

        Normalise(s, peakDb: -9f);
        return s;
    }

    /// <summary>A pad voice: a sine with slow swell and fade inside its own span, so loops meet at silence.</summary>
    private static void AddPad(float[] s, float start, float length, float freq, float gain)
    {
        int first = (int)(start * MusicRate);
        int count = (int)(length * MusicRate);
        for (int i = 0; i < count && first + i < s.Length; i++)
        {
            float t = i / (float)MusicRate;
            float env = MathF.Sin(MathF.PI * t / length);
            float w = 2f * MathF.PI * freq * t;
            s[first + i] += gain * env * env * (MathF.Sin(w) + (0.3f * MathF.Sin(2f * w)));
        }
    }

    /// <summary>Rounds off the last moments so a clip never ends on a click.</summary>
    private static void Fade(float[] s, int rate, float seconds)
    {
        int n = Math.Min(s.Length, (int)(seconds * rate));
        for (int i = 0; i < n; i++)
        {
            s[s.Length - 1 - i] *= i / (float)n;
        }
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
