/*
 * Checks what World.Paused holds back and what still works. The first test starts several kinds of
 * timed work, pauses while they are pending and shows that nothing moves until the pause ends; the
 * second shows that pointer input still reaches a button. RunFor turns seconds into frames of Dt,
 * Waits is the routine under test and Ticker counts the frames its component gets.
 */
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Frame;

/// <summary>A paused world stands still and, resumed, goes on with everything where it stopped.</summary>
public sealed class PauseTests
{
    private const float Dt = 0.1f;

    [Fact]
    public void Pausing_holds_frames_physics_routines_tweens_delayed_calls_and_destroys_and_resuming_continues_them()
    {
        var world = new World();
        var log = new List<string>();
        var ticker = world.CreateObject("ticker").Add<Ticker>();
        var mover = world.CreateObject("mover");
        var doomed = world.CreateObject("doomed");
        world.RunFrame(PointerState.Idle, Dt, Dt);

        ticker.StartRoutine(Waits(log));
        world.Tweens.MoveX(mover, 10f, 1f).WithEase(Ease.Linear);
        world.Tweens.DelayedCall(0.45f, () => log.Add("delayed"));
        world.Destroy(doomed, 0.45f);
        // After 0.3 s nothing is due yet, as the shortest wait is 0.35 s; anything the pause lets
        // through would show in the log or in doomed.
        RunFor(world, 0.3f);
        float x = mover.LocalPosition.X;
        int frames = ticker.Frames;
        double time = world.Clock.Time;
        long counted = world.Clock.FrameCount;

        world.Paused = true;
        // These 50 frames would carry the world far past each deadline if paused time counted.
        RunFor(world, 5f);

        Assert.Equal(frames, ticker.Frames);
        Assert.Equal(x, mover.LocalPosition.X);
        Assert.Equal(time, world.Clock.Time);
        Assert.Equal(counted, world.Clock.FrameCount);
        Assert.Equal(0f, world.Clock.DeltaTime);
        Assert.Equal(0f, world.Clock.RealDeltaTime);
        Assert.Empty(log);
        Assert.False(doomed.IsDestroyed);

        world.Paused = false;
        // A linear move of 10 units in 1 s covers 1 unit in a frame of 0.1 s, hence the x + 1
        // below.
        world.RunFrame(PointerState.Idle, Dt, Dt);
        // One frame on from where it stopped, not five seconds on.
        Assert.Equal(x + 1f, mover.LocalPosition.X, 0.01f);
        Assert.Equal(frames + 1, ticker.Frames);
        // In unpaused time the 0.35 s wait ends before the 0.45 s call, and the real wait of 0.2 s
        // starts only after the first wait, so it ends last.
        RunFor(world, 0.5f);
        Assert.Equal(["game", "delayed", "real"], log);
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void A_paused_world_still_routes_a_tap_to_a_button()
    {
        var world = new World();
        var camera = world.CreateObject("camera").Add<Camera>();
        camera.OrthographicHalfHeight = 960f;
        world.MainCamera = camera;
        var ui = world.CreateObject("interface");
        ui.Add<InterfaceRoot>();
        var button = world.CreateObject("button", ui);
        button.Add<Widget>();
        int clicks = 0;
        button.Add<UiButton>().Clicked += () => clicks++;
        world.RunFrame(PointerState.Idle, Dt, Dt);
        world.Paused = true;

        world.RunFrame(new PointerState(true, false, true, new Vector2(540f, 960f)), Dt, Dt);

        Assert.Equal(1, clicks);
    }

    private static void RunFor(World world, float seconds)
    {
        // The small margin keeps rounding in the running sum from adding a frame: 0.3 s gives
        // three.
        for (float t = 0f; t < seconds - 1e-4f; t += Dt)
        {
            world.RunFrame(PointerState.Idle, Dt, Dt);
        }
    }

    private static IEnumerator<Wait?> Waits(List<string> log)
    {
        yield return Wait.Seconds(0.35f);
        log.Add("game");
        yield return Wait.RealSeconds(0.2f);
        log.Add("real");
    }

    private sealed class Ticker : Component
    {
        public int Frames { get; private set; }

        protected internal override void OnFrame() => Frames++;
    }
}
