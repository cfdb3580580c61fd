using System.Diagnostics;
using System.Text;
using Quillop.Engine;
using Quillop.Tests.Engine.Storage;

namespace Quillop.Tests.Fuzz;

/// <summary>What a fuzz run of one format found.</summary>
internal sealed record FuzzResult(string Format, int Cases, int Read, int Defaults, int MostLines, TimeSpan Time, IReadOnlyList<string> Faults)
{
    public override string ToString() =>
        $"{Format}: {Cases} cases, {Read} read, {Defaults} defaults with their line, at most {MostLines} lines a case, "
        + $"{Faults.Count} faults, {Time.TotalMilliseconds / Math.Max(1, Cases) * 1000:0} us a case";
}

/// <summary>
/// Feeds fuzz cases to the real reader of each data file the game reads, one file at a time in a fresh folder. A case
/// passes when no exception escapes and the reader either took the file or fell back to its defaults with its line
/// (the settings reader says one line for each value it refused, so up to three).
/// </summary>
internal static class DataFileFuzz
{
    public static int MostLinesAllowed(string reader) => reader == DataFileReaders.Settings ? 3 : 1;

    public static FuzzResult Run(string reader, int cases, int seed, string folder)
    {
        var random = new Random(seed);
        byte[] good = Encoding.UTF8.GetBytes(DataFileReaders.GoodContent(reader));
        var faults = new List<string>();
        int read = 0;
        int defaults = 0;
        int mostLines = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < cases; i++)
        {
            byte[] input = FuzzCases.Make(random, good, i);
            string caseFolder = Path.Combine(folder, "case");
            if (Directory.Exists(caseFolder))
            {
                Directory.Delete(caseFolder, recursive: true);
            }
            Directory.CreateDirectory(caseFolder);
            File.WriteAllBytes(Path.Combine(caseFolder, DataFileReaders.FileName(reader)), input);
            var log = new EngineLog();
            try
            {
                DataFileReaders.Read(reader, caseFolder, log);
            }
            catch (Exception e)
            {
                faults.Add($"case {i} ({Convert.ToBase64String(input)}): {e.GetType().Name}: {e.Message}");
                continue;
            }
            int lines = log.Lines.Count(l => l.Level == LogLevel.Error);
            mostLines = Math.Max(mostLines, lines);
            if (lines == 0)
            {
                read++;
            }
            else
            {
                defaults++;
            }
            if (lines > MostLinesAllowed(reader) || log.Lines.Any(l => l.Text.Contains('\n', StringComparison.Ordinal)))
            {
                faults.Add($"case {i} ({Convert.ToBase64String(input)}): {lines} lines: {string.Join(" | ", log.Lines.Select(l => l.Text))}");
            }
        }
        return new FuzzResult(reader, cases, read, defaults, mostLines, clock.Elapsed, faults);
    }
}
