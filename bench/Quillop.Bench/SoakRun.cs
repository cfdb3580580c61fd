using System.Globalization;
using Quillop.Engine;
using Quillop.AutoPlay;

namespace Quillop.Bench;

/// <summary>
/// The long soak, without BenchmarkDotNet: the game plays itself headless for 10,000 flights (or as many as the
/// second argument says, with the seed as the third), the solver's lines and random strokes taking turns, and
/// prints what the run came to. Exits with 1 if something did not hold.
/// </summary>
internal static class SoakRun
{
    private const int DefaultFlights = 10_000;

    public static int Run(string[] args)
    {
        int flights = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : DefaultFlights;
        int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 7;
        using var game = new BenchGame();
        var session = GameSession.Start(new GameStartOptions
        {
            Screen = new ScreenSize(1080, 1920),
            Seed = seed,
            DataFolder = game.DataFolder,
            ResourceRoot = RepoPaths.Resources,
            PackagedDataPath = RepoPaths.PackagedData,
            Log = new EngineLog(),
            AutoPlay = true,
        });
        var report = new AutoPlaySoak(session).Run(flights);
        Console.WriteLine(report.Describe());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game frames per second {report.Frames / report.Seconds:F0}; solver frames {report.SolverFrames}"));
        return report.Problem == null ? 0 : 1;
    }
}
