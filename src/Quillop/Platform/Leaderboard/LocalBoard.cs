using System.Globalization;
using Quillop.Engine;

namespace Quillop.Platform.Leaderboard;

/// <summary>
/// The board kept on this machine, as the leaderboard screen lists it: the best score of this machine's progress,
/// then the scores the offline service keeps in its file, highest first.
/// </summary>
public static class LocalBoard
{
    public const int Shown = 5;

    public static IReadOnlyList<string> Rows(int bestScore, string? dataFolder, EngineLog log)
    {
        var rows = new List<string> { "Best score " + bestScore.ToString(CultureInfo.InvariantCulture) };
        var kept = new LeaderboardFile(dataFolder, OfflineLeaderboardService.FileName, log).Load();
        var scores = kept.Scores.Values.SelectMany(list => list).OrderByDescending(e => e.Score).Take(Shown).ToArray();
        for (int i = 0; i < scores.Length; i++)
        {
            rows.Add((i + 1).ToString(CultureInfo.InvariantCulture) + ".  " + scores[i].PlayerName + "   " + scores[i].Score.ToString(CultureInfo.InvariantCulture));
        }
        return rows;
    }
}
