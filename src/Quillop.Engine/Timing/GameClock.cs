namespace Quillop.Engine;

/// <summary>
/// The world's clocks, advanced once per frame by whoever runs the loop. In a window they follow the wall clock;
/// headless and in replays every frame lasts exactly one sixtieth of a second, so runs repeat exactly.
/// </summary>
public sealed class GameClock
{
    private double _stepTime = double.NaN;

    /// <summary>Seconds of game time since the world started; during a physics step's contacts, that step's time.</summary>
    public double Time => double.IsNaN(_stepTime) ? FrameTime : _stepTime;

    /// <summary>Game time at the start of the current frame's work.</summary>
    public double FrameTime { get; private set; }

    /// <summary>Seconds the current frame lasts in game time.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time since the world started.</summary>
    public double RealTime { get; private set; }

    public float RealDeltaTime { get; private set; }

    /// <summary>Frames run so far; the first frame is number 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame rate the game asks for; 0 means as fast as possible.</summary>
    public int TargetFrameRate { get; set; }

    internal void Advance(float delta, float realDelta)
    {
        DeltaTime = delta;
        RealDeltaTime = realDelta;
        FrameTime += delta;
        RealTime += realDelta;
        FrameCount++;
    }

    /// <summary>A paused frame: no time passes, on either clock, and the frame is not counted.</summary>
    internal void Hold()
    {
        DeltaTime = 0f;
        RealDeltaTime = 0f;
    }

    /// <summary>Makes <see cref="Time"/> read a physics step's time while that step's contacts are handed out.</summary>
    internal void EnterStep(double stepTime) => _stepTime = stepTime;

    internal void LeaveStep() => _stepTime = double.NaN;
}
