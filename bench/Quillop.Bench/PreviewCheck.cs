using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Line;
using Quillop.Round;
using Quillop.Screens;

namespace Quillop.Bench;

/// <summary>
/// What the bounce preview costs, without BenchmarkDotNet: the game in the default 540 x 960 window with a finger
/// holding a line under the ball's path (moving a pixel each frame, so every frame forecasts a new line), in the
/// straight and the free-hand mode, the preview on and off side by side in one run. Prints the drawing frame's time
/// and allocation both ways; the difference is the preview's share of the 16.7 ms frame.
/// </summary>
internal static class PreviewCheck
{
    private const int WarmFrames = 300;
    private const int MeasuredFrames = 3000;
    private const int Rounds = 3;

    public static int Run()
    {
        foreach (int gameType in new[] { 1, 2 })
        {
            var on = new List<(double Ms, double Bytes)>();
            var off = new List<(double Ms, double Bytes)>();
            for (int round = 0; round < Rounds; round++)
            {
                on.Add(Measure(gameType, preview: true));
                off.Add(Measure(gameType, preview: false));
            }
            var (msOn, bytesOn) = Best(on);
            var (msOff, bytesOff) = Best(off);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"mode {gameType}: drawing frame {msOn:F3} ms with the preview, {msOff:F3} ms without: the preview costs {msOn - msOff:F3} ms ({(msOn - msOff) / 16.667 * 100:F1} % of a 60 Hz frame); {bytesOn:F0} against {bytesOff:F0} bytes per frame"));
        }
        var (restart, slowest, frames) = RestartMs();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"a restart, whose hint begins its search through the fresh row: {restart:F2} ms; the frames after it while the hint searches: {frames:F1} on average, the slowest {slowest:F2} ms"));
        return 0;
    }

    /// <summary>
    /// The best of many restarts of a round (the hint's search begins in it), the slowest of the frames after them
    /// while the hint searches on, and how many such frames a restart takes on average.
    /// </summary>
    private static (double Restart, double Slowest, double Frames) RestartMs()
    {
        using var game = new BenchGame();
        var session = StartRound(game, gameType: 1, preview: true);
        var driver = new FrameDriver(session);
        double best = double.MaxValue;
        double slowest = 0;
        int frames = 0;
        const int restarts = 30;
        for (int i = 0; i < restarts; i++)
        {
            var clock = Stopwatch.StartNew();
            Round.GameControl.Instance!.Restart(false);
            best = Math.Min(best, clock.Elapsed.TotalMilliseconds);
            for (int f = 0; f < 600 && Round.GameControl.Instance!.LineTipAnim.IsSearching; f++)
            {
                clock.Restart();
                BenchGame.RunIdle(driver, 1);
                // The first restarts pay for the JIT.
                slowest = i < 3 ? slowest : Math.Max(slowest, clock.Elapsed.TotalMilliseconds);
                frames++;
            }
            BenchGame.RunIdle(driver, 5);
        }
        return (best, slowest, frames / (double)restarts);
    }

    /// <summary>The game in the default window, settled, with a round of the line mode started and drawing allowed.</summary>
    private static GameSession StartRound(BenchGame game, int gameType, bool preview)
    {
        var session = game.StartInWindow(preview);
        BenchGame.RunIdle(new FrameDriver(session), BenchGame.SettleFrames);
        ((StartView)UIMgr.Instance.GetPanel(EnumPanelID.Start)!).StartGame(gameType);
        BenchGame.RunIdle(new FrameDriver(session), 10);
        return session;
    }

    private static (double Ms, double Bytes) Best(List<(double Ms, double Bytes)> runs) =>
        (runs.Min(r => r.Ms), runs.Min(r => r.Bytes));

    private static (double Ms, double Bytes) Measure(int gameType, bool preview)
    {
        using var game = new BenchGame();
        var session = StartRound(game, gameType, preview);
        // On a 540 x 960 window a pixel is two units: the line runs from (50, -380) to (380, -430) in the container.
        var from = new Vector2(270f + 25f, 480f + 190f);
        var to = new Vector2(270f + 190f, 480f + 215f);
        var pointer = PointerState.Idle.Next(true, from);
        session.RunFrame(pointer, BenchGame.FrameSeconds, BenchGame.FrameSeconds);
        for (int i = 0; i < WarmFrames; i++)
        {
            pointer = Hold(session, pointer, to, i);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            pointer = Hold(session, pointer, to, i);
        }
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (clock.Elapsed.TotalMilliseconds / MeasuredFrames, bytes / (double)MeasuredFrames);
    }

    /// <summary>The finger stays down near the line's end, moving a pixel back and forth (the free-hand mode gains a point now and then).</summary>
    private static PointerState Hold(GameSession session, PointerState pointer, Vector2 to, int i)
    {
        var next = pointer.Next(true, to + new Vector2(i % 2, 0f));
        session.RunFrame(next, BenchGame.FrameSeconds, BenchGame.FrameSeconds);
        return next;
    }
}
