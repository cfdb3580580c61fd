using System.Globalization;
using System.Numerics;
using Quillop.AutoPlay;

namespace Quillop.Bench.Aim;

/// <summary>
/// The aim bench for the free-hand mode (`aim-free N`): the same kind of rows, started with FREE DRAW. For each row
/// the solver's stroke is drawn again with the whole stroke moved by 5, 10 and 20 pixels in eight directions (a
/// finger that starts off the mark), and random straight strokes a player might draw (as in the straight mode,
/// sampled as a finger draws them) give the row's difficulty. Prints the medians over rows per big level.
/// </summary>
internal static class FreeHandAimCheck
{
    private static readonly int[] Seeds = [1, 2];
    private static readonly float[] Radii = [5f, 10f, 20f];
    private const int Directions = 8;
    private const int RandomLines = 100;
    private const int RowsPerLevel = 3;

    public static int Run(string[] args)
    {
        int levels = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        var rows = new List<(int Level, bool Solved, float[] Tolerance, float Random)>();
        foreach (int seed in Seeds)
        {
            using var game = new AimRows(seed, gameType: 2);
            for (int level = 1; level <= levels; level++)
            {
                game.StartLevel(level);
                for (int r = 0; r < RowsPerLevel; r++)
                {
                    var round = game.Round;
                    var solver = new LineSolver(seed);
                    var stroke = solver.SearchFreeHand(round);
                    var shares = new float[Radii.Length];
                    if (stroke.Passes)
                    {
                        for (int k = 0; k < Radii.Length; k++)
                        {
                            int kept = 0;
                            for (int d = 0; d < Directions; d++)
                            {
                                float a = d * MathF.Tau / Directions;
                                var offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radii[k];
                                kept += solver.TryStroke(round, stroke.Screen.Select(p => p + offset).ToList()).Passes ? 1 : 0;
                            }
                            shares[k] = kept / (float)Directions;
                        }
                    }
                    var random = new Random(seed * 1000 + level * 10 + r);
                    int passes = 0;
                    for (int i = 0; i < RandomLines; i++)
                    {
                        var (press, end) = AimToleranceCheck.RandomStroke(random);
                        passes += solver.TryStroke(round, Finger(press, end)).Passes ? 1 : 0;
                    }
                    if (r > 0 || seed == Seeds[0])
                    {
                        rows.Add((level, stroke.Passes, shares, passes / (float)RandomLines));
                    }
                    if (r + 1 < RowsPerLevel && !(stroke.Passes && game.PlayStroke(stroke.Screen) && game.UntilDrawing()))
                    {
                        break;
                    }
                }
            }
        }
        Console.WriteLine("level rows  solver  solver strokes moved 5/10/20 px (medians)   random straight strokes");
        for (int level = 1; level <= levels; level++)
        {
            Console.WriteLine(Describe(level.ToString(CultureInfo.InvariantCulture), rows.Where(r => r.Level == level).ToList()));
        }
        Console.WriteLine(Describe("1-5", rows.Where(r => r.Level <= 5).ToList()));
        Console.WriteLine(Describe("all", rows));
        return 0;
    }

    /// <summary>A straight stroke as a finger draws it in the free-hand mode: ten pixels a frame from press to end.</summary>
    private static List<Vector2> Finger(Vector2 press, Vector2 end)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(press, end) / 10f));
        var points = new List<Vector2>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            points.Add(Vector2.Lerp(press, end, i / (float)steps));
        }
        return points;
    }

    private static string Describe(string label, List<(int Level, bool Solved, float[] Tolerance, float Random)> rows)
    {
        var solved = rows.Where(r => r.Solved).ToList();
        string Median(int k)
        {
            if (solved.Count == 0)
            {
                return "  -  ";
            }
            var sorted = solved.Select(r => r.Tolerance[k]).OrderBy(v => v).ToArray();
            int n = sorted.Length;
            float m = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5f;
            return m.ToString("F2", CultureInfo.InvariantCulture);
        }
        float solverRate = rows.Count == 0 ? 0f : solved.Count / (float)rows.Count;
        float randomRate = rows.Count == 0 ? 0f : rows.Average(r => r.Random);
        return string.Create(CultureInfo.InvariantCulture,
            $"{label,5} {rows.Count,4} {solverRate,7:P0}  {Median(0)} {Median(1)} {Median(2)}                          {randomRate,6:P1}");
    }
}
