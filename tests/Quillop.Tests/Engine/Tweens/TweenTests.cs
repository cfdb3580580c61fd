/*
 * Steps a World frame by frame and checks how its tweens and delayed calls move values, finish,
 * pause and stop with their targets. xUnit builds a new instance of the class for each case, so no
 * case sees another's world. A test typically creates an object, starts tweens through the world's
 * Tweens, runs frames and compares values, frame counts or log lines. The expected numbers rest on
 * sixty frames a second, so 0.5 seconds is 30 frames. TweenMaker starts a tween from inside a
 * frame, which a test body cannot do between calls.
 */
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Tweens;

public sealed class TweenTests
{
    private const float Dt = 1f / 60f;

    private readonly World _world = new();

    private void Frame() => _world.RunFrame(PointerState.Idle, Dt, Dt);

    public enum Kind
    {
        MoveX,
        MoveY,
        Scale,
        Fade,
    }

    public enum MadeIn
    {
        BetweenFrames,
        FrameStep,
        InterfacePass,
    }

    [Theory]
    [InlineData(Kind.MoveX, -540f, 0.7f, Ease.OutQuad)]
    [InlineData(Kind.MoveX, 0.3f, 0.1f, Ease.Linear)]
    [InlineData(Kind.MoveY, 0.3f, 0.1f, Ease.OutBack)]
    [InlineData(Kind.MoveY, 1960f, -0.35f, Ease.InOutQuad)]
    [InlineData(Kind.Scale, 0.3f, 0.1f, Ease.InQuad)]
    [InlineData(Kind.Scale, 1.35f, 0.7f, Ease.OutBack)]
    [InlineData(Kind.Fade, 0.3f, 0.1f, Ease.Linear)]
    [InlineData(Kind.Fade, 0.9f, 0.7f, Ease.OutQuad)]
    public void A_tween_ends_exactly_on_its_target_and_calls_each_completion_action_once(Kind kind, float from, float to, Ease ease)
    {
        var obj = _world.CreateObject("moved");
        var view = obj.Add<SpriteView>();
        // X and Y start at the same value and Z at 5, so the whole-vector comparisons below also
        // catch a move that touches an axis it was not given.
        obj.LocalPosition = new Vector3(from, from, 5f);
        obj.LocalScale = new Vector3(from, from, from);
        view.Color = new Rgba(0.2f, 0.4f, 0.6f, from);
        // The last arm stands for Fade, as does the default case of the checks below; a new Kind
        // needs its own arm in both.
        var tween = kind switch
        {
            Kind.MoveX => _world.Tweens.MoveX(obj, to, 0.4f),
            Kind.MoveY => _world.Tweens.MoveY(obj, to, 0.4f),
            Kind.Scale => _world.Tweens.Scale(obj, new Vector3(to, to, to), 0.4f),
            _ => _world.Tweens.Fade(view, to, 0.4f),
        };
        int first = 0;
        int second = 0;
        tween.WithEase(ease).Then(() => first++).Then(() => second++);

        // 0.4 seconds is 24 frames, so the other 36 would show a completion action that runs again
        // or a value that drifts after the end.
        _world.RunFrames(60);

        Assert.True(tween.IsComplete);
        Assert.Equal(1, first);
        Assert.Equal(1, second);
        // These comparisons have no tolerance: adding up float steps from 0.3 to 0.1 can land
        // beside the target, so the last step has to give the target itself.
        switch (kind)
        {
            case Kind.MoveX:
                Assert.Equal(new Vector3(to, from, 5f), obj.LocalPosition);
                break;
            case Kind.MoveY:
                Assert.Equal(new Vector3(from, to, 5f), obj.LocalPosition);
                break;
            case Kind.Scale:
                Assert.Equal(new Vector3(to, to, to), obj.LocalScale);
                break;
            default:
                Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f, to), view.Color);
                break;
        }
    }

    /// <summary>
    /// The same length must hold wherever in a frame the tween is made: 0.5 seconds takes 30
    /// further frames whether it starts between frames, in the frame step or in the interface pass.
    /// The last three rows ask the same of delayed calls.
    /// </summary>
    [Theory]
    [InlineData(0.25f, MadeIn.BetweenFrames)]
    [InlineData(0.5f, MadeIn.BetweenFrames)]
    [InlineData(0.8f, MadeIn.BetweenFrames)]
    [InlineData(1f, MadeIn.BetweenFrames)]
    [InlineData(1.5f, MadeIn.BetweenFrames)]
    [InlineData(2f, MadeIn.BetweenFrames)]
    [InlineData(0.5f, MadeIn.FrameStep)]
    [InlineData(1f, MadeIn.FrameStep)]
    [InlineData(0.9f, MadeIn.FrameStep)]
    [InlineData(0.5f, MadeIn.InterfacePass)]
    [InlineData(1f, MadeIn.InterfacePass)]
    [InlineData(1f, MadeIn.BetweenFrames, true)]
    [InlineData(0.8f, MadeIn.FrameStep, true)]
    [InlineData(0.5f, MadeIn.InterfacePass, true)]
    public void A_tween_of_d_seconds_made_at_time_t_completes_in_the_frame_at_t_plus_d(float seconds, MadeIn madeIn, bool delayedCall = false)
    {
        // Moves the clock off zero, so a tween timed from the start of the world instead of from
        // its making would finish too early.
        _world.RunFrames(11);
        var maker = _world.CreateObject("maker").Add<TweenMaker>();
        maker.Seconds = seconds;
        maker.MadeIn = madeIn;
        maker.DelayedCall = delayedCall;
        if (madeIn == MadeIn.BetweenFrames)
        {
            maker.Make();
        }
        // Skipped when Make was called above; otherwise frames run until the maker's own callback
        // has made the tween. That frame is not counted in frames.
        while (maker.Tween == null)
        {
            Frame();
        }
        double madeAt = maker.MadeAt;
        int frames = 0;
        // NaN marks "not completed yet", since any real clock time is a number.
        double completedAt = double.NaN;
        maker.Tween.Then(() => completedAt = _world.Clock.Time);

        // The limit turns a tween that never completes into a failed assertion instead of a
        // hanging test.
        while (double.IsNaN(completedAt) && frames < 1000)
        {
            Frame();
            frames++;
        }

        // Rounding absorbs float error in the product: 0.8 seconds must give 48 frames, even if
        // the multiplication lands slightly beside it.
        Assert.Equal((int)MathF.Round(seconds * 60f), frames);
        Assert.Equal(madeAt + seconds, completedAt, 5);
    }

    [Fact]
    public void A_tween_made_by_another_ones_completion_action_completes_its_own_length_later()
    {
        var obj = _world.CreateObject("chain");
        var completions = new List<long>();
        // The first move ends in frame 30 and starts the second inside its completion action. The
        // second takes 15 frames, so it must end in frame 45; a start counted one frame late would
        // give 46.
        _world.Tweens.MoveX(obj, 1f, 0.5f).Then(() =>
        {
            completions.Add(_world.Clock.FrameCount);
            _world.Tweens.MoveY(obj, 1f, 0.25f).Then(() => completions.Add(_world.Clock.FrameCount));
        });

        _world.RunFrames(60);

        Assert.Equal(new long[] { 30, 45 }, completions);
    }

    [Fact]
    public void A_back_and_forth_tween_repeating_without_end_goes_there_and_back_and_never_completes()
    {
        var obj = _world.CreateObject("swing");
        bool completed = false;
        // A count of -1 repeats without end. One pass is 30 frames, so samples taken every 15
        // frames read 50, 100, 50, 0 and then start again.
        var tween = _world.Tweens.MoveX(obj, 100f, 0.5f).WithEase(Ease.Linear).Repeat(-1, backAndForth: true).Then(() => completed = true);
        var samples = new List<float>();

        for (int pass = 0; pass < 8; pass++)
        {
            _world.RunFrames(15);
            samples.Add(obj.LocalPosition.X);
            _world.RunFrames(15);
            samples.Add(obj.LocalPosition.X);
        }

        for (int pass = 0; pass < 8; pass++)
        {
            Assert.Equal(50f, samples[2 * pass], 2);
            // Even passes run outward and end at 100, odd ones run back and end at 0; the middle
            // of either is 50 because the ease is linear.
            Assert.Equal(pass % 2 == 0 ? 100f : 0f, samples[(2 * pass) + 1], 2);
        }
        Assert.False(completed);
        Assert.False(tween.IsComplete);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void A_back_and_forth_tween_of_two_passes_ends_exactly_where_it_started()
    {
        var obj = _world.CreateObject("pulse");
        obj.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        int completed = 0;
        // The count covers single passes, not round trips: 15 frames out, 15 back, and the
        // completion action runs only after the second.
        _world.Tweens.Scale(obj, new Vector3(1.7f, 1.7f, 1f), 0.25f).Repeat(2, backAndForth: true).Then(() => completed++);

        _world.RunFrames(15);
        Assert.Equal(1.7f, obj.LocalScale.X, 4);
        Assert.Equal(0, completed);
        _world.RunFrames(15);

        Assert.Equal(1, completed);
        Assert.Equal(new Vector3(0.3f, 0.3f, 1f), obj.LocalScale);
    }

    [Fact]
    public void Pause_holds_the_value_Play_resumes_Restart_starts_over_and_Rewind_goes_back_and_stops()
    {
        var obj = _world.CreateObject("moved");
        // Sixty units in sixty frames make X equal to the number of frames played: 30 before the
        // pause, still 30 after it, and 45 once 15 more have run.
        var tween = _world.Tweens.MoveX(obj, 60f, 1f).WithEase(Ease.Linear);
        tween.KillOnComplete = false;
        _world.RunFrames(30);
        Assert.Equal(30f, obj.LocalPosition.X, 3);

        tween.Pause();
        _world.RunFrames(20);
        Assert.Equal(30f, obj.LocalPosition.X, 3);
        Assert.False(tween.IsPlaying);

        tween.Play();
        _world.RunFrames(15);
        Assert.Equal(45f, obj.LocalPosition.X, 3);

        tween.Restart();
        // Restart puts the start value back at once, before another frame runs, and the tween goes
        // on playing.
        Assert.Equal(0f, obj.LocalPosition.X);
        _world.RunFrames(10);
        Assert.Equal(10f, obj.LocalPosition.X, 3);

        // Unlike Restart, Rewind also stops the tween, so the 20 frames that follow must leave X
        // at zero.
        tween.Rewind();
        Assert.Equal(0f, obj.LocalPosition.X);
        _world.RunFrames(20);
        Assert.Equal(0f, obj.LocalPosition.X);
        Assert.False(tween.IsPlaying);

        bool completed = false;
        tween.Then(() => completed = true);
        // Playing after a rewind takes the full length again, and an action added this late is
        // still called.
        tween.Play();
        _world.RunFrames(60);
        Assert.True(completed);
        Assert.Equal(60f, obj.LocalPosition.X);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_silently()
    {
        var obj = _world.CreateObject("doomed");
        var view = obj.Add<SpriteView>();
        bool completed = false;
        var move = _world.Tweens.MoveX(obj, 10f, 0.5f).Then(() => completed = true);
        // One tween targets the object and the other a component on it; destroying the object
        // after 10 of 30 frames must end both.
        var fade = _world.Tweens.Fade(view, 0f, 0.5f).Then(() => completed = true);
        _world.RunFrames(10);

        _world.Destroy(obj);
        _world.RunFrames(60);

        Assert.False(completed);
        Assert.True(move.IsKilled);
        Assert.True(fade.IsKilled);
        // Killed tweens must also leave the world's collection, not just stop moving.
        Assert.Equal(0, _world.Tweens.Count);
        Assert.DoesNotContain(_world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_delayed_call_owned_by_a_destroyed_component_never_fires()
    {
        var owner = _world.CreateObject("owner").Add<SpriteView>();
        var survivor = _world.CreateObject("survivor").Add<SpriteView>();
        var fired = new List<string>();
        // Both calls are due at the same time, so the survivor proves that the delay did run out
        // and that only the destroyed owner's call was dropped.
        owner.CallLater(() => fired.Add("owner"), 0.5f);
        survivor.CallLater(() => fired.Add("survivor"), 0.5f);
        _world.RunFrames(10);

        _world.Destroy(owner.Owner);
        _world.RunFrames(60);

        Assert.Equal(new[] { "survivor" }, fired);
    }

    [Fact]
    public void An_action_that_throws_is_logged_and_the_other_actions_and_tweens_still_run()
    {
        var fired = new List<string>();
        // The throwing call is made before the healthy one due at the same time, so an exception
        // that escaped would take the second down with it.
        _world.Tweens.DelayedCall(0.2f, () => throw new InvalidOperationException("delayed call broke"));
        _world.Tweens.DelayedCall(0.2f, () => fired.Add("delayed"));
        var obj = _world.CreateObject("moved");
        _world.Tweens.MoveX(obj, 5f, 0.2f)
            .Then(() => throw new InvalidOperationException("then broke"))
            .Then(() => fired.Add("then"));
        var longer = _world.Tweens.MoveY(obj, 5f, 0.5f);

        _world.RunFrames(60);

        // Sorted before comparing, because the order in which the two actions fire is not part of
        // what is checked.
        Assert.Equal(new[] { "delayed", "then" }, fired.Order());
        Assert.Equal(5f, obj.LocalPosition.Y);
        Assert.True(longer.IsComplete);
        var errors = _world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Contains(errors, e => e.Contains("delayed call broke", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("then broke", StringComparison.Ordinal));
    }

    /// <summary>Makes a linear move at a chosen point of a frame, as game code does.</summary>
    private sealed class TweenMaker : Component
    {
        public float Seconds { get; set; }

        /// <summary>
        /// The property has the same name as its type; in the comparisons below the left side reads
        /// the property and the right side names an enum value.
        /// </summary>
        public MadeIn MadeIn { get; set; }

        public bool DelayedCall { get; set; }

        /// <summary>
        /// Null until Make has run, which also keeps the two callbacks from making a second tween
        /// in later frames.
        /// </summary>
        public Tween? Tween { get; private set; }

        public double MadeAt { get; private set; }

        public void Make()
        {
            // Takes the clock as it stands at the moment of making, the time from which the test
            // measures the length.
            MadeAt = World.Clock.Time;
            Tween = DelayedCall ? World.Tweens.DelayedCall(Seconds, () => { }, this) : World.Tweens.MoveX(Owner, 1f, Seconds).WithEase(Ease.Linear);
        }

        protected internal override void OnFrame()
        {
            if (Tween == null && MadeIn == MadeIn.FrameStep)
            {
                Make();
            }
        }

        protected internal override void OnInterfacePass(ImmediateGui gui)
        {
            if (Tween == null && MadeIn == MadeIn.InterfacePass)
            {
                Make();
            }
        }
    }
}
