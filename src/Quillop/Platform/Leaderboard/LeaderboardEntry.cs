/*
 * Holds one score with its player and time, and formats them as text that reads the same under
 * every culture.
 */
using System.Globalization;

namespace Quillop.Platform.Leaderboard;

/// <summary>One reported score on a leaderboard.</summary>
public sealed record LeaderboardEntry(string PlayerName, string PlayerId, long Score, DateTime ReportedAt)
{
    public override string ToString() =>
        PlayerName + " " + Score.ToString(CultureInfo.InvariantCulture) + " " + ReportedAt.ToString("u", CultureInfo.InvariantCulture);
}
