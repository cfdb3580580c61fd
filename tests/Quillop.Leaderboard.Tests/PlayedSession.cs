using System.Diagnostics;

namespace Quillop.Leaderboard.Tests;

/// <summary>
/// A session as an honest game client makes it: a recorded round (a line drawn under the ball, a pass, the next stick
/// missed) on the given seed and starting progress, and the closing progress line the real game prints for it.
/// </summary>
public sealed record PlayedSession(string Recording, string End, int Frames)
{
    /// <summary>Frames of the scripted round.</summary>
    public const int RoundFrames = 290;

    public static PlayedSession Play(int seed, string progress = "", int idleFrames = 0, string? extraHeadLine = null)
    {
        var lines = new List<string> { "quillop-input 1", $"seed {seed}", "screen 540x960", ("progress " + progress).TrimEnd() };
        if (extraHeadLine != null)
        {
            lines.Insert(4, extraHeadLine);
        }
        lines.AddRange(Enumerable.Repeat("- 270 578", 10));
        lines.Add("ph 270 578");
        lines.Add("r 270 578");
        lines.AddRange(Enumerable.Repeat("- 270 578", 20));
        lines.Add("ph 50 560");
        for (int i = 1; i <= 15; i++)
        {
            lines.Add($"h {50 + i * 14} {560 + i * 2}");
        }
        lines.Add("r 260 590");
        lines.AddRange(Enumerable.Repeat("- 260 590", 240 + idleFrames));
        string recording = string.Join('\n', lines) + "\n";
        string end = extraHeadLine == null ? Replay(recording) : "unplayable";
        return new PlayedSession(recording, end, RoundFrames + idleFrames);
    }

    /// <summary>The game's own closing line for a recording, as its headless replay prints it.</summary>
    public static string Replay(string recording)
    {
        string file = Path.Combine(Path.GetTempPath(), "quillop-test-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, recording);
        try
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillop.Desktop.dll"));
            start.ArgumentList.Add("--headless");
            start.ArgumentList.Add("--replay");
            start.ArgumentList.Add(file);
            start.Environment["ALSOFT_DRIVERS"] = "null";
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            const string Prefix = "Progress at exit: ";
            string? line = output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith(Prefix, StringComparison.Ordinal));
            Assert.True(line != null, $"the game printed no closing line: {output} {error.Result}");
            return line![Prefix.Length..];
        }
        finally
        {
            File.Delete(file);
        }
    }
}
