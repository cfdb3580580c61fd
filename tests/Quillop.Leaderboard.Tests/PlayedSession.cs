namespace Quillop.Leaderboard.Tests;

/// <summary>
/// A session as an honest game client makes it: a recorded round (a line drawn under the ball, a pass, the next stick
/// missed) on the given seed and starting progress, and the closing progress line the real game prints for it.
/// </summary>
public sealed record PlayedSession(string Recording, string End, int Frames)
{
    public static PlayedSession Play(int seed, string progress = "", int idleFrames = 0, string? extraHeadLine = null, string? ticket = null)
    {
        string recording = Testing.ScriptedRound.Recording(seed, progress, idleFrames, extraHeadLine, ticket);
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
            var (output, error, _) = GameProcess.Run("--headless", "--replay", file);
            string? line = GameProcess.ClosingLine(output);
            Assert.True(line != null, $"the game printed no closing line: {output} {error}");
            return line!;
        }
        finally
        {
            File.Delete(file);
        }
    }
}
