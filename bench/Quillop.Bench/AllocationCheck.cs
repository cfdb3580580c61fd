using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Round;
using Quillop.Screens;

namespace Quillop.Bench;

/// <summary>
/// The quick check, without BenchmarkDotNet: the bytes this thread allocates on every frame in which the game's rules
/// create and destroy nothing, counted frame by frame: the idle start panel, the ball waiting in a round, a stroke
/// being drawn, and the ball flying between contacts. Each should be 0 on every frame, so the garbage collector never
/// interrupts a still or a smoothly moving screen; the report gives the total, the frames that allocated at all and
/// the worst of them. Then idle frames as a window plays them (wall-clock lengths, no waiting for other threads),
/// without and with a recording being written: what keeping a live run exactly costs a frame, in bytes and in time.
/// </summary>
internal static class AllocationCheck
{
    private const int IdleFrames = 10_000;
    private const int PlayFrames = 3000;
    private const int BannerFrames = 300;

    /// <summary>Frame lengths as a 60 Hz window's clock gives them, a little uneven.</summary>
    private static readonly float[] WallClockSeconds = [0.0166f, 0.0171f, 0.0162f, 0.0169f, 0.0333f];

    public static int Run()
    {
        using var game = new BenchGame();
        var session = game.StartSettled();
        // The banner advertisement arrives a couple of seconds in, and that frame makes it: wait for it.
        BenchGame.RunIdle(game.Driver, BannerFrames);
        Report("idle start panel", IdleFrames, Measure(IdleFrames, _ => Idle(session)));

        ((StartView)UIMgr.Instance.GetPanel(EnumPanelID.Start)!).StartGame();
        BenchGame.RunIdle(game.Driver, BenchGame.SettleFrames);
        var round = GameControl.Instance!;
        Report("ball waiting", PlayFrames, Measure(PlayFrames, _ => Idle(session)));

        // A finger down and moving every frame, as while a line is drawn.
        var pointer = PointerState.Idle.Next(true, new Vector2(100f, 1300f));
        session.RunFrame(pointer, BenchGame.FrameSeconds, BenchGame.FrameSeconds);
        Report("stroke being drawn", PlayFrames, Measure(PlayFrames, i =>
        {
            pointer = pointer.Next(true, new Vector2(100f + i % 700, 1300f - i % 300));
            session.RunFrame(pointer, BenchGame.FrameSeconds, BenchGame.FrameSeconds);
            return true;
        }));
        session.RunFrame(pointer.Next(false, pointer.Position), BenchGame.FrameSeconds, BenchGame.FrameSeconds);
        round.Restart(false);
        BenchGame.RunIdle(game.Driver, 2);
        // The restart's hint searches its line over the frames after it (its world laid out, its answer kept): that
        // is the search's work, not a flight's, so the flight is measured once it has ended.
        for (int i = 0; i < 600 && round.LineTipAnim.IsSearching; i++)
        {
            BenchGame.RunIdle(game.Driver, 1);
        }

        // A free flight from the ball's place meets nothing for its first 40 frames; it is started again before then,
        // and the frame that restarts it is not a steady one.
        Report("ball flying between contacts", PlayFrames, Measure(PlayFrames, _ =>
        {
            var ball = round.PlayerContrl;
            bool restart = ball.MineRigidbody2D.Kind != BodyKind.Dynamic || ball.Owner.LocalPosition.X > 200f;
            if (restart)
            {
                ball.SwitchDefault();
                ball.StartMove();
            }
            session.RunFrame(PointerState.Idle, BenchGame.FrameSeconds, BenchGame.FrameSeconds);
            return !restart;
        }));
        ReportLive();
        return 0;
    }

    private static bool Idle(GameSession session)
    {
        session.RunFrame(PointerState.Idle, BenchGame.FrameSeconds, BenchGame.FrameSeconds);
        return true;
    }

    /// <summary>Runs frames through <paramref name="frame"/>, which says whether its frame counts, and sums what counted.</summary>
    private static (long Total, int Allocating, long Worst, int Counted) Measure(int frames, Func<int, bool> frame)
    {
        long total = 0;
        long worst = 0;
        int allocating = 0;
        int counted = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool counts = frame(i);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!counts)
            {
                continue;
            }
            counted++;
            total += bytes;
            if (bytes > 0)
            {
                allocating++;
                worst = Math.Max(worst, bytes);
            }
        }
        return (total, allocating, worst, counted);
    }

    private static void Report(string scene, int frames, (long Total, int Allocating, long Worst, int Counted) m) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene}: {m.Counted} steady frames of {frames}: {m.Total} bytes, {m.Allocating} frames allocated, the worst {m.Worst} bytes"));

    private static void ReportLive()
    {
        // Five of each, in turn, and the quickest of each kind counted: the first pays for the JIT of both paths,
        // and whichever comes later in a sitting runs a little quicker.
        var runs = Enumerable.Range(0, 10).Select(i => (Recorded: i % 2 == 1, Result: MeasureLive(record: i % 2 == 1))).ToList();
        var plain = runs.Where(r => !r.Recorded).MinBy(r => r.Result.Micros).Result;
        var recorded = runs.Where(r => r.Recorded).MinBy(r => r.Result.Micros).Result;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{IdleFrames} wall-clock idle frames: {plain.Bytes / (double)IdleFrames:F1} bytes and {plain.Micros:F1} us per frame unrecorded, {recorded.Bytes / (double)IdleFrames:F1} bytes and {recorded.Micros:F1} us recorded ({recorded.Micros / plain.Micros:F2} times)"));
    }

    private static (long Bytes, double Micros) MeasureLive(bool record)
    {
        using var game = new BenchGame();
        using var writer = new InputRecordingWriter(new StreamWriter(Stream.Null));
        writer.WriteHead(7, new ScreenSize(1080, 1920), []);
        game.StartSettled(new FrameDriverOptions
        {
            Repeatable = false,
            OnFrame = record ? frame => writer.WriteFrame(frame.Pointer, frame.Keys, frame.Seconds, frame.Handoffs) : null,
        });
        var driver = game.Driver;
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                driver.RunFrame(PointerState.Idle, WallClockSeconds[i % WallClockSeconds.Length]);
            }
        }
        // The same warm-up for both, past the writer's first buffer flush.
        Frames(2000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Frames(IdleFrames);
        long ticks = Stopwatch.GetTimestamp() - start;
        return (GC.GetAllocatedBytesForCurrentThread() - before, ticks * 1e6 / Stopwatch.Frequency / IdleFrames);
    }
}
