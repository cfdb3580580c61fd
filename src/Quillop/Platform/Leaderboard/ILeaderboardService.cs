namespace Quillop.Platform.Leaderboard;

/// <summary>
/// The platform's leaderboard and achievements service as the game reaches it. Every completion action is called
/// once, on the frame loop's thread, in a later frame.
/// </summary>
public interface ILeaderboardService
{
    LocalPlayer LocalPlayer { get; }

    /// <summary>Which of the service's own screens covers the game; while one does, the game's controls wait.</summary>
    ServiceScreen ShownScreen { get; }

    void Authenticate(Action<bool> callback);

    void ShowAchievementsUI();

    void ShowLeaderboardUI();

    /// <summary>Reports a score; the callback learns whether the service accepted it.</summary>
    void ReportScore(long score, string board, Action<bool> callback);

    /// <summary>Reports progress on an achievement in percent, 100 completing it; the callback learns whether it was accepted.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> callback);

    void LoadFriends(Action<bool> callback);

    void LoadAchievements(Action<IReadOnlyList<AchievementProgress>> callback);

    void LoadAchievementDescriptions(Action<IReadOnlyList<AchievementDescription>> callback);
}
