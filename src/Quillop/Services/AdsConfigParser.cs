namespace Quillop.Services;

/// <summary>
/// Reads the advertising configuration, line by line. Lines end at line feeds; carriage returns anywhere in a line are
/// removed and the line is trimmed. A line starting with "--" is a comment. A line starting with a key (case matters)
/// carries everything after its first colon, blanks included, or the whole line when it has no colon. Every other line
/// is ignored, and a key that appears on several lines counts each time.
/// </summary>
public static class AdsConfigParser
{
    private static readonly (string Key, AdsConfigKey Kind)[] Keys =
    [
        ("appid", AdsConfigKey.AppId),
        ("banner", AdsConfigKey.Banner),
        ("interstitial", AdsConfigKey.Interstitial),
        ("rewarded", AdsConfigKey.Rewarded),
    ];

    /// <summary>The meaningful lines of a configuration text, in file order.</summary>
    public static IReadOnlyList<AdsConfigLine> Parse(string text)
    {
        var lines = new List<AdsConfigLine>();
        foreach (string piece in text.Split('\n'))
        {
            string line = piece.Replace("\r", string.Empty, StringComparison.Ordinal).Trim();
            if (line.StartsWith("--", StringComparison.Ordinal))
            {
                lines.Add(new AdsConfigLine(AdsConfigKey.Comment, line));
                continue;
            }
            // Separate tests, one after another, as the file format is defined; no key is the start of another.
            foreach (var (key, kind) in Keys)
            {
                if (line.StartsWith(key, StringComparison.Ordinal))
                {
                    lines.Add(new AdsConfigLine(kind, ValueOf(line)));
                }
            }
        }
        return lines;
    }

    private static string ValueOf(string line)
    {
        int colon = line.IndexOf(':', StringComparison.Ordinal);
        return colon < 0 ? line : line[(colon + 1)..];
    }
}
