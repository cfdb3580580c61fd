/*
 * Pins the order of the phases within one World.RunFrame. The test sets up work for the phases,
 * runs a single frame and compares the shared log with the expected list. OrderProbe and
 * RecordingPhysics write to the same list that StepRecorder.LogOf returns for the world, so
 * entries from components, physics and callbacks fall into one sequence.
 */
using System.Numerics;
using Quillop.Engine;
using Quillop.Tests.Engine.Objects;

namespace Quillop.Tests.Engine.Frame;

public sealed class FrameOrderTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        var world = new World();
        var log = StepRecorder.LogOf(world);
        var probe = world.CreateObject("probe").Add<OrderProbe>();
        world.Physics = new RecordingPhysics(log);
        var camera = world.CreateObject("camera").Add<Camera>();
        camera.OrthographicHalfHeight = 960f;
        world.MainCamera = camera;
        var ui = world.CreateObject("interface");
        ui.Add<InterfaceRoot>();
        var button = world.CreateObject("button", ui);
        button.Add<Widget>();
        button.Add<UiButton>().Clicked += () => log.Add("click");
        // The probe has its first frame here and the log is cleared afterwards, so the measured
        // frame shows a first step for the victim only.
        world.RunFrame(PointerState.Idle, Dt, Dt);
        var victim = world.CreateObject("victim").Add<OrderProbe>();
        log.Clear();

        world.MainThread.Post(() => log.Add("posted"));
        world.Resources.LoadAsync<Sprite>("Nothing/Here").Completed += _ => log.Add("loaded");
        // The tween is queued before the routine yet expected after it: the phase decides, not the
        // order of these calls.
        world.Tweens.DelayedCall(0f, () => log.Add("tween"));
        probe.StartRoutine(WaitThenLog(log));
        // Destroy takes effect late in the frame: the victim still gets its first and frame steps,
        // but is gone before the interface pass.
        world.Destroy(victim.Owner);
        // A tap at the centre of the screen, pressed and released within the frame.
        world.RunFrame(new PointerState(true, false, true, new Vector2(540f, 960f)), Dt, Dt);

        Assert.Equal(
            new[]
            {
                "posted", "click", "victim:first", "probe:frame", "victim:frame", "physics", "contacts", "loaded", "routine", "tween",
                "victim:destroyed", "probe:interface",
            },
            log);
    }

    private static IEnumerator<Wait?> WaitThenLog(List<string> log)
    {
        yield return Wait.NextFrame;
        log.Add("routine");
    }

    private sealed class OrderProbe : Component
    {
        private void Write(string step) => StepRecorder.LogOf(World).Add(Owner.Name + ":" + step);

        protected internal override void OnFirstFrame() => Write("first");

        protected internal override void OnFrame() => Write("frame");

        protected internal override void OnInterfacePass(ImmediateGui gui) => Write("interface");

        protected internal override void OnDestroyed() => Write("destroyed");
    }

    private sealed class RecordingPhysics(List<string> log) : IPhysicsSystem
    {
        /// <summary>
        /// A frame of 1/60 s is worth exactly one physics step, so "physics" appears once in the
        /// expected list.
        /// </summary>
        public void Step(float seconds) => log.Add("physics");

        public void DispatchContacts() => log.Add("contacts");
    }
}
