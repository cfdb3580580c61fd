using System.Globalization;

namespace Quillop.Bench;

/// <summary>
/// The quick check, without BenchmarkDotNet: bytes this thread allocates over many idle start-scene frames once the
/// scene has settled. An idle frame should allocate nothing, so the garbage collector never interrupts a still screen.
/// </summary>
internal static class AllocationCheck
{
    private const int MeasuredFrames = 10_000;

    public static int Run()
    {
        using var game = new BenchGame();
        var session = game.StartSettled();
        var driver = game.Driver;
        long before = GC.GetAllocatedBytesForCurrentThread();
        BenchGame.RunIdle(driver, MeasuredFrames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{MeasuredFrames} idle start-scene frames after {BenchGame.SettleFrames} to settle: {allocated} bytes allocated, {allocated / (double)MeasuredFrames:F1} bytes per frame"));
        return 0;
    }
}
