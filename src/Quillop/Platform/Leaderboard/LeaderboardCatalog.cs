namespace Quillop.Platform.Leaderboard;

/// <summary>The leaderboards and achievements configured in the service; reports to any other identifier are refused.</summary>
public sealed class LeaderboardCatalog
{
    public LeaderboardCatalog(IReadOnlyList<LeaderboardInfo> leaderboards, IReadOnlyList<AchievementDescription> achievements)
    {
        Leaderboards = leaderboards;
        Achievements = achievements;
    }

    public IReadOnlyList<LeaderboardInfo> Leaderboards { get; }

    public IReadOnlyList<AchievementDescription> Achievements { get; }

    public bool HasLeaderboard(string id) => Leaderboards.Any(b => b.Id == id);

    public bool HasAchievement(string id) => Achievements.Any(a => a.Id == id);
}
