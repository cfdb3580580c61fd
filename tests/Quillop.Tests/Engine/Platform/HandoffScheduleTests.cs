/*
 * Checks that the main thread queue can record on which frame work from other threads ran and
 * repeat that placement in another world. Live drives a world with workers and collects the ids
 * ScheduleArrived returns before each frame; the replay test passes those lists to Schedule in a
 * second world and compares what ran. The ids match only if both worlds begin their handoffs, and
 * post under them, in the same order. Other tests cover a delivery that does not come, a queue run
 * without scheduling, and the text form of HandoffId.
 */
using Quillop.Engine;

namespace Quillop.Tests.Engine.Platform;

/// <summary>
/// Work other threads hand to the frame loop, placed on frames: a live run says where each piece came, and a replay
/// puts it there again whenever its thread delivers it.
/// </summary>
public sealed class HandoffScheduleTests
{
    /// <summary>
    /// Limit on a wait in Schedule, well above the 200 ms the slow thread sleeps, so a loaded
    /// machine does not make the replay give up.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>A live run: three handoffs begun on the loop, delivered by workers at the given frames.</summary>
    private static (List<string> Ran, List<IReadOnlyList<HandoffId>> Placed) Live(World world, int[] deliverAt)
    {
        var ran = new List<string>();
        var placed = new List<IReadOnlyList<HandoffId>>();
        var handoffs = deliverAt.Select(_ => world.MainThread.BeginHandoff()).ToArray();
        for (int frame = 0; frame < 6; frame++)
        {
            for (int h = 0; h < handoffs.Length; h++)
            {
                if (deliverAt[h] == frame)
                {
                    var handoff = handoffs[h];
                    string name = $"h{h}";
                    var worker = new Thread(() =>
                    {
                        handoff.Post(() => ran.Add(name + "@" + world.Clock.FrameCount));
                        // Code that knows nothing of handoffs posts under the one its thread works for.
                        using (handoff.Enter())
                        {
                            world.MainThread.Post(() => ran.Add(name + "second@" + world.Clock.FrameCount));
                        }
                    });
                    worker.Start();
                    // Joining completes the delivery before ScheduleArrived below, so the frame a
                    // handoff lands on depends on deliverAt alone.
                    worker.Join();
                }
            }
            if (frame == 2)
            {
                world.MainThread.Post(() => ran.Add("own@" + world.Clock.FrameCount));
            }
            // Taken before the frame runs: work delivered at index 1 is listed in placed[1] and
            // runs while FrameCount is 2.
            placed.Add(world.MainThread.ScheduleArrived());
            world.RunFrames(1);
        }
        return (ran, placed);
    }

    [Fact]
    public void A_replay_runs_each_handoff_at_its_recorded_frame_however_late_or_early_its_thread_delivers_it()
    {
        var (liveRan, placed) = Live(new World(), [1, 1, 3]);
        Assert.Equal([], placed[0]);
        // Tickets count from 1 in the order the handoffs were begun, ordinals from 0 in the order
        // of posts under one, so the post made through Enter is ordinal 1.
        Assert.Equal([new HandoffId(1, 0), new HandoffId(1, 1), new HandoffId(2, 0), new HandoffId(2, 1)], placed[1]);
        Assert.Equal(["h0@2", "h0second@2", "h1@2", "h1second@2", "own@3", "h2@4", "h2second@4"], liveRan);

        // The replay's threads deliver everything at once before the first frame, but handoff 2 only after a while.
        var world = new World();
        var replayRan = new List<string>();
        var handoffs = Enumerable.Range(0, 3).Select(_ => world.MainThread.BeginHandoff()).ToArray();
        for (int h = 0; h < 2; h++)
        {
            string name = $"h{h}";
            handoffs[h].Post(() => replayRan.Add(name + "@" + world.Clock.FrameCount));
            handoffs[h].Post(() => replayRan.Add(name + "second@" + world.Clock.FrameCount));
        }
        var late = new Thread(() =>
        {
            Thread.Sleep(200);
            handoffs[2].Post(() => replayRan.Add("h2@" + world.Clock.FrameCount));
            handoffs[2].Post(() => replayRan.Add("h2second@" + world.Clock.FrameCount));
        });
        late.Start();
        for (int frame = 0; frame < 6; frame++)
        {
            if (frame == 2)
            {
                world.MainThread.Post(() => replayRan.Add("own@" + world.Clock.FrameCount));
            }
            // At index 3 this blocks until the sleeping thread has posted (3, 0) and (3, 1); the
            // work of tickets 1 and 2, queued since before index 0, is held until index 1 names
            // it.
            Assert.True(world.MainThread.Schedule(placed[frame], Patience));
            world.RunFrames(1);
        }
        late.Join();

        Assert.Equal(liveRan, replayRan);
    }

    [Fact]
    public void A_handoff_that_never_comes_is_given_up_after_the_patience_and_the_frame_runs_without_it()
    {
        var world = new World();
        var ran = new List<int>();
        world.MainThread.BeginHandoff();
        world.MainThread.Post(() => ran.Add(1));

        // Ticket 1 was begun but nothing is posted under it, so the wait runs out after 50 ms; the
        // loop's own post still runs in the next frame.
        Assert.False(world.MainThread.Schedule([new HandoffId(1, 0)], TimeSpan.FromMilliseconds(50)));
        world.RunFrames(1);

        Assert.Equal([1], ran);
    }

    [Fact]
    public void Without_scheduling_the_queue_runs_everything_in_posting_order_as_it_always_did()
    {
        var world = new World();
        var ran = new List<string>();
        var handoff = world.MainThread.BeginHandoff();
        world.MainThread.Post(() => ran.Add("plain"));
        handoff.Post(() => ran.Add("handed"));

        world.RunFrames(1);

        Assert.Equal(["plain", "handed"], ran);
        Assert.Equal(0, world.MainThread.Pending);
    }

    /// <summary>
    /// Ordinal 0 is left out of the text, and the longest id takes 19 + 1 + 10 = 30 characters,
    /// within the buffer of 32.
    /// </summary>
    [Theory]
    [InlineData(0L, 0, "0")]
    [InlineData(12L, 0, "12")]
    [InlineData(12L, 3, "12.3")]
    [InlineData(long.MaxValue, int.MaxValue, "9223372036854775807.2147483647")]
    public void A_handoff_name_is_written_and_read_back(long ticket, int ordinal, string text)
    {
        var id = new HandoffId(ticket, ordinal);
        Span<char> buffer = stackalloc char[32];

        Assert.True(id.TryFormat(buffer, out int written));
        Assert.Equal(text, buffer[..written].ToString());
        Assert.Equal(text, id.ToString());
        Assert.True(HandoffId.TryParse(text, out var read));
        Assert.Equal(id, read);
    }

    /// <summary>
    /// "3.0" is refused although its parts are numbers: ordinal 0 is written as plain "3".
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("-1")]
    [InlineData("3.0")]
    [InlineData("3.")]
    [InlineData(".3")]
    [InlineData("3.1.2")]
    [InlineData("x")]
    public void A_malformed_handoff_name_is_refused(string text) => Assert.False(HandoffId.TryParse(text, out _));
}
