using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Round;
using Quillop.Screens;

namespace Quillop.Bench;

/// <summary>
/// The play world's costs, without BenchmarkDotNet: the median CPU time of a frame with the ball waiting and the
/// sticks still against one with the ball flying and two sticks moving; the bytes allocated while the ball flies
/// between contacts; and whether scene objects pile up over a thousand launches that bounce off a line.
/// </summary>
internal static class PlayFrameCheck
{
    private const int MeasuredFrames = 3000;
    private const int Launches = 1000;

    public static int Run()
    {
        using var game = new BenchGame();
        var session = game.StartSettled();
        var driver = game.Driver;
        ((StartView)UIMgr.Instance.GetPanel(EnumPanelID.Start)!).StartGame();
        BenchGame.RunIdle(driver, 10);
        var round = GameControl.Instance!;

        double waiting = MedianMicroseconds(driver, MeasuredFrames, null);
        var (drawing, drawingBytes) = DrawingFrames(driver);

        if (Environment.GetEnvironmentVariable("QUILLOP_STILL_STICKS") == null)
        {
            round.LevelContrl.StickArray[1].SetMoveSame(300);
            round.LevelContrl.StickArray[2].SetMoveOpposite(200);
        }
        long allocated = 0;
        double flying = MedianMicroseconds(driver, MeasuredFrames, () =>
        {
            // A free flight from the start meets nothing for its first 40 frames.
            if (round.PlayerContrl.MineRigidbody2D.Kind != BodyKind.Dynamic || round.PlayerContrl.Owner.LocalPosition.X > 200f)
            {
                round.PlayerContrl.SwitchDefault();
                round.PlayerContrl.StartMove();
                return false;
            }
            return true;
        }, bytes => allocated += bytes);

        int first = 0;
        int after = 0;
        for (int i = 0; i < Launches; i++)
        {
            round.Restart(false);
            BenchGame.RunIdle(driver, 2);
            LaunchOffLine(driver);
            for (int f = 0; f < 90 && round.PlayerContrl.Owner.ActiveSelf && !round.IsCanDrawLine; f++)
            {
                driver.RunFrame(PointerState.Idle);
            }
            UIMgr.Instance.GetPanel(EnumPanelID.Fail)?.Hide();
            BenchGame.RunIdle(driver, 20);
            if (i == 0)
            {
                first = CountObjects(session.World);
            }
        }
        after = CountObjects(session.World);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"waiting frame (ball waiting, sticks still): median {waiting:F2} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drawing frame (finger down, line stretching): median {drawing:F2} us, {drawingBytes / (double)MeasuredFrames:F1} bytes per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"flying frame (ball flying, two sticks moving): median {flying:F2} us, {flying / waiting:F2} x the waiting frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes allocated over {MeasuredFrames} flying frames between contacts: {allocated} ({allocated / (double)MeasuredFrames:F1} per frame)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"live scene objects after the first launch: {first}; after {Launches} launches: {after}"));
        return 0;
    }

    /// <summary>A finger held down and moving, as while a line is drawn: one press, then every frame held somewhere new.</summary>
    private static (double Median, long Bytes) DrawingFrames(FrameDriver driver)
    {
        var samples = new double[MeasuredFrames];
        var watch = new Stopwatch();
        var pointer = PointerState.Idle.Next(true, new Vector2(100f, 1300f));
        long bytes = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            driver.RunFrame(pointer);
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            samples[i] = watch.Elapsed.TotalMicroseconds;
            pointer = pointer.Next(true, new Vector2(100f + i % 700, 1300f - i % 300));
        }
        driver.RunFrame(pointer.Next(false, pointer.Position));
        GameControl.Instance!.Restart(false);
        BenchGame.RunIdle(driver, 2);
        Array.Sort(samples);
        return (samples[MeasuredFrames / 2], bytes);
    }

    /// <summary>Draws a line under the ball's path through the pointer, as a finger would, and lets go.</summary>
    private static void LaunchOffLine(FrameDriver driver)
    {
        // On a 1080 x 1920 screen a pixel is a design unit: world (x, y) is screen (x + 540, 960 - y).
        var from = new Vector2(40f, 1210f);
        var to = new Vector2(440f, 1130f);
        var pointer = PointerState.Idle;
        for (int i = 0; i <= 4; i++)
        {
            pointer = pointer.Next(true, Vector2.Lerp(from, to, i / 4f));
            driver.RunFrame(pointer);
        }
        pointer = pointer.Next(false, to);
        driver.RunFrame(pointer);
    }

    private static double MedianMicroseconds(FrameDriver driver, int frames, Func<bool>? beforeFrame, Action<long>? allocation = null)
    {
        var samples = new double[frames];
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            bool counted = beforeFrame?.Invoke() ?? true;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            driver.RunFrame(PointerState.Idle);
            watch.Stop();
            if (counted)
            {
                allocation?.Invoke(GC.GetAllocatedBytesForCurrentThread() - bytes);
            }
            samples[i] = watch.Elapsed.TotalMicroseconds;
        }
        Array.Sort(samples);
        return samples[frames / 2];
    }

    private static int CountObjects(World world)
    {
        int count = 0;
        foreach (var root in world.Roots)
        {
            count += Count(root);
        }
        return count;
    }

    private static int Count(SceneObject obj)
    {
        int count = 1;
        foreach (var child in obj.Children)
        {
            count += Count(child);
        }
        return count;
    }
}
