/*
 * Turns the load test's command line into one settings record, or into null after writing the
 * reason to standard error, on which the program exits with code 2. Options are name and value
 * pairs laid over defaults, so their order is free and a repeated option keeps its last value.
 * Only the PostgreSQL connection has no built-in default.
 */
using System.Globalization;

namespace Quillop.LeaderboardLoad;

/// <summary>The load test's command line.</summary>
internal sealed record Arguments(string Postgres, int Port, int Workers, int Players, int[] Sizes, int Reads, int DeadlineSeconds)
{
    public static Arguments? Parse(string[] args)
    {
        // The environment variable is the fallback; --postgres replaces it.
        string? postgres = Environment.GetEnvironmentVariable("QUILLOP_TEST_POSTGRES");
        int port = 5081, workers = 4, players = 48, reads = 2000, deadline = 1200;
        int[] sizes = [10_000, 100_000, 1_000_000];
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool ok = true;
            switch (args[i])
            {
                case "--postgres":
                    postgres = value;
                    break;
                case "--port":
                    // NumberStyles.None takes digits alone, so a sign, a space or a number too big
                    // for an int makes the option invalid.
                    ok = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port);
                    break;
                case "--workers":
                    ok = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out workers) && workers > 0;
                    break;
                case "--players":
                    ok = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out players) && players > 0;
                    break;
                case "--reads":
                    ok = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out reads) && reads > 0;
                    break;
                case "--deadline-seconds":
                    ok = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out deadline) && deadline > 0;
                    break;
                case "--sizes":
                    // An entry that is not a number becomes -1 and fails the whole list: "10,x"
                    // gives 10 and -1 and is refused.
                    var parsed = (value ?? string.Empty).Split(',').Select(s => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1).ToArray();
                    ok = parsed.Length > 0 && parsed.All(n => n > 0);
                    // Ascending order lets the board grow from one size to the next.
                    sizes = parsed.Order().ToArray();
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}");
                    return null;
            }
            if (!ok || value == null)
            {
                Console.Error.WriteLine($"{args[i]} needs a valid value");
                return null;
            }
            // Steps over the value just used; the loop's own step then reaches the next option
            // name.
            i++;
        }
        if (string.IsNullOrEmpty(postgres))
        {
            Console.Error.WriteLine("Name a PostgreSQL where databases may be created: --postgres CONNECTION or QUILLOP_TEST_POSTGRES");
            return null;
        }
        return new Arguments(postgres, port, workers, players, sizes, reads, deadline);
    }
}
