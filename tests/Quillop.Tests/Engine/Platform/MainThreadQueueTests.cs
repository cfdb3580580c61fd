/*
 * Checks how World.MainThread carries posted work onto the thread that runs the frames. The tests
 * post actions, run frames on their own thread, which thereby acts as the loop thread, and look at
 * what ran and when. Actions queued before a frame run in it, one queued by a running action waits
 * a frame, and an exception becomes an error line.
 */
using Quillop.Engine;

namespace Quillop.Tests.Engine.Platform;

public sealed class MainThreadQueueTests
{
    private readonly World _world = new();

    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_loop_thread_in_posting_order_only_when_a_frame_runs()
    {
        const int threads = 4;
        const int perThread = 250;
        var ran = new List<(int Thread, int Index, int RanOn, long Frame)>();
        // Holds the workers until all four are ready, so that their posts can overlap.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < perThread; i++)
            {
                // A for variable is shared by the closures of its loop; without this copy the
                // actions, run after the loop, would all read i as 250.
                int index = i;
                // The list needs no lock because the actions run on the loop thread, not on the
                // workers.
                _world.MainThread.Post(() => ran.Add((t, index, Environment.CurrentManagedThreadId, _world.Clock.FrameCount)));
            }
        })).ToArray();
        foreach (var worker in workers)
        {
            worker.Start();
        }
        foreach (var worker in workers)
        {
            worker.Join();
        }

        Assert.Empty(ran);
        Assert.Equal(threads * perThread, _world.MainThread.Pending);

        _world.RunFrames(1);

        Assert.Equal(threads * perThread, ran.Count);
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.RanOn));
        Assert.All(ran, r => Assert.Equal(1, r.Frame));
        for (int t = 0; t < threads; t++)
        {
            // Order is checked per worker, since the interleaving between workers can differ from
            // run to run.
            Assert.Equal(Enumerable.Range(0, perThread), ran.Where(r => r.Thread == t).Select(r => r.Index));
        }
        Assert.Equal(0, _world.MainThread.Pending);
    }

    [Fact]
    public void Work_posted_while_the_queue_runs_waits_for_the_next_frame()
    {
        var ran = new List<long>();
        _world.MainThread.Post(() =>
        {
            ran.Add(_world.Clock.FrameCount);
            _world.MainThread.Post(() => ran.Add(_world.Clock.FrameCount));
        });

        _world.RunFrames(1);
        Assert.Equal(new long[] { 1 }, ran);
        _world.RunFrames(1);
        Assert.Equal(new long[] { 1, 2 }, ran);
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_still_run()
    {
        var ran = new List<string>();
        _world.MainThread.Post(() => ran.Add("first"));
        _world.MainThread.Post(() => throw new InvalidOperationException("posted work broke"));
        _world.MainThread.Post(() => ran.Add("last"));

        _world.RunFrames(1);

        Assert.Equal(new[] { "first", "last" }, ran);
        Assert.Equal(new[] { "InvalidOperationException: posted work broke" }, _world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }
}
