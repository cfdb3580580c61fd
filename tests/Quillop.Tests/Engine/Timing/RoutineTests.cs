/*
 * Checks when routines, iterators that yield a Wait or null, are resumed by the World and what
 * ends them. StartRoutine runs a routine at once up to its first yield; later steps run in the
 * resume phase of a frame, between the "frame" and "interface" entries of a StepRecorder. The
 * helper iterators write the frame number into the log that StepRecorder.LogOf gives for the
 * world, or hand it to a callback, and the tests compare those numbers. Frames count from 1, so
 * what happens before the first RunFrame is logged as frame 0.
 */
using Quillop.Engine;
using Quillop.Tests.Engine.Objects;

namespace Quillop.Tests.Engine.Timing;

public sealed class RoutineTests
{
    private const float Dt = 1f / 60f;

    private readonly World _world = new();

    private List<string> Log => StepRecorder.LogOf(_world);

    private void Frame() => _world.RunFrame(PointerState.Idle, Dt, Dt);

    /// <summary>
    /// The four cases cross both ways of waiting a frame, null and Wait.NextFrame, with a start
    /// between frames and a start inside a frame's own step.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Waiting_one_frame_resumes_in_the_next_frames_resume_phase(bool yieldNull, bool startInFrameStep)
    {
        _world.CreateObject("owner").Add<StepRecorder>();
        Frame();
        var starter = _world.CreateObject("starter").Add<RoutineStarter>();
        // Must be set before the starter's first frame or call to Start, which uses it without a
        // null check.
        starter.Steps = () => Steps(_world, yieldNull, 3);
        if (!startInFrameStep)
        {
            starter.Start();
        }
        Frame();
        // Drops steps 0 and 1 of a routine started between frames, or step 0 of one started in
        // frame 2, so the comparison covers frames 3 to 6 only.
        Log.Clear();

        _world.RunFrames(4);

        // The frame in which step 0 ran. Started between frames, it ran in frame 1, so frame 3
        // shows step 2; started in frame 2, it shows step 1. A routine started in a frame is thus
        // not resumed again in that same frame.
        var started = startInFrameStep ? 2 : 1;
        var expected = new List<string>();
        for (int frame = 3; frame <= 6; frame++)
        {
            expected.Add("owner:frame");
            int step = frame - started;
            // Step 3 is the last one, since Steps ends when its index equals the count. Frames
            // after it hold only the owner's two entries.
            if (step <= 3)
            {
                expected.Add($"step {step} in frame {frame}");
            }
            expected.Add("owner:interface");
        }
        Assert.Equal(expected, Log);
    }

    [Fact]
    public void A_routine_started_by_a_routine_waits_a_frame_before_its_second_step()
    {
        var owner = _world.CreateObject("owner").Add<StepRecorder>();
        owner.StartRoutine(StartsAnother(owner));

        _world.RunFrames(3);

        // The outer routine resumes in frame 1 and starts the inner one there. Step 0 runs at
        // once, but step 1 must wait for frame 2 although frame 1's resume phase is still under
        // way.
        Assert.Equal(new[] { "inner step 0 in frame 1", "inner step 1 in frame 2" }, Log.Where(s => s.StartsWith("inner", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Frames are seconds divided by the step: 1 s at 1/60 takes 60 game frames, and at 1/30 takes
    /// 30 real ones. In the last row game time stands still, so the game wait never ends and -1
    /// stays, while 0.25 s of real time takes 15 frames.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f / 30f, 1f, 60, 30)]
    [InlineData(1f / 120f, 1f / 60f, 0.5f, 60, 30)]
    [InlineData(0f, 1f / 60f, 0.25f, -1, 15)]
    public void Game_seconds_follow_game_time_and_real_seconds_follow_real_time(float dt, float realDt, float seconds, int gameFrames, int realFrames)
    {
        var owner = _world.CreateObject("owner").Add<StepRecorder>();
        long gameResumed = -1;
        long realResumed = -1;
        owner.StartRoutine(WaitThen(Wait.Seconds(seconds), () => gameResumed = _world.Clock.FrameCount));
        owner.StartRoutine(WaitThen(Wait.RealSeconds(seconds), () => realResumed = _world.Clock.FrameCount));

        // More frames than the longest wait of 60 needs, so a wait still open at the end is truly
        // stuck.
        for (int i = 0; i < 200; i++)
        {
            _world.RunFrame(PointerState.Idle, dt, realDt);
        }

        Assert.Equal(gameFrames, gameResumed);
        Assert.Equal(realFrames, realResumed);
    }

    [Fact]
    public void Waiting_for_a_request_resumes_in_the_frame_it_completes()
    {
        var owner = _world.CreateObject("owner").Add<StepRecorder>();
        Frame();
        var request = _world.Resources.LoadAsync<Sprite>("Not/There");
        long resumed = -1;
        long completed = -1;
        request.Completed += _ => completed = _world.Clock.FrameCount;
        owner.StartRoutine(WaitThen(Wait.For(request), () => resumed = _world.Clock.FrameCount));

        _world.RunFrames(3);

        // Frame 1 was run before the load began, so the request completes in the very next frame,
        // and the routine must resume in that frame and not in frame 3.
        Assert.Equal(2, completed);
        Assert.Equal(2, resumed);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("destroy parent")]
    public void A_routine_stops_for_good_when_its_object_is_deactivated_or_destroyed(string how)
    {
        var parent = _world.CreateObject("parent");
        var owner = _world.CreateObject("owner", parent).Add<StepRecorder>();
        // A count of 100 cannot be reached in the six frames of this test, so a routine that no
        // longer runs was stopped and did not simply finish.
        var routine = owner.StartRoutine(Steps(_world, yieldNull: false, count: 100));
        _world.RunFrames(3);
        // Four lines: step 0 at the start and steps 1 to 3 in the three frames.
        int before = Log.Count(s => s.StartsWith("step", StringComparison.Ordinal));

        switch (how)
        {
            case "deactivate":
                owner.Owner.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "destroy":
                _world.DestroyNow(owner.Owner);
                break;
            default:
                // Destroy waits for the end of the frame, unlike DestroyNow above, so step 4 still
                // runs in frame 4 and the count ends at five.
                _world.Destroy(parent);
                break;
        }
        _world.RunFrames(3);
        // Turning the objects on again must not revive the routine, which is what stopping for
        // good means.
        parent.SetActive(true);
        owner.Owner.SetActive(true);
        _world.RunFrames(3);

        Assert.False(routine.IsRunning);
        int after = Log.Count(s => s.StartsWith("step", StringComparison.Ordinal));
        // A destroy at the end of the frame still lets that frame's resume phase run.
        Assert.Equal(how == "destroy parent" ? before + 1 : before, after);
        Assert.Equal(0, _world.Routines.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_started_while_its_object_is_destroyed_does_not_outlive_it(bool fromDestroyedStep)
    {
        var starter = _world.CreateObject("doomed").Add<StartsOnTeardown>();
        starter.FromDestroyedStep = fromDestroyedStep;
        _world.RunFrames(1);

        _world.Destroy(starter.Owner);
        _world.RunFrames(4);

        // StartRoutine still returns a Routine during teardown, but one that is not running. Its
        // step 0 is not run either, as the missing log line shows.
        Assert.NotNull(starter.Routine);
        Assert.False(starter.Routine!.IsRunning);
        // As on deactivation, an object on its way out runs nothing new.
        Assert.DoesNotContain(Log, s => s.StartsWith("step", StringComparison.Ordinal));
        Assert.Equal(0, _world.Routines.Count);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_run()
    {
        var owner = _world.CreateObject("owner").Add<StepRecorder>();
        owner.Owner.SetActive(false);

        var routine = owner.StartRoutine(Steps(_world, yieldNull: true, count: 3));
        // Activating the object afterwards does not start the routine late: a start on an inactive
        // object is dropped, not postponed.
        owner.Owner.SetActive(true);
        _world.RunFrames(3);

        Assert.False(routine.IsRunning);
        Assert.DoesNotContain(Log, s => s.StartsWith("step", StringComparison.Ordinal));
    }

    [Fact]
    public void An_exception_in_a_routine_is_logged_and_other_routines_keep_running()
    {
        var owner = _world.CreateObject("owner").Add<StepRecorder>();
        var broken = owner.StartRoutine(Throws());
        // Has no owner and is started between the two that throw. With a count of 4 it logs steps
        // 0 to 4, the five lines expected below, and ends within the six frames.
        var before = _world.Routines.Start(null, Steps(_world, yieldNull: false, count: 4));
        // Throws inside StartRoutine itself, before any frame. The exception is logged and does
        // not reach the caller, or the test would end here.
        var failing = owner.StartRoutine(ThrowsAtOnce());

        _world.RunFrames(6);

        Assert.False(broken.IsRunning);
        Assert.False(failing.IsRunning);
        Assert.False(before.IsRunning);
        Assert.Equal(5, Log.Count(s => s.StartsWith("step", StringComparison.Ordinal)));
        var errors = _world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        // The order is that of the throws, not of the starts: "at once" came during the start,
        // "later" in frame 2.
        Assert.Equal(new[] { "InvalidOperationException: at once", "InvalidOperationException: later" }, errors);
    }

    /// <summary>
    /// Logs a line before it checks the count, so a full run gives count + 1 lines, numbered from
    /// 0. As an iterator it does nothing until first advanced, so the frame in the line tells when
    /// the World ran the step, not when Steps was called.
    /// </summary>
    private static IEnumerator<Wait?> Steps(World world, bool yieldNull, int count)
    {
        for (int i = 0; ; i++)
        {
            StepRecorder.LogOf(world).Add($"step {i} in frame {world.Clock.FrameCount}");
            if (i == count)
            {
                yield break;
            }
            yield return yieldNull ? null : Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait?> StartsAnother(Component owner)
    {
        // Puts the inner start into the resume phase of the next frame instead of the caller's
        // StartRoutine.
        yield return null;
        owner.StartRoutine(Inner(owner.World));
    }

    private static IEnumerator<Wait?> Inner(World world)
    {
        StepRecorder.LogOf(world).Add($"inner step 0 in frame {world.Clock.FrameCount}");
        yield return Wait.NextFrame;
        StepRecorder.LogOf(world).Add($"inner step 1 in frame {world.Clock.FrameCount}");
    }

    /// <summary>
    /// Calls back in the same step in which the wait ends, so a frame count read there is the frame
    /// of the resume.
    /// </summary>
    private static IEnumerator<Wait?> WaitThen(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator<Wait?> Throws()
    {
        yield return null;
        yield return null;
        throw new InvalidOperationException("later");
    }

    private static IEnumerator<Wait?> ThrowsAtOnce()
    {
        Fail("at once");
        // Makes the method an iterator, so the exception comes when the routine is first advanced
        // and not when ThrowsAtOnce is called. A throw statement in place of Fail would leave this
        // line unreachable.
        yield break;
    }

    private static void Fail(string message) => throw new InvalidOperationException(message);

    /// <summary>Starts a routine from its disabled or destroyed step, as teardown code might.</summary>
    private sealed class StartsOnTeardown : Component
    {
        /// <summary>
        /// Choose before the object is destroyed: it decides which of the two teardown steps starts
        /// the routine, so one teardown starts it once.
        /// </summary>
        public bool FromDestroyedStep { get; set; }

        public Routine? Routine { get; private set; }

        protected internal override void OnDisabled()
        {
            if (!FromDestroyedStep)
            {
                Routine = StartRoutine(Steps(World, yieldNull: true, count: 10));
            }
        }

        protected internal override void OnDestroyed()
        {
            if (FromDestroyedStep)
            {
                Routine = StartRoutine(Steps(World, yieldNull: true, count: 10));
            }
        }
    }

    /// <summary>Starts a routine in its first every-frame step, or when told to.</summary>
    private sealed class RoutineStarter : Component
    {
        public Func<IEnumerator<Wait?>>? Steps { get; set; }

        private bool _started;

        public void Start()
        {
            // Set first, so that after a start from outside the next OnFrame does not start a
            // second routine.
            _started = true;
            StartRoutine(Steps!());
        }

        protected internal override void OnFrame()
        {
            if (!_started)
            {
                Start();
            }
        }
    }
}
