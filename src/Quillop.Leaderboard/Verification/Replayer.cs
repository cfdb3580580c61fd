namespace Quillop.Leaderboard.Verification;

/// <summary>Plays one recording headless with its build and reads the closing progress line the game prints.</summary>
internal sealed class Replayer(ReplayHost host, LeaderboardOptions options)
{
    public const string ExitLinePrefix = "Progress at exit: ";

    /// <summary>The replay's closing line (without its prefix), or null with the reason there is none.</summary>
    public sealed record Result(string? End, string? Failure);

    public async Task<Result> ReplayAsync(GameBuild build, string recording, CancellationToken cancel)
    {
        string file = Path.Combine(Path.GetTempPath(), "quillop-verify-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            await File.WriteAllTextAsync(file, recording, new System.Text.UTF8Encoding(false), cancel);
            var timeout = TimeSpan.FromSeconds(options.ReplayTimeoutSeconds);
            var output = await host.RunAsync(
                build,
                ["--headless", "--replay", file, "--frames", options.MaxFrames.ToString(System.Globalization.CultureInfo.InvariantCulture)],
                line => line.StartsWith(ExitLinePrefix, StringComparison.Ordinal),
                timeout,
                cancel);
            if (output.TimedOut)
            {
                return new Result(null, $"the replay did not finish within {timeout.TotalSeconds:0} s");
            }
            if (output.ExitCode != 0)
            {
                return new Result(null, $"the replay stopped with exit code {output.ExitCode}");
            }
            if (output.Lines.Count != 1)
            {
                return new Result(null, "the replay printed no single closing progress line");
            }
            return new Result(output.Lines[0][ExitLinePrefix.Length..].Trim(), null);
        }
        finally
        {
            try
            {
                File.Delete(file);
            }
            catch (IOException)
            {
                // A leftover temporary file is harmless; the next verification does not depend on it.
            }
        }
    }
}
