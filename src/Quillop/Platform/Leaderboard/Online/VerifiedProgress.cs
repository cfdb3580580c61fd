using System.Globalization;
using Quillop.Data;
using Quillop.Engine;

namespace Quillop.Platform.Leaderboard.Online;

/// <summary>
/// The player's progress as the server last verified it, against the progress kept on this machine. A session only
/// counts when it starts where the last verified one ended, so when they differ (a crash cut a session short, or the
/// player played on another machine) the server's values win: they are written into the store before the game reads
/// it, and one line says what changed.
/// </summary>
public static class VerifiedProgress
{
    /// <summary>The progress keys the server checks, with the value a fresh game starts from.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, int>> FreshValues =
    [
        new(DataManager.BigLevelKey, 1),
        new(DataManager.GoldNumKey, 0),
        new(DataManager.MaxScoreKey, 0),
        new(DataManager.PlayerIdKey, 1),
        new(DataManager.TotalScoreKey, 0),
    ];

    /// <summary>
    /// Brings <paramref name="store"/> to the server's <paramref name="verified"/> line ("Key=Value" words); the one
    /// line to show when they differed, else null. A line that cannot be read leaves the store alone and says so.
    /// </summary>
    public static string? Adopt(KeyValueStore store, string verified)
    {
        var server = Parse(verified);
        if (server == null)
        {
            return $"The leaderboard's verified progress \"{verified}\" cannot be read; playing on from this machine's progress";
        }
        var differences = new List<string>();
        foreach (var (key, fresh) in FreshValues)
        {
            int wanted = server.TryGetValue(key, out int value) ? value : fresh;
            int local = store.GetInt(key, fresh);
            if (local != wanted)
            {
                differences.Add(string.Create(CultureInfo.InvariantCulture, $"{key} {local} -> {wanted}"));
                store.SetInt(key, wanted);
            }
        }
        return differences.Count == 0
            ? null
            : "This machine's progress differs from the leaderboard's last verified session; playing on from the verified progress (" + string.Join(", ", differences) + ")";
    }

    private static Dictionary<string, int>? Parse(string line)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = word.IndexOf('=', StringComparison.Ordinal);
            if (equals <= 0 || !int.TryParse(word.AsSpan(equals + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                return null;
            }
            values[word[..equals]] = value;
        }
        return values;
    }
}
