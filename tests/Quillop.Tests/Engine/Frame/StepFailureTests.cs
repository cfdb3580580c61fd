using Quillop.Engine;

namespace Quillop.Tests.Engine.Frame;

public sealed class StepFailureTests
{
    private sealed class Faulty : Component
    {
        public string FailIn = string.Empty;

        protected internal override void OnCreated() => FailIf("created");

        protected internal override void OnFirstFrame() => FailIf("first frame");

        protected internal override void OnFrame() => FailIf("frame");

        protected internal override void OnInterfacePass(ImmediateGui gui) => FailIf("interface");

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

        protected internal override void OnFrame() => Frames++;
    }

    [Theory]
    [InlineData("first frame")]
    [InlineData("frame")]
    [InlineData("interface")]
    public void A_step_that_throws_is_logged_once_per_failure_and_the_rest_of_the_frame_runs(string step)
    {
        var world = new World();
        var obj = world.CreateObject("Faulty");
        obj.Add<Faulty>().FailIn = step;
        var counter = world.CreateObject("Other").Add<Counter>();

        world.RunFrames(3);

        Assert.Equal(3, counter.Frames);
        int expected = step == "first frame" ? 1 : 3;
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
            faulty.FailIn = "created";
            counter = world.CreateObject("Other").Add<Counter>();
        });
        world.RunFrames(2);
        Assert.Equal(1, world.StepFailures);
        Assert.Equal(2, counter!.Frames);
    }
}
