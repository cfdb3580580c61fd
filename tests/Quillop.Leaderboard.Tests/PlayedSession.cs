using System.Diagnostics;

namespace Quillop.Leaderboard.Tests;

/// <summary>
/// A session as an honest game client makes it: a recorded round (a line drawn under the ball, a pass, the next stick
/// missed) on the given seed and starting progress, and the closing progress line the real game prints for it.
/// </summary>
public sealed record PlayedSession(string Recording, string End, int Frames)
{
    public static PlayedSession Play(int seed, string progress = "", int idleFrames = 0, string? extraHeadLine = null)
    {
        string recording = Testing.ScriptedRound.Recording(seed, progress, idleFrames, extraHeadLine);
        // A recording with a head line the game does not know cannot be played; the server must refuse it unplayed.
        string end = extraHeadLine == null ? Replay(recording) : "unplayable";
        return new PlayedSession(recording, end, Testing.ScriptedRound.Frames + idleFrames);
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
