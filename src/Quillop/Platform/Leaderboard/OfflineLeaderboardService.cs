using System.Globalization;
using Quillop.Engine;

namespace Quillop.Platform.Leaderboard;

/// <summary>
/// A leaderboard and achievements service kept on this machine. The local player signs in under the operating
/// system's user name with an id made once and kept, with the scores and achievement progress, in
/// "leaderboard.json" in the data folder. A sign-in whose id cannot be kept fails; a report that cannot be saved is
/// refused. Completion actions arrive at the start of the next frame, on the frame loop's thread.
/// </summary>
public sealed class OfflineLeaderboardService : ILeaderboardService
{
    public const string FileName = "leaderboard.json";

    /// <summary>Each leaderboard keeps the best scores of this device, as a local high-score table does.</summary>
    public const int EntriesPerBoard = 10;

    private readonly MainThreadQueue _mainThread;
    private readonly EngineLog _log;
    private readonly LeaderboardFile _file;
    private LeaderboardData _data = new();

    public OfflineLeaderboardService(LeaderboardCatalog catalog, string? dataFolder, MainThreadQueue mainThread, EngineLog log)
    {
        Catalog = catalog;
        _mainThread = mainThread;
        _log = log;
        _file = new LeaderboardFile(dataFolder, FileName, log);
    }

    public LeaderboardCatalog Catalog { get; }

    public LocalPlayer LocalPlayer { get; } = new();

    public ServiceScreen ShownScreen { get; private set; }

    public void Authenticate(Action<bool> callback)
    {
        if (LocalPlayer.Authenticated)
        {
            Complete(callback, true);
            return;
        }
        var data = _file.Load();
        if (string.IsNullOrEmpty(data.PlayerId))
        {
            data.PlayerId = "L:" + Guid.NewGuid().ToString("N");
            string? error = _file.Save(data);
            if (error != null)
            {
                // An id that cannot be kept would make a new player of every run: refuse rather than scatter scores.
                _log.Error($"Leaderboard sign-in failed: the player id cannot be kept in {_file.Folder} ({error})");
                Complete(callback, false);
                return;
            }
        }
        string id = data.PlayerId;
        // The player counts as signed in from the moment the service answers, not before.
        _mainThread.Post(() =>
        {
            _data = data;
            LocalPlayer.SignIn(Environment.UserName, id, underage: false);
            callback(true);
        });
    }

    public void ShowAchievementsUI() => ShownScreen = ServiceScreen.Achievements;

    public void ShowLeaderboardUI() => ShownScreen = ServiceScreen.Leaderboard;

    /// <summary>Closes the screen that is up, if any.</summary>
    public void CloseScreen() => ShownScreen = ServiceScreen.None;

    /// <summary>The back key: closes the service's screen if one is up. False when there was none, so the game handles it.</summary>
    public bool HandleBack()
    {
        if (ShownScreen == ServiceScreen.None)
        {
            return false;
        }
        CloseScreen();
        return true;
    }

    public void ReportScore(long score, string board, Action<bool> callback)
    {
        if (!LocalPlayer.Authenticated)
        {
            Complete(callback, false);
            return;
        }
        if (!Catalog.HasLeaderboard(board))
        {
            _log.Error($"Leaderboard {board} is not configured; the score {score.ToString(CultureInfo.InvariantCulture)} is refused");
            Complete(callback, false);
            return;
        }
        var next = _data.Copy();
        if (!next.Scores.TryGetValue(board, out var entries))
        {
            entries = new List<LeaderboardEntry>();
            next.Scores[board] = entries;
        }
        entries.Add(new LeaderboardEntry(LocalPlayer.UserName, LocalPlayer.Id, score, DateTime.UtcNow));
        // Highest first; of equal scores the earlier stays ahead.
        var ranked = entries.OrderByDescending(e => e.Score).ThenBy(e => e.ReportedAt).Take(EntriesPerBoard).ToList();
        next.Scores[board] = ranked;
        Commit(next, callback, $"The score {score.ToString(CultureInfo.InvariantCulture)} for {board}");
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        if (!LocalPlayer.Authenticated)
        {
            Complete(callback, false);
            return;
        }
        if (!Catalog.HasAchievement(achievementId) || !double.IsFinite(progress))
        {
            _log.Error($"Progress {progress.ToString(CultureInfo.InvariantCulture)} for achievement {achievementId} is refused: no such achievement or not a number");
            Complete(callback, false);
            return;
        }
        var next = _data.Copy();
        double percent = Math.Clamp(progress, 0d, 100d);
        // Progress never goes back, as on the platform's service.
        if (next.Achievements.TryGetValue(achievementId, out var old))
        {
            percent = Math.Max(percent, old.PercentCompleted);
        }
        next.Achievements[achievementId] = new AchievementProgress(achievementId, percent, percent >= 100d, DateTime.UtcNow);
        Commit(next, callback, $"Progress on {achievementId}");
    }

    /// <summary>The offline service knows no other players: the list is empty, and loading it works once signed in.</summary>
    public void LoadFriends(Action<bool> callback) => Complete(callback, LocalPlayer.Authenticated);

    public void LoadAchievements(Action<IReadOnlyList<AchievementProgress>> callback)
    {
        IReadOnlyList<AchievementProgress> progress = LocalPlayer.Authenticated ? Achievements() : [];
        _mainThread.Post(() => callback(progress));
    }

    public void LoadAchievementDescriptions(Action<IReadOnlyList<AchievementDescription>> callback)
    {
        var descriptions = Catalog.Achievements;
        _mainThread.Post(() => callback(descriptions));
    }

    /// <summary>The scores kept for a leaderboard, highest first.</summary>
    public IReadOnlyList<LeaderboardEntry> ScoresOf(string board) =>
        _data.Scores.TryGetValue(board, out var entries) ? entries.ToList() : [];

    /// <summary>The local player's progress on an achievement, or null before any report.</summary>
    public AchievementProgress? ProgressOf(string achievementId) =>
        _data.Achievements.TryGetValue(achievementId, out var progress) ? progress : null;

    private List<AchievementProgress> Achievements() =>
        Catalog.Achievements.Select(a => ProgressOf(a.Id)).OfType<AchievementProgress>().ToList();

    private void Commit(LeaderboardData next, Action<bool> callback, string what)
    {
        string? error = _file.Save(next);
        if (error != null)
        {
            _log.Error($"{what} cannot be saved in {_file.Folder} ({error}); it is not reported");
            Complete(callback, false);
            return;
        }
        _data = next;
        Complete(callback, true);
    }

    private void Complete(Action<bool> callback, bool success) => _mainThread.Post(() => callback(success));
}
