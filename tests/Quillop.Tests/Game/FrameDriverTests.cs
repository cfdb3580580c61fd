/*
 * Adds small components to a GameHarness world and runs them with FrameDrivers built on the
 * harness's session; the harness's own driver is never stepped here. PointerLog records the
 * pointer and clock time that reach the world, to be compared with what the driver was handed.
 * Fault throws on demand, which tells a strict driver from a lenient one.
 */
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Game;

/// <summary>The one frame driver every caller runs the game through: which pointer a frame gets, its length, and what a failing step does.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class FrameDriverTests
{
    private sealed class PointerLog : Component
    {
        public List<PointerState> Seen { get; } = [];

        public List<double> Times { get; } = [];

        protected internal override void OnFrame()
        {
            Seen.Add(World.Pointer.State);
            Times.Add(World.Clock.Time);
        }
    }

    private sealed class Fault : Component
    {
        public bool Armed;

        protected internal override void OnFrame()
        {
            if (Armed)
            {
                // Disarmed before the throw, so one arming gives one failure and the next frame
                // gets through.
                Armed = false;
                throw new InvalidOperationException("planted");
            }
        }
    }

    [Fact]
    public void A_replay_plays_its_own_pointer_whatever_the_live_one_and_every_repeatable_frame_lasts_a_sixtieth()
    {
        using var game = new GameHarness();
        var log = game.World.CreateObject("log").Add<PointerLog>();
        // A press, the release that follows from it, then idle: the three frames differ, so a
        // skipped or repeated one would show in the comparison.
        PointerState[] recorded =
        [
            PointerState.Idle.Next(true, new Vector2(10f, 20f)),
            PointerState.Idle.Next(true, new Vector2(10f, 20f)).Next(false, new Vector2(30f, 40f)),
            PointerState.Idle,
        ];
        var driver = new FrameDriver(game.Session, new FrameDriverOptions { Replay = recorded, AutoPlay = true });
        // Held at a point that is not in the recording, so a live pointer leaking into the replay
        // would break the comparisons below.
        var live = PointerState.Idle.Next(true, new Vector2(500f, 500f));
        var played = new List<PointerState>();

        while (!driver.ReplayDone)
        {
            // Half a second is thirty fixed frames long; the check on the recorded times shows
            // that this length is ignored.
            played.Add(driver.RunFrame(live, seconds: 0.5f));
        }

        Assert.Equal(recorded, played);
        Assert.Equal(recorded, log.Seen.Skip(log.Seen.Count - 3));
        var times = log.Times.Skip(log.Times.Count - 3).ToArray();
        Assert.Equal(FrameDriver.FixedFrameSeconds, times[2] - times[1], 1e-6);
        Assert.Equal(3, driver.FramesRun);
    }

    [Fact]
    public void A_live_driver_gives_the_frame_the_live_pointer_and_the_length_it_is_told()
    {
        using var game = new GameHarness();
        var log = game.World.CreateObject("log").Add<PointerLog>();
        var driver = new FrameDriver(game.Session, new FrameDriverOptions { Repeatable = false });
        var live = PointerState.Idle.Next(true, new Vector2(5f, 6f));

        // The two lengths differ, so the gap between the last two times, 0.05, can only come from
        // the second call.
        driver.RunFrame(live, seconds: 0.1f);
        driver.RunFrame(live, seconds: 0.05f);

        Assert.Equal(live, log.Seen[^1]);
        Assert.Equal(0.05, log.Times[^1] - log.Times[^2], 1e-6);
    }

    [Fact]
    public void A_failing_step_is_thrown_by_a_strict_driver_and_only_noted_by_the_games_own()
    {
        using var game = new GameHarness();
        var fault = game.World.CreateObject("fault").Add<Fault>();
        // Both drivers run the same session. The failure noted under the lenient one is therefore
        // still there for the strict one to throw on its first frame, although Fault is disarmed
        // by then.
        var lenient = new FrameDriver(game.Session);
        var strict = new FrameDriver(game.Session, new FrameDriverOptions { Strict = true });

        fault.Armed = true;
        lenient.RunFrame(PointerState.Idle);
        Assert.True(lenient.LastFrameFailed);
        lenient.RunFrame(PointerState.Idle);
        Assert.False(lenient.LastFrameFailed);

        // A test's driver lets no failure of the world pass unseen, the one the game only noted included.
        var thrown = Assert.Throws<InvalidOperationException>(() => strict.RunFrame(PointerState.Idle));
        Assert.Equal("planted", thrown.Message);
        // Must not throw: the noted failure is raised once and then done with.
        strict.RunFrame(PointerState.Idle);
        fault.Armed = true;
        Assert.Throws<InvalidOperationException>(() => strict.RunFrame(PointerState.Idle));
    }
}
