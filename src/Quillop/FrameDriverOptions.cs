using Quillop.Engine;

namespace Quillop;

/// <summary>How a <see cref="FrameDriver"/> runs the game's frames.</summary>
public sealed class FrameDriverOptions
{
    /// <summary>Pointer states recorded per frame, played instead of the live pointer.</summary>
    public IReadOnlyList<PointerState>? Replay { get; init; }

    /// <summary>The scene's auto player draws over the live pointer (not during a replay).</summary>
    public bool AutoPlay { get; init; }

    /// <summary>Every frame lasts 1/60 s and waits for other threads' work first, so a seed and a pointer repeat exactly.</summary>
    public bool Repeatable { get; init; } = true;

    /// <summary>A test's driver: a wait that gives up and a step that throws are thrown, not only counted and logged.</summary>
    public bool Strict { get; init; }

    /// <summary>How long a repeatable frame waits for other threads before going on without them.</summary>
    public TimeSpan Patience { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Key actions recorded per frame, played instead of the live keys during a replay.</summary>
    public Func<int, IReadOnlyList<KeyAction>>? ReplayKeys { get; init; }

    /// <summary>
    /// Hears all a frame is given before it runs: its pointer, keys, length and the work of other threads it runs (a
    /// recording writes them). Set, the driver places that work on frames so the recording can say where it came.
    /// </summary>
    public Action<RecordedFrame>? OnFrame { get; init; }

    /// <summary>Each frame's recorded length, played instead of the frame clock during a replay.</summary>
    public Func<int, float>? ReplaySteps { get; init; }

    /// <summary>
    /// The work of other threads each recorded frame ran, during a replay that kept it: handed to the same frames
    /// instead of waiting for the threads before every frame.
    /// </summary>
    public Func<int, IReadOnlyList<HandoffId>>? ReplayHandoffs { get; init; }
}
