namespace Quillop.Leaderboard.Sessions;

/// <summary>What a recording's head says about how it was made, read before the recording is parsed.</summary>
internal static class RecordingMarks
{
    /// <summary>The head line the auto player marks its recordings with.</summary>
    public const string AutoPlayLine = "autoplay";

    /// <summary>Whether a line before the first frame marks the auto player.</summary>
    public static bool MadeByAutoPlayer(string recording)
    {
        foreach (var line in recording.AsSpan().EnumerateLines())
        {
            var text = line.Trim();
            if (text.Length > 0 && (text[0] is '-' or 'p' or 'h' or 'r') && !text.StartsWith("progress", StringComparison.Ordinal))
            {
                return false;
            }
            if (text.SequenceEqual(AutoPlayLine) || text.StartsWith(AutoPlayLine + " ", StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
