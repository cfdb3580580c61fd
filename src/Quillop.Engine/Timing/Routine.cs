namespace Quillop.Engine;

/// <summary>A running step-by-step routine. Its steps run on the frame loop's thread, in the resume phase of the frame.</summary>
public sealed class Routine
{
    internal Routine(Component? owner, IEnumerator<Wait?> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal Component? Owner { get; }

    internal IEnumerator<Wait?> Steps { get; }

    internal Wait? Current { get; set; }

    internal long ResumeFrame { get; set; }

    internal double ResumeTime { get; set; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; it takes no further step.</summary>
    public void Stop() => IsRunning = false;
}
