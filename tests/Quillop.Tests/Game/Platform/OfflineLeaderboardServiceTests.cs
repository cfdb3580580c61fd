/*
 * Checks the offline leaderboard service against a real temporary folder: sign-in, reports, saving
 * and the back key. SignedIn builds a service on that folder and authenticates it; a second call
 * in the same test plays the next run of the game, which knows just what the file holds. Answers
 * to calls are delivered through the world's main thread, so they land in _answers when a frame
 * runs, in the order of the calls. The first entry of _answers is thus the sign-in where SignedIn
 * was used.
 */
using System.Text.Json;
using Quillop.Engine;
using Quillop.Platform.Leaderboard;
using Quillop.Tests.Engine.Storage;

namespace Quillop.Tests.Game.Platform;

public sealed class OfflineLeaderboardServiceTests : IDisposable
{
    private const string Board = "board";
    private const string Achievement = "achievement";

    /// <summary>
    /// Holds one board and one achievement; an id such as "elsewhere" is unknown to the service.
    /// </summary>
    private static readonly LeaderboardCatalog Catalog = new(
        [new LeaderboardInfo(Board, "Board")],
        [new AchievementDescription(Achievement, "Achievement", "For testing")]);

    private readonly TemporaryFolder _folder = new();
    private readonly World _world = new();
    /// <summary>
    /// Shared by all callbacks of a test, sign-ins included, so a list comparison checks the number
    /// and order of the answers as well as their values.
    /// </summary>
    private readonly List<bool> _answers = new();

    private string FilePath => _folder.File(OfflineLeaderboardService.FileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_player_id_scores_and_progress_are_kept_in_the_data_folder_across_runs()
    {
        var first = SignedIn();
        first.ReportScore(120, Board, _answers.Add);
        first.ReportProgress(Achievement, 40, _answers.Add);
        _world.RunFrames(1);

        var second = SignedIn();
        Assert.Equal(first.LocalPlayer.Id, second.LocalPlayer.Id);
        Assert.Equal(Environment.UserName, second.LocalPlayer.UserName);
        Assert.Equal([120L], second.ScoresOf(Board).Select(e => e.Score));
        Assert.Equal(40, second.ProgressOf(Achievement)!.PercentCompleted);
        // In order: first sign-in, score, progress, second sign-in.
        Assert.Equal([true, true, true, true], _answers);
        // Saving goes through a neighbouring .tmp file, which must be gone once the save is done.
        Assert.False(File.Exists(FilePath + ".tmp"));
        using var document = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(first.LocalPlayer.Id, document.RootElement.GetProperty("playerId").GetString());
    }

    [Fact]
    public void A_leaderboard_keeps_the_ten_best_scores_highest_first()
    {
        var service = SignedIn();
        // Twelve scores for ten places: 3 and 1 drop out, and both 70s stay, so equal scores are
        // not merged.
        long[] scores = [5, 70, 12, 70, 3, 99, 41, 8, 60, 22, 1, 35];
        foreach (long score in scores)
        {
            service.ReportScore(score, Board, _answers.Add);
        }
        _world.RunFrames(1);
        Assert.Equal(scores.OrderDescending().Take(10), service.ScoresOf(Board).Select(e => e.Score));
    }

    /// <summary>
    /// A lower report leaves the value alone (60, then 30, stays 60), and reports outside the range
    /// are clamped: 250 becomes 100 and -5 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 60d }, 60d, false)]
    [InlineData(new[] { 60d, 30d }, 60d, false)]
    [InlineData(new[] { 60d, 100d }, 100d, true)]
    [InlineData(new[] { 250d }, 100d, true)]
    [InlineData(new[] { -5d }, 0d, false)]
    public void Achievement_progress_never_goes_back_and_completes_at_one_hundred(double[] reports, double percent, bool completed)
    {
        var service = SignedIn();
        foreach (double report in reports)
        {
            service.ReportProgress(Achievement, report, _answers.Add);
        }
        // Read without running a frame: the progress changes during the report itself, and just
        // the answer waits.
        var progress = service.ProgressOf(Achievement)!;
        Assert.Equal((percent, completed), (progress.PercentCompleted, progress.Completed));
    }

    [Fact]
    public void Reports_before_sign_in_or_to_unknown_entries_are_refused()
    {
        // Built by hand instead of with SignedIn, because the first report has to come before the
        // sign-in.
        var service = new OfflineLeaderboardService(Catalog, _folder.Path, _world.MainThread, _world.Log);
        service.ReportScore(10, Board, _answers.Add);
        _world.RunFrames(1);
        service.Authenticate(_answers.Add);
        _world.RunFrames(1);
        service.ReportScore(10, "elsewhere", _answers.Add);
        service.ReportProgress("elsewhere", 10, _answers.Add);
        // NaN has no place between 0 and 100, so it is refused where other values out of range are
        // clamped.
        service.ReportProgress(Achievement, double.NaN, _answers.Add);
        _world.RunFrames(1);

        // The one true is the sign-in, between the early report and the three bad ones.
        Assert.Equal([false, true, false, false, false], _answers);
        Assert.Empty(service.ScoresOf(Board));
        Assert.Null(service.ProgressOf(Achievement));
        Assert.Equal(3, _world.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_kept_aside_and_the_player_starts_afresh()
    {
        // JSON that breaks off in the middle, so parsing it must fail.
        File.WriteAllText(FilePath, "{ \"playerId\": ");
        var service = SignedIn();

        Assert.True(service.LocalPlayer.Authenticated);
        Assert.Single(Directory.GetFiles(_folder.Path, OfflineLeaderboardService.FileName + ".bad-*"));
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Leaderboard file ", StringComparison.Ordinal));
        // The sign-in has already written a new file at the old path, holding the new player's id.
        Assert.Equal(service.LocalPlayer.Id, JsonDocument.Parse(File.ReadAllText(FilePath)).RootElement.GetProperty("playerId").GetString());
    }

    [Fact]
    public void A_report_that_cannot_be_saved_is_refused_and_changes_nothing()
    {
        var service = SignedIn();
        service.ReportScore(50, Board, _answers.Add);
        // A folder in the place of the temporary file makes writing that file fail. It is created
        // after the score of 50 has been saved, so just the later reports are hit.
        Directory.CreateDirectory(FilePath + ".tmp");
        service.ReportScore(90, Board, _answers.Add);
        service.ReportProgress(Achievement, 100, _answers.Add);
        _world.RunFrames(1);

        Assert.Equal([true, true, false, false], _answers);
        // The 90 must not linger in memory either: what could not be saved is not shown.
        Assert.Equal([50L], service.ScoresOf(Board).Select(e => e.Score));
        Assert.Null(service.ProgressOf(Achievement));
        Assert.Contains(_world.Log.Lines, l => l.Text.StartsWith("The score 90 for board cannot be saved in ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_screens_open_and_the_back_key_closes_only_an_open_one()
    {
        var service = SignedIn();
        Assert.False(service.HandleBack());
        service.ShowLeaderboardUI();
        Assert.Equal(ServiceScreen.Leaderboard, service.ShownScreen);
        Assert.True(service.HandleBack());
        Assert.Equal(ServiceScreen.None, service.ShownScreen);
        Assert.False(service.HandleBack());
    }

    private OfflineLeaderboardService SignedIn()
    {
        var service = new OfflineLeaderboardService(Catalog, _folder.Path, _world.MainThread, _world.Log);
        service.Authenticate(_answers.Add);
        // The sign-in takes effect on the next frame, not inside the call; a caller that skipped
        // the frame would still have a service that refuses reports.
        Assert.False(service.LocalPlayer.Authenticated);
        _world.RunFrames(1);
        Assert.True(service.LocalPlayer.Authenticated);
        return service;
    }
}
