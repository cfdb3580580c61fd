using System.Diagnostics;

namespace Quillop.Leaderboard.Tests;

/// <summary>The game beside the tests, run as its own process the way a player or the server starts it.</summary>
public static class GameProcess
{
    public const string ClosingPrefix = "Progress at exit: ";

    /// <summary>Runs the game with <paramref name="arguments"/> to its end; its standard output and error.</summary>
    public static (string Output, string Error, int ExitCode) Run(params string[] arguments)
    {
        using var process = Process.Start(StartInfo(arguments))!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (output, error.Result, process.ExitCode);
    }

    /// <summary>Starts the game with <paramref name="arguments"/> and leaves it running; its output is read and dropped.</summary>
    public static Process Start(params string[] arguments)
    {
        var process = Process.Start(StartInfo(arguments))!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillop.Desktop.dll"));
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["ALSOFT_DRIVERS"] = "null";
        return start;
    }

    /// <summary>The last closing progress line the game printed, without its prefix; null when there is none.</summary>
    public static string? ClosingLine(string output) =>
        output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith(ClosingPrefix, StringComparison.Ordinal))?[ClosingPrefix.Length..];
}
