using System.Diagnostics;

namespace Quillop.Leaderboard.Verification;

/// <summary>
/// Starts the game's executable of one build as a child process. Every replay gets a process of its own: the physics
/// library keeps static scratch state, so two worlds must never step side by side in one process.
/// </summary>
internal sealed class ReplayHost(string host)
{
    /// <summary>The configured program, or the dotnet host that runs this server.</summary>
    public static ReplayHost From(LeaderboardOptions options) =>
        new(!string.IsNullOrWhiteSpace(options.ReplayHost) ? options.ReplayHost
            : Environment.ProcessPath is string path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet");

    private static readonly string[] PassedVariables = ["PATH", "HOME", "TMPDIR", "LANG", "DOTNET_ROOT", "DOTNET_HOST_PATH", "DOTNET_CLI_HOME"];

    public sealed record Output(int ExitCode, IReadOnlyList<string> Lines, bool TimedOut);

    /// <summary>Runs the build with these arguments, keeping the output lines that <paramref name="keep"/> picks.</summary>
    public async Task<Output> RunAsync(GameBuild build, IEnumerable<string> arguments, Func<string, bool> keep, TimeSpan timeout, CancellationToken cancel)
    {
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = build.Folder,
        };
        start.ArgumentList.Add(build.ExecutablePath);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        // The replay plays a stranger's input: it gets only what a dotnet program needs, never the server's settings
        // (the database's connection string among them). No display and no sound: a replay is the engine alone.
        start.Environment.Clear();
        foreach (string name in PassedVariables)
        {
            if (Environment.GetEnvironmentVariable(name) is string value)
            {
                start.Environment[name] = value;
            }
        }
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment["DOTNET_gcServer"] = "0";
        using var process = new Process { StartInfo = start };
        var kept = new List<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && keep(e.Data))
            {
                lock (kept)
                {
                    kept.Add(e.Data);
                }
            }
        };
        // Standard error is read only so a chatty build cannot fill its pipe and stall.
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync(CancellationToken.None);
            cancel.ThrowIfCancellationRequested();
            return new Output(-1, [], TimedOut: true);
        }
        // The exit is seen before the last output lines are; this waits for the pipes to drain.
        process.WaitForExit();
        lock (kept)
        {
            return new Output(process.ExitCode, kept.ToArray(), TimedOut: false);
        }
    }
}
