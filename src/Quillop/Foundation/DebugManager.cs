namespace Quillop.Foundation;

/// <summary>The debug switch and the testing flags that pass judging reads. Start-up switches the debug panel off.</summary>
public sealed class DebugManager : Singleton<DebugManager>
{
    /// <summary>Shows the debug panel beside the start panel.</summary>
    public bool IsDebug = false;

    /// <summary>The rating that pass judging forces for testing: 0 none, 1 accurate, 2 combo, 3 edge.</summary>
    public int PassEffectTag = 0;

    /// <summary>A testing switch read by pass judging.</summary>
    public bool IsRedOnce = false;
}
