using System.Diagnostics;
using System.Globalization;
using Quillop.Engine;
using Quillop.AutoPlay;

namespace Quillop.Bench;

/// <summary>
/// The auto player's frames headless, drawing nothing: the game in the default 540 x 960 window playing itself for a
/// fixed number of frames, each frame timed. The longest frame is where the solver's search shows (drawing comes on
/// top in a window); also the lines drawn and passed, and a digest of every frame's pointer, which must not change
/// from run to run of one build. `--free-draw` plays the free-hand mode (FREE DRAW) instead.
/// </summary>
internal static class AutoPlayFrameCheck
{
    private const int Frames = 12_000;

    public static int Run(string[] args)
    {
        bool freeDraw = args.Contains("--free-draw");
        var numbers = args.Skip(1).Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int frames = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : Frames;
        using var game = new BenchGame();
        var session = game.StartInWindow(autoPlay: true);
        var player = AutoPlayer.Find(session.World)!;
        player.FreeDraw = freeDraw;
        var driver = new FrameDriver(session, new FrameDriverOptions { AutoPlay = true });
        var times = new double[frames];
        var solved = new long[frames];
        long digest = 17;
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            long before = player.Solver.FramesSimulated;
            clock.Restart();
            var pointer = driver.RunFrame(PointerState.Idle);
            times[i] = clock.Elapsed.TotalMilliseconds;
            solved[i] = player.Solver.FramesSimulated - before;
            digest = ((digest * 31 + (pointer.Held ? 1 : 0)) * 31 + BitConverter.SingleToInt32Bits(pointer.Position.X)) * 31 + BitConverter.SingleToInt32Bits(pointer.Position.Y);
        }
        // The first frames pay for the JIT; the search's frames come later, every time a line is due.
        var steady = times.Skip(300).OrderBy(t => t).ToArray();
        double Quantile(double q) => steady[(int)(q * (steady.Length - 1))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"autoplay headless{(freeDraw ? ", free draw" : "")}, {frames} frames: longest {steady[^1]:F2} ms, 99.9 % {Quantile(0.999):F2} ms, 99 % {Quantile(0.99):F2} ms, median {Quantile(0.5):F3} ms; over 16.7 ms: {steady.Count(t => t > 16.667)}, over 8 ms: {steady.Count(t => t > 8)}"));
        var searching = Enumerable.Range(300, frames - 300).Where(i => solved[i] > 0).ToArray();
        if (searching.Length > 0)
        {
            int worst = searching.MaxBy(i => times[i]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames with a slice of search: {searching.Length}, longest {times[worst]:F2} ms ({solved[worst]} solver frames), most solver frames in one game frame {searching.Max(i => solved[i])}, {searching.Sum(i => times[i]) * 1000 / searching.Sum(i => solved[i]):F2} us of searching frame per solver frame"));
        }
        var longest = Enumerable.Range(300, frames - 300).OrderByDescending(i => times[i]).Take(5);
        Console.WriteLine("longest frames: " + string.Join(", ", longest.Select(i => string.Create(CultureInfo.InvariantCulture, $"#{i} {times[i]:F2} ms"))));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"lines drawn {player.LinesDrawn}, solver frames {player.Solver.FramesSimulated}, pointer digest {digest:X16}"));
        return 0;
    }
}
