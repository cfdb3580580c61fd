using System.Diagnostics;
using System.Globalization;
using Quillop.Engine;

namespace Quillop.Bench;

/// <summary>
/// The quick check, without BenchmarkDotNet: bytes this thread allocates over many idle start-scene frames once the
/// scene has settled. An idle frame should allocate nothing, so the garbage collector never interrupts a still screen.
/// Then the same frames as a window plays them (wall-clock lengths, no waiting for other threads), without and with a
/// recording being written: what keeping a live run exactly costs a frame, in bytes and in time.
/// </summary>
internal static class AllocationCheck
{
    private const int MeasuredFrames = 10_000;

    /// <summary>Frame lengths as a 60 Hz window's clock gives them, a little uneven.</summary>
    private static readonly float[] WallClockSeconds = [0.0166f, 0.0171f, 0.0162f, 0.0169f, 0.0333f];

    public static int Run()
    {
        using (var game = new BenchGame())
        {
            game.StartSettled();
            var (allocated, _) = Measure(() => BenchGame.RunIdle(game.Driver, MeasuredFrames));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{MeasuredFrames} idle start-scene frames after {BenchGame.SettleFrames} to settle: {allocated} bytes allocated, {allocated / (double)MeasuredFrames:F1} bytes per frame"));
        }
        // Five of each, in turn, and the quickest of each kind counted: the first pays for the JIT of both paths,
        // and whichever comes later in a sitting runs a little quicker.
        var runs = Enumerable.Range(0, 10).Select(i => (Recorded: i % 2 == 1, Result: MeasureLive(record: i % 2 == 1))).ToList();
        var plain = runs.Where(r => !r.Recorded).MinBy(r => r.Result.Micros).Result;
        var recorded = runs.Where(r => r.Recorded).MinBy(r => r.Result.Micros).Result;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{MeasuredFrames} wall-clock idle frames: {plain.Bytes / (double)MeasuredFrames:F1} bytes and {plain.Micros:F1} us per frame unrecorded, {recorded.Bytes / (double)MeasuredFrames:F1} bytes and {recorded.Micros:F1} us recorded ({recorded.Micros / plain.Micros:F2} times)"));
        return 0;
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
        var (bytes, ticks) = Measure(() => Frames(MeasuredFrames));
        return (bytes, ticks * 1e6 / Stopwatch.Frequency / MeasuredFrames);
    }

    private static (long Bytes, long Ticks) Measure(Action run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        run();
        long ticks = Stopwatch.GetTimestamp() - start;
        return (GC.GetAllocatedBytesForCurrentThread() - before, ticks);
    }
}
