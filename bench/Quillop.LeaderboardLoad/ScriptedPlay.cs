using Quillop.Testing;
using System.Diagnostics;

namespace Quillop.LeaderboardLoad;

/// <summary>Plays the scripted round once with the game, for the closing line every simulated player claims.</summary>
internal static class ScriptedPlay
{
    /// <summary>What the game prints at the end of the round (the same on every seed: the first sticks are fixed).</summary>
    public static async Task<(string Build, string End)> PlayAsync(string gameDll, CancellationToken cancel)
    {
        string file = Path.Combine(Path.GetTempPath(), "quillop-load-" + Guid.NewGuid().ToString("N") + ".txt");
        await File.WriteAllTextAsync(file, ScriptedRound.Recording(1), cancel);
        try
        {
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
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start)!;
        string output = await process.StandardOutput.ReadToEndAsync(cancel);
        await process.WaitForExitAsync(cancel);
        return output;
    }
}
