using System.Globalization;
using System.Text;

namespace Quillop.Leaderboard.Progress;

/// <summary>
/// The game's progress as the server compares it: only big level, best score, best running score, coins and skin,
/// each with the value a fresh game starts from when it is absent. Preferences and anything else a recording or a
/// closing line carries are left out, so they can neither block nor forge a session.
/// </summary>
internal sealed class ProgressValues : IEquatable<ProgressValues>
{
    /// <summary>The progress keys and the values a first start reads when they are absent.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, int>> Defaults =
    [
        new("BigLevel", 1),
        new("GoldNum", 0),
        new("MaxScore", 0),
        new("PlayerId", 1),
        new("TotalScore", 0),
    ];

    private const string RunningScoreKey = "CurScore";

    private readonly int[] _values;

    private ProgressValues(int[] values, int runningScore)
    {
        _values = values;
        RunningScore = runningScore;
    }

    public static ProgressValues Fresh { get; } = From([]);

    /// <summary>The score of the round running when the session ended (only a closing line has it).</summary>
    public int RunningScore { get; }

    public int BestScore => this["MaxScore"];

    public int this[string key]
    {
        get
        {
            for (int i = 0; i < Defaults.Count; i++)
            {
                if (Defaults[i].Key == key)
                {
                    return _values[i];
                }
            }
            throw new KeyNotFoundException(key);
        }
    }

    /// <summary>Takes the progress keys out of any list of pairs; absent ones get their defaults.</summary>
    public static ProgressValues From(IEnumerable<KeyValuePair<string, int>> pairs)
    {
        var values = Defaults.Select(d => d.Value).ToArray();
        int running = 0;
        foreach (var pair in pairs)
        {
            if (pair.Key == RunningScoreKey)
            {
                running = pair.Value;
                continue;
            }
            for (int i = 0; i < Defaults.Count; i++)
            {
                if (Defaults[i].Key == pair.Key)
                {
                    values[i] = pair.Value;
                }
            }
        }
        return new ProgressValues(values, running);
    }

    /// <summary>Reads a line of Key=Value words such as the game's "Progress at exit: " line; null when it is not one.</summary>
    public static ProgressValues? Parse(string? line)
    {
        if (line == null)
        {
            return null;
        }
        var pairs = new List<KeyValuePair<string, int>>();
        foreach (string word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = word.IndexOf('=');
            if (equals <= 0 || !int.TryParse(word.AsSpan(equals + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                return null;
            }
            pairs.Add(new KeyValuePair<string, int>(word[..equals], value));
        }
        return From(pairs);
    }

    /// <summary>
    /// The score a session earns on a board: its best score when the session raised it, else the running score it
    /// ended with (never more than what it reached).
    /// </summary>
    public long SessionScore(ProgressValues start) => Math.Max(RunningScore, BestScore > start.BestScore ? BestScore : 0);

    /// <summary>The progress keys as one line, in a fixed order; what the server stores as a player's verified end.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        for (int i = 0; i < Defaults.Count; i++)
        {
            if (i > 0)
            {
                text.Append(' ');
            }
            text.Append(Defaults[i].Key).Append('=').Append(_values[i].ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    public bool Equals(ProgressValues? other) => other != null && _values.AsSpan().SequenceEqual(other._values);

    public override bool Equals(object? obj) => Equals(obj as ProgressValues);

    public override int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);
}
