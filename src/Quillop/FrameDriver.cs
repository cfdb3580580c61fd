using System.Runtime.ExceptionServices;
using Quillop.Engine;
using Quillop.AutoPlay;

namespace Quillop;

/// <summary>
/// Runs the game one frame at a time the same way wherever it is driven from (the window, a headless run, the test
/// harnesses, the soak and the benches): it chooses the frame's pointer (a replay's recorded one, else the auto
/// player's drawn over the live one, else the live one), its keys and its length (a replay's recorded ones, else the
/// live ones); it hands the work of other threads to the frame (a replay that kept it: exactly the recorded work;
/// otherwise, in a repeatable run, once what other threads began has reached the frame loop); it hands the keys to
/// the game, runs the frame, and then looks whether a step of it threw.
/// </summary>
public sealed class FrameDriver
{
    /// <summary>Every frame of a repeatable run lasts exactly this long, in game and in real time.</summary>
    public const float FixedFrameSeconds = 1f / 60f;

    /// <summary>The error line when the wait gave up: the run goes on but may not repeat.</summary>
    public const string LateWorkLine = "Background work did not reach the game in time; this run may not repeat exactly";

    private readonly GameSession _session;
    private readonly AutoPlayer? _autoPlayer;
    private int _failuresSeen;

    public FrameDriver(GameSession session, FrameDriverOptions? options = null)
    {
        options ??= new FrameDriverOptions();
        _session = session;
        Options = options;
        // A replay holds the auto player's pointer already; drawing again on top of it would double every stroke.
        _autoPlayer = options.AutoPlay && options.Replay == null ? AutoPlayer.Find(session.World) : null;
    }

    public FrameDriverOptions Options { get; }

    /// <summary>The auto player that draws this run's lines, or null when the player (or a replay) draws them.</summary>
    public AutoPlayer? AutoPlayer => _autoPlayer;

    /// <summary>Frames run so far; a replay plays its recorded frame of this number next.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Frames before which the wait for other threads gave up.</summary>
    public int LateFrames { get; private set; }

    /// <summary>A key asked to go back where there is nothing behind: the run should end after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>A step of the last frame threw (the game logged it and played on).</summary>
    public bool LastFrameFailed { get; private set; }

    /// <summary>Has every recorded frame of the replay been played?</summary>
    public bool ReplayDone => Options.Replay is { } replay && FramesRun >= replay.Count;

    /// <summary>
    /// Runs one frame with the live pointer and returns the pointer the frame was given. <paramref name="seconds"/>
    /// is the frame's length in a live window; a repeatable run passes nothing and every frame lasts 1/60 s.
    /// </summary>
    public PointerState RunFrame(in PointerState live, float? seconds = null) => RunFrame(live, NoKeys, seconds);

    /// <summary>Runs one frame with the live pointer and the keys pressed since the last frame; the keys act first, in order.</summary>
    public PointerState RunFrame(in PointerState live, IReadOnlyList<KeyAction> liveKeys, float? seconds = null)
    {
        var pointer = ChoosePointer(live);
        var keys = Options.ReplayKeys is { } recordedKeys ? recordedKeys(FramesRun) : liveKeys;
        var handoffs = HandOver();
        float frameSeconds = Options.ReplaySteps is { } steps ? steps(FramesRun)
            : Options.Repeatable ? FixedFrameSeconds : seconds ?? FixedFrameSeconds;
        Options.OnFrame?.Invoke(new RecordedFrame(pointer, keys, frameSeconds, handoffs));
        foreach (var key in keys)
        {
            if (!_session.HandleKey(key))
            {
                QuitRequested = true;
            }
        }
        _session.RunFrame(pointer, frameSeconds, frameSeconds);
        FramesRun++;
        CheckSteps();
        return pointer;
    }

    private static readonly KeyAction[] NoKeys = [];

    private static readonly HandoffId[] NoHandoffs = [];

    /// <summary>Places the work other threads handed over on this frame, and says which it is when that is kept.</summary>
    private IReadOnlyList<HandoffId> HandOver()
    {
        var queue = _session.World.MainThread;
        if (Options.ReplayHandoffs is { } recorded)
        {
            var ids = recorded(FramesRun);
            if (!queue.Schedule(ids, Options.Patience))
            {
                Late();
            }
            return ids;
        }
        if (Options.Repeatable && !_session.WaitForBackgroundWork(Options.Patience))
        {
            Late();
        }
        return Options.OnFrame != null ? queue.ScheduleArrived() : NoHandoffs;
    }

    private void Late()
    {
        LateFrames++;
        if (Options.Strict)
        {
            throw new TimeoutException("Work of other threads did not reach the game");
        }
        _session.World.Log.Error(LateWorkLine);
    }

    private PointerState ChoosePointer(in PointerState live)
    {
        if (Options.Replay is { } replay)
        {
            return replay[FramesRun];
        }
        return _autoPlayer?.NextPointer(live) ?? live;
    }

    /// <summary>The game logs a failing step and plays on; a strict driver (a test's) makes the fault surface here.</summary>
    private void CheckSteps()
    {
        var world = _session.World;
        LastFrameFailed = world.StepFailures > _failuresSeen;
        if (!LastFrameFailed)
        {
            return;
        }
        _failuresSeen = world.StepFailures;
        if (Options.Strict)
        {
            ExceptionDispatchInfo.Capture(world.LastStepFailure!).Throw();
        }
    }
}
