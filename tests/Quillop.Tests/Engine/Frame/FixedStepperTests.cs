/*
 * Checks how FixedStepper turns frame lengths into whole physics steps: Advance adds a frame to
 * what is left over, returns the steps due and keeps the rest in Accumulated. One test runs a
 * whole World with CountingPhysics as its physics, to show that the frame loop takes the same
 * steps; the rest call Advance directly.
 */
using Quillop.Engine;

namespace Quillop.Tests.Engine.Frame;

/// <summary>The stepper lives with physics, but it is the frame loop that leans on it, so it is tested here.</summary>
public sealed class FixedStepperTests
{
    [Fact]
    public void A_sixtieth_of_a_second_gives_exactly_one_step_every_time_without_drift()
    {
        var stepper = new FixedStepper();
        int total = 0;
        for (int i = 0; i < 10_000; i++)
        {
            int steps = stepper.Advance(1f / 60f);
            Assert.Equal(1, steps);
            total += steps;
        }
        Assert.Equal(10_000, total);
        // A leftover below a hundredth of a step after 10,000 frames shows that rounding isn't
        // piling up towards an extra or a missing step.
        Assert.True(stepper.Accumulated < stepper.StepSeconds * 0.01f);
    }

    [Fact]
    public void The_world_steps_physics_once_per_sixtieth_and_physics_time_keeps_up_with_the_clock()
    {
        var world = new World();
        var physics = new CountingPhysics();
        world.Physics = physics;

        world.RunFrames(10_000);

        Assert.Equal(10_000, physics.Steps);
        Assert.Equal(world.Clock.Time, world.PhysicsTime, 9);
    }

    /// <summary>
    /// The longest frame counts as 0.1 s: at 60 steps a second, 1 s, 0.25 s and 0.1 s each give 6,
    /// while 0.05 s gives 3. Zero and negative lengths give none.
    /// </summary>
    [Theory]
    [InlineData(1f, 6)]
    [InlineData(0.25f, 6)]
    [InlineData(0.1f, 6)]
    [InlineData(0.05f, 3)]
    [InlineData(1f / 30f, 2)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    public void A_long_frame_is_clamped_to_the_longest_frame(float frame, int expected)
    {
        var stepper = new FixedStepper();

        Assert.Equal(expected, stepper.Advance(frame));
    }

    [Fact]
    public void The_steps_of_one_frame_are_capped_and_the_debt_beyond_the_cap_is_dropped()
    {
        // MaxFrameSeconds is raised so that the step cap, not the frame clamp, decides: 0.5 s is
        // worth 30 steps, 4 run and the other 26 are dropped instead of being owed to the next
        // frame.
        var stepper = new FixedStepper { MaxFrameSeconds = 1f, MaxStepsPerFrame = 4 };

        Assert.Equal(4, stepper.Advance(0.5f));
        Assert.Equal(0f, stepper.Accumulated);
        Assert.Equal(1, stepper.Advance(1f / 60f));
    }

    [Fact]
    public void After_a_slow_frame_normal_frames_go_back_to_one_step_each()
    {
        var stepper = new FixedStepper();
        stepper.Advance(3f);

        var steps = Enumerable.Range(0, 20).Select(_ => stepper.Advance(1f / 60f)).ToArray();

        Assert.All(steps, s => Assert.Equal(1, s));
    }

    [Fact]
    public void Frames_shorter_than_a_step_add_up_to_whole_steps()
    {
        var stepper = new FixedStepper();

        // 12 frames of 1/120 s are 0.1 s, which is 6 steps; two frames share a step, so none may
        // give more than one.
        var steps = Enumerable.Range(0, 12).Select(_ => stepper.Advance(1f / 120f)).ToArray();

        Assert.Equal(6, steps.Sum());
        Assert.All(steps, s => Assert.InRange(s, 0, 1));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_broken_frame_time_counts_as_none_and_later_frames_step_normally(float broken)
    {
        var stepper = new FixedStepper();
        // A NaN or an infinity added to Accumulated would stay there and spoil later frames, so
        // the second call checks that nothing of it was kept.
        Assert.Equal(0, stepper.Advance(broken));
        Assert.Equal(1, stepper.Advance(1f / 60f));
    }

    private sealed class CountingPhysics : IPhysicsSystem
    {
        public int Steps { get; private set; }

        public void Step(float seconds) => Steps++;

        public void DispatchContacts()
        {
        }
    }
}
