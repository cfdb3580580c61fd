namespace Quillop.Platform.Leaderboard;

/// <summary>What the offline service keeps in its file: the local player's id, the scores and the achievement progress.</summary>
internal sealed class LeaderboardData
{
    public string? PlayerId { get; set; }

    /// <summary>The best scores reported to each leaderboard, highest first.</summary>
    public Dictionary<string, List<LeaderboardEntry>> Scores { get; set; } = new(StringComparer.Ordinal);

    public Dictionary<string, AchievementProgress> Achievements { get; set; } = new(StringComparer.Ordinal);

    /// <summary>A copy to change, so a change that cannot be saved leaves the kept state as it was.</summary>
    public LeaderboardData Copy() => new()
    {
        PlayerId = PlayerId,
        Scores = Scores.ToDictionary(p => p.Key, p => new List<LeaderboardEntry>(p.Value), StringComparer.Ordinal),
        Achievements = new Dictionary<string, AchievementProgress>(Achievements, StringComparer.Ordinal),
    };

    /// <summary>Whether a file's content holds together: no missing tables or entries.</summary>
    public bool IsWhole() =>
        Scores != null && Achievements != null
        && Scores.Values.All(list => list != null && list.All(e => e != null && e.PlayerName != null && e.PlayerId != null))
        && Achievements.Values.All(a => a != null && a.Id != null);

    /// <summary>Whether every progress is a real number: JSON cannot hold the others, and no report makes them.</summary>
    public bool IsFinite() => Achievements.Values.All(a => double.IsFinite(a.PercentCompleted));
}
