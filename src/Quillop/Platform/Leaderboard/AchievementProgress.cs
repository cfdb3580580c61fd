using System.Globalization;

namespace Quillop.Platform.Leaderboard;

/// <summary>How far the local player is with an achievement, in percent; 100 completes it.</summary>
public sealed record AchievementProgress(string Id, double PercentCompleted, bool Completed, DateTime LastReported)
{
    public override string ToString() =>
        Id + " " + PercentCompleted.ToString(CultureInfo.InvariantCulture) + "% completed=" + Completed
        + " reported " + LastReported.ToString("u", CultureInfo.InvariantCulture);
}
