using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quillop.Engine;
using Quillop.AutoPlay;

namespace Quillop.Bench.Aim;

/// <summary>
/// How forgiving the aim is, without BenchmarkDotNet: fixed rows at big levels 1 to 10 in the default 540 x 960
/// window (the row a big level starts with, and for three seeds the two rows after it, reached by drawing the
/// solver's lines). For each row the solver's passing lines have one end moved by 5, 10 and 20 pixels in eight
/// directions, and the share that still passes is the row's tolerance; random lines a player might draw (anchored
/// in the lower two thirds, 50 to 260 pixels long) give the row's difficulty, and those of them that pass are moved
/// the same way, and the share of them the ball meets at all says how much of their difficulty is simply missing the
/// ball; a player guided by the bounce preview shows whether the preview helps too much. Prints a line per big level
/// and the medians over rows; `aim N [line bounciness] [pillar bounciness] [line friction]` measures levels 1 to N
/// with trial materials.
/// </summary>
internal static class AimToleranceCheck
{
    private static readonly int[] Seeds = [1, 2, 3];
    private static readonly int[] SolverSeeds = [1, 2, 3];
    private static readonly float[] Radii = [5f, 10f, 20f];
    private const int Directions = 8;
    private const int RandomLines = 200;
    private const int RowsPerLevel = 3;

    /// <summary>Times per row the preview-guided player settles on a line.</summary>
    private const int GuidedTries = 10;

    private static readonly PreviewGuidedPlayer Guided = new();

    /// <summary>Random lines that pass whose ends are moved too: the lines a player found by chance.</summary>
    private const int RandomLinesMoved = 6;

    public static int Run(string[] args)
    {
        int levels = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        if (args.Length > 2)
        {
            // A trial bounciness for the drawn line, to weigh a tuning before it is made.
            Composition.SceneTuning.LineMaterial.Bounciness = float.Parse(args[2], CultureInfo.InvariantCulture);
        }
        if (args.Length > 3)
        {
            Composition.SceneTuning.PillarMaterial.Bounciness = float.Parse(args[3], CultureInfo.InvariantCulture);
        }
        if (args.Length > 4)
        {
            // A trial grip between the ball and the line: friction mixes as the root of the two surfaces' product,
            // so both get it (the pillars keep none, and nothing else is solid).
            float friction = float.Parse(args[4], CultureInfo.InvariantCulture);
            Composition.SceneTuning.BallMaterial.Friction = friction;
            Composition.SceneTuning.LineMaterial.Friction = friction;
        }
        var clock = Stopwatch.StartNew();
        var byLevel = new List<AimRow>[levels + 1];
        for (int l = 1; l <= levels; l++)
        {
            byLevel[l] = new List<AimRow>();
        }
        foreach (int seed in Seeds)
        {
            using var rows = new AimRows(seed);
            for (int level = 1; level <= levels; level++)
            {
                rows.StartLevel(level);
                // A big level always starts on the same row: measure it once, then the rows after passes.
                for (int r = 0; r < RowsPerLevel; r++)
                {
                    var row = Measure(rows, seed * 1000 + level * 10 + r, measure: r > 0 || seed == Seeds[0]);
                    if (row.Measured)
                    {
                        byLevel[level].Add(row);
                    }
                    if (r + 1 < RowsPerLevel && !(row.Best is { Passes: true } best
                        && rows.Play(best.AnchorScreen, best.EndScreen) && rows.UntilDrawing()))
                    {
                        break;
                    }
                }
            }
        }
        Console.WriteLine("level rows  solver  solver lines moved 5/10/20 px   random    met  random passes moved 5/10/20 px (medians)   preview-guided");
        var all = new List<AimRow>();
        for (int level = 1; level <= levels; level++)
        {
            all.AddRange(byLevel[level]);
            Console.WriteLine(Describe(level.ToString(CultureInfo.InvariantCulture), byLevel[level]));
        }
        Console.WriteLine(Describe("1-5", all.Where(r => r.Level <= 5).ToList()));
        Console.WriteLine(Describe("all", all));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{all.Count} rows in {clock.Elapsed.TotalSeconds:F1} s"));
        return 0;
    }

    private static AimRow Measure(AimRows rows, int randomSeed, bool measure)
    {
        var game = rows.Round;
        var row = new AimRow { Level = Data.DataManager.Instance.CurBigLevel };
        var passing = new List<SolverLine>();
        foreach (int s in SolverSeeds)
        {
            var line = new LineSolver(s).Search(game);
            row.Best ??= line;
            if (line.Passes && !passing.Any(p => p.AnchorScreen == line.AnchorScreen && p.EndScreen == line.EndScreen))
            {
                passing.Add(line);
            }
        }
        row.SolverPasses = passing.Count > 0;
        row.Measured = measure;
        if (!measure)
        {
            row.Best = passing.Count > 0 ? passing[0] : row.Best;
            return row;
        }
        var tryer = new LineSolver();
        if (row.SolverPasses)
        {
            row.Best = passing[0];
            row.Tolerance = Tolerance(tryer, game, passing);
        }
        var random = new Random(randomSeed);
        var randomPassing = new List<SolverLine>();
        int passes = 0;
        int met = 0;
        for (int i = 0; i < RandomLines; i++)
        {
            var (press, end) = RandomStroke(random);
            var line = tryer.Try(game, press, end);
            // Of the lines the ball never meets, none can pass but by luck.
            met += tryer.LastFlightTouchedLine ? 1 : 0;
            if (line.Passes)
            {
                passes++;
                if (randomPassing.Count < RandomLinesMoved)
                {
                    randomPassing.Add(line);
                }
            }
        }
        if (randomPassing.Count > 0)
        {
            row.RandomTolerance = Tolerance(tryer, game, randomPassing);
        }
        row.RandomPass = passes / (float)RandomLines;
        row.RandomMet = met / (float)RandomLines;
        int guided = 0;
        for (int i = 0; i < GuidedTries; i++)
        {
            guided += Guided.Passes(game, random) ? 1 : 0;
        }
        row.GuidedPass = guided / (float)GuidedTries;
        return row;
    }

    /// <summary>For each distance, the share of the lines' strokes with one end moved that still pass.</summary>
    private static float[] Tolerance(LineSolver tryer, Round.GameControl game, List<SolverLine> lines)
    {
        var shares = new float[Radii.Length];
        for (int k = 0; k < Radii.Length; k++)
        {
            int kept = 0;
            int total = 0;
            foreach (var line in lines)
            {
                for (int d = 0; d < Directions; d++)
                {
                    float a = d * MathF.Tau / Directions;
                    var offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radii[k];
                    kept += tryer.Try(game, line.AnchorScreen + offset, line.EndScreen).Passes ? 1 : 0;
                    kept += tryer.Try(game, line.AnchorScreen, line.EndScreen + offset).Passes ? 1 : 0;
                    total += 2;
                }
            }
            shares[k] = kept / (float)total;
        }
        return shares;
    }

    /// <summary>A line a player might draw: pressed anywhere in the lower two thirds, 50 to 260 pixels long, on screen.</summary>
    internal static (Vector2 Press, Vector2 End) RandomStroke(Random random)
    {
        while (true)
        {
            var press = new Vector2(Between(random, 0f, AimRows.Width), Between(random, AimRows.Height / 3f, AimRows.Height));
            float a = Between(random, 0f, MathF.Tau);
            float length = Between(random, 50f, 260f);
            var end = press + new Vector2(MathF.Cos(a), MathF.Sin(a)) * length;
            if (end.X >= 0f && end.X <= AimRows.Width && end.Y >= AimRows.Height / 3f && end.Y <= AimRows.Height)
            {
                return (press, end);
            }
        }
    }

    private static float Between(Random random, float a, float b) => a + (float)random.NextDouble() * (b - a);

    private static string Describe(string label, List<AimRow> rows)
    {
        var solved = rows.Where(r => r.SolverPasses).ToList();
        var lucky = rows.Where(r => r.RandomTolerance != null).ToList();
        float solverRate = rows.Count == 0 ? 0f : solved.Count / (float)rows.Count;
        float randomRate = rows.Count == 0 ? 0f : rows.Average(r => r.RandomPass);
        float metRate = rows.Count == 0 ? 0f : rows.Average(r => r.RandomMet);
        float guidedRate = rows.Count == 0 ? 0f : rows.Average(r => r.GuidedPass);
        return string.Create(CultureInfo.InvariantCulture,
            $"{label,5} {rows.Count,4} {solverRate,7:P0}  {Medians(solved, r => r.Tolerance!)}   {randomRate,6:P1} {metRate,6:P0}  {Medians(lucky, r => r.RandomTolerance!)}   {guidedRate,6:P1}");
    }

    private static string Medians(List<AimRow> rows, Func<AimRow, float[]> shares) =>
        string.Join(' ', Enumerable.Range(0, Radii.Length).Select(k => rows.Count == 0
            ? "  -  "
            : Middle(rows.Select(r => shares(r)[k])).ToString("F2", CultureInfo.InvariantCulture)));

    private static float Middle(IEnumerable<float> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5f;
    }

    private sealed class AimRow
    {
        public int Level;
        public bool SolverPasses;
        public bool Measured;
        public SolverLine? Best;
        public float[]? Tolerance;
        public float RandomPass;
        public float RandomMet;
        public float GuidedPass;
        public float[]? RandomTolerance;
    }
}
