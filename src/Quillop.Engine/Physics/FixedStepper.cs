namespace Quillop.Engine;

/// <summary>
/// Turns variable frame times into whole fixed physics steps. A long frame is clamped, the number of steps
/// per frame is capped and any remaining debt is dropped, so a slow frame never makes the next one slower.
/// </summary>
public sealed class FixedStepper
{
    public float StepSeconds { get; set; } = 1f / 60f;

    public float MaxFrameSeconds { get; set; } = 0.1f;

    public int MaxStepsPerFrame { get; set; } = 6;

    public float Accumulated { get; private set; }

    /// <summary>Adds a frame's time and returns how many steps to run now.</summary>
    public int Advance(float frameSeconds)
    {
        // A broken clock reading (NaN, infinity) counts as no time rather than poisoning every later frame.
        if (!float.IsFinite(frameSeconds))
        {
            frameSeconds = 0f;
        }
        Accumulated += Math.Clamp(frameSeconds, 0f, MaxFrameSeconds);
        // A small tolerance keeps a frame of exactly one step from being split by rounding.
        int steps = (int)((Accumulated + StepSeconds * 1e-3f) / StepSeconds);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            Accumulated = 0f;
            return steps;
        }
        Accumulated = Math.Max(0f, Accumulated - steps * StepSeconds);
        return steps;
    }
}
