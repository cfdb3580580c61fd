using System.Globalization;
using Quillop.Tests.Engine.Storage;
using Quillop.Tests.Fuzz;

namespace Quillop.Bench;

/// <summary>
/// The suite's fuzz run at full size: by default 10,000 random and damaged files for each format the game reads,
/// through the real readers, printing per format how many were read, how many gave the defaults and any fault.
/// </summary>
internal static class FuzzRun
{
    public static int Run(string[] args)
    {
        int cases = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000;
        string folder = Path.Combine(Path.GetTempPath(), "quillop-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        int faults = 0;
        try
        {
            var results = DataFileReaders.All.Select(reader => DataFileFuzz.Run(reader, cases, seed: 2026, folder)).ToList();
            results.Add(RecordingFuzz.Run(cases, seed: 2026, folder));
            foreach (var result in results)
            {
                Console.Out.WriteLine(result);
                foreach (string fault in result.Faults.Take(3))
                {
                    Console.Out.WriteLine("  " + fault);
                }
                faults += result.Faults.Count;
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        return faults == 0 ? 0 : 1;
    }
}
