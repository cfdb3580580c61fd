/*
 * Writes the input recording of one fixed round and can replay it through the game to learn what
 * the game reports. PlayAsync saves the recording to a temporary file, runs the game on it
 * headless, then runs it again for its version.
 */
using System.Diagnostics;

namespace Quillop.LeaderboardLoad;

/// <summary>The round every simulated player plays: a line under the ball, one pass, the next stick missed.</summary>
internal static class ScriptedRound
{
    /// <summary>
    /// Only the seed line varies; the pointer input is the same for each seed.
    /// </summary>
    public static string Recording(int seed)
    {
        var lines = new List<string> { "quillop-input 1", $"seed {seed}", "screen 540x960", "progress" };
        lines.AddRange(Enumerable.Repeat("- 270 578", 10));
        lines.Add("ph 270 578");
        lines.Add("r 270 578");
        lines.AddRange(Enumerable.Repeat("- 270 578", 20));
        lines.Add("ph 50 560");
        for (int i = 1; i <= 15; i++)
        {
            // Moves from 50 560 in steps of 14 and 2: the first point is 64 562 and the fifteenth
            // 260 590, where the release follows.
            lines.Add($"h {50 + i * 14} {560 + i * 2}");
        }
        lines.Add("r 260 590");
        lines.AddRange(Enumerable.Repeat("- 260 590", 240));
        return string.Join('\n', lines) + "\n";
    }

    /// <summary>What the game prints at the end of the round (the same on every seed: the first sticks are fixed).</summary>
    public static async Task<(string Build, string End)> PlayAsync(string gameDll, CancellationToken cancel)
    {
        string file = Path.Combine(Path.GetTempPath(), "quillop-load-" + Guid.NewGuid().ToString("N") + ".txt");
        await File.WriteAllTextAsync(file, Recording(1), cancel);
        try
        {
            // Trimming also removes a carriage return. The last matching line wins, and Last
            // throws if the game printed none.
            string end = (await RunAsync(gameDll, ["--headless", "--replay", file], cancel))
                .Split('\n').Select(l => l.Trim()).Last(l => l.StartsWith("Progress at exit: ", StringComparison.Ordinal))["Progress at exit: ".Length..];
            string build = (await RunAsync(gameDll, ["--version"], cancel)).Trim();
            return (build, end);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static async Task<string> RunAsync(string gameDll, string[] arguments, CancellationToken cancel)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(gameDll);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        // Selects OpenAL Soft's null output, so the game needs no sound device.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start)!;
        // Output is drained before the wait, since a full pipe would block the game and it would
        // never exit.
        string output = await process.StandardOutput.ReadToEndAsync(cancel);
        await process.WaitForExitAsync(cancel);
        return output;
    }
}
