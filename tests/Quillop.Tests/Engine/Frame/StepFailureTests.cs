/*
 * Checks that an exception in one component's step is counted in World.StepFailures and logged
 * while other components carry on. Faulty throws in the step named by FailIn; Counter stands
 * beside it and records that its own frames and destroy still happen. Each test runs a few frames
 * and then compares the failures with how often the broken step was due.
 */
using Quillop.Engine;

namespace Quillop.Tests.Engine.Frame;

public sealed class StepFailureTests
{
    private sealed class Faulty : Component
    {
        /// <summary>
        /// Must equal one of the step names passed to FailIf, or the component throws nowhere.
        /// </summary>
        public string FailIn = string.Empty;

        protected internal override void OnCreated() => FailIf("created");

        protected internal override void OnFirstFrame() => FailIf("first frame");

        protected internal override void OnFrame() => FailIf("frame");

        protected internal override void OnInterfacePass(ImmediateGui gui) => FailIf("interface");

        protected internal override void OnDestroyed() => FailIf("destroyed");

        private void FailIf(string step)
        {
            if (FailIn == step)
            {
                throw new InvalidOperationException("broken " + step);
            }
        }
    }

    private sealed class Counter : Component
    {
        public int Frames;
        public bool Destroyed;

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnDestroyed() => Destroyed = true;
    }

    [Theory]
    [InlineData("first frame")]
    [InlineData("frame")]
    [InlineData("interface")]
    [InlineData("destroyed")]
    public void A_step_that_throws_is_logged_once_per_failure_and_the_rest_of_the_frame_runs(string step)
    {
        var world = new World();
        var obj = world.CreateObject("Faulty");
        obj.Add<Faulty>().FailIn = step;
        var counter = world.CreateObject("Other").Add<Counter>();
        // Destroyed in the same frame as the faulty object, after it: its destroy must still happen.
        var alsoDestroyed = world.CreateObject("Doomed").Add<Counter>();
        // Only this case destroys anything; in the others both objects must still be alive at the
        // end.
        if (step == "destroyed")
        {
            world.Destroy(obj);
            world.Destroy(alsoDestroyed.Owner);
        }

        world.RunFrames(3);

        Assert.Equal(3, counter.Frames);
        Assert.Equal(step == "destroyed", alsoDestroyed.Destroyed);
        Assert.Equal(step == "destroyed", obj.IsDestroyed);
        // First frame and destroy come once in an object's life, so they fail once. The frame and
        // interface steps fail in each of the 3 frames, which also shows that a throwing step
        // doesn't take the component out of the loop.
        int expected = step is "first frame" or "destroyed" ? 1 : 3;
        Assert.Equal(expected, world.StepFailures);
        Assert.Equal(expected, world.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text == $"InvalidOperationException in Faulty on Faulty: broken {step}"));
    }

    [Fact]
    public void A_created_step_that_throws_leaves_the_scene_loading_the_rest()
    {
        var world = new World();
        Counter? counter = null;
        world.LoadScene(() =>
        {
            var faulty = world.CreateObject("Faulty").Add<Faulty>();
            // Setting this after Add is still in time: the failure expected below can come only if
            // OnCreated runs later than this line, not within Add.
            faulty.FailIn = "created";
            counter = world.CreateObject("Other").Add<Counter>();
        });
        world.RunFrames(2);
        Assert.Equal(1, world.StepFailures);
        Assert.Equal(2, counter!.Frames);
    }
}
