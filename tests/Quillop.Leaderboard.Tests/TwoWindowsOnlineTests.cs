using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Quillop.Desktop.Tests;
using Quillop.Engine;
using Quillop.Platform.Leaderboard.Online;
using Quillop.Testing;

namespace Quillop.Leaderboard.Tests;

/// <summary>
/// Two players on one machine, as people play: each game in its own window, data folder and --leaderboard-url, on the
/// wall clock, driven by real X input, on an X display of the test's own so no other test's window lies over theirs.
/// While one plays, the other's window stands without the focus; it then watches the first one's entry in the
/// replay's own window, gets the focus back when that closes, and its session still counts.
/// </summary>
public sealed class TwoWindowsOnlineTests : ServerTest, IDisposable
{
    private static readonly (int X, int Y) Play = (270, 580);
    private static readonly (int X, int Y) PauseHome = (270, 560);
    private static readonly (int X, int Y) Trophy = (65, 795);
    private static readonly (int X, int Y) FirstWatch = (442, 177);

    private readonly TemporaryFolder _folder = new();

    // The server's clock is the test's; a tight slack makes its check of real against game time bite on a short run.
    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Leaderboard:RealTimeSlackSeconds"] = "5",
    };

    public void Dispose() => _folder.Dispose();

    [PostgresXInputFact]
    public async Task Two_windows_driven_by_x_input_each_play_rounds_and_both_reach_the_board_with_their_verified_scores()
    {
        var own = TestDisplay.StartOwnXvfb() ?? throw new InvalidOperationException("Xvfb did not start");
        using var xvfb = own.Server;
        try
        {
            string server = Server.Client.BaseAddress!.ToString();
            var real = Stopwatch.StartNew();
            // The server's clock follows the real one, so its check of real against game time is the real check.
            var kept = TimeSpan.Zero;
            void KeepServerClock()
            {
                Clock.Advance(real.Elapsed - kept);
                kept = real.Elapsed;
            }
            using var a = new LiveWindow(["--data-dir", _folder.File("a"), "--leaderboard-url", server], own.Display);
            a.WaitForWindow();
            using var b = new LiveWindow(["--data-dir", _folder.File("b"), "--leaderboard-url", server], own.Display);
            b.WaitForWindow();
            // Side by side: without a window manager both open at the display's corner.
            var size = b.Geometry();
            b.Place(size.Width + 20, 0, size.Width, size.Height);

            PlayTwoRounds(a);
            KeepServerClock();
            var exitA = Quit(a);
            await WaitForVerifiedAsync(1);

            // B's window stood without the focus while A played; now B plays, then watches A's entry in the replay's
            // own window, leaves it with Esc, and its window has the focus back to go on with.
            PlayTwoRounds(b);
            b.QuickClick(Trophy.X, Trophy.Y);
            Thread.Sleep(2000);
            b.QuickClick(FirstWatch.X, FirstWatch.Y);
            Assert.True(SpinWait.SpinUntil(() => !b.HasFocus(), TimeSpan.FromSeconds(30)), "the watched run's window never took the focus");
            Thread.Sleep(3000);
            b.TapKeyInFocusedWindow("Escape");
            Assert.True(SpinWait.SpinUntil(b.HasFocus, TimeSpan.FromSeconds(15)), "the player's window did not take the focus back from the watched run");
            // Esc closes the leaderboard screen, then the game.
            b.TapKeyInFocusedWindow("Escape");
            KeepServerClock();
            var exitB = Quit(b);
            double secondsB = real.Elapsed.TotalSeconds;
            var exits = new[] { exitA, exitB };

            Assert.All(exits, exit => Assert.True(exit.ExitCode == 0, exit.ToString()));
            Assert.All(exits, exit => Assert.Contains("A session was sent to the leaderboard for verification", exit.Output));
            await WaitForVerifiedAsync(2);
            var verified = await VerifiedSessionsAsync();
            var board = (await Server.Client.GetFromJsonAsync<JsonElement>("/v1/boards/global?top=10")).GetProperty("entries").EnumerateArray()
                .ToDictionary(e => e.GetProperty("playerId").GetGuid(), e => e.GetProperty("score").GetInt64());
            var players = new[] { "a", "b" }.Select(f => OnlineCredentials.Load(_folder.File(f), server, out _)!.PlayerId).ToArray();
            Assert.Equal(players.ToHashSet(), board.Keys.ToHashSet());
            Assert.All(players, p => Assert.True(board[p] > 0 && board[p] == verified[p].Score, $"{p}: board {board[p]}, verified {verified[p].Score}"));

            // The time B's window spent without the focus is in its recording, frame by frame.
            var recording = InputRecordingReader.Parse(verified[players[1]].Recording, "b");
            Assert.Contains(Enumerable.Range(0, recording.Frames.Count), f => recording.KeysAt(f).Contains(KeyAction.FocusLost));
            Assert.True(recording.GameSeconds > secondsB - 10, $"{recording.GameSeconds:0.0} s of game time in {secondsB:0.0} s");
        }
        finally
        {
            TestDisplay.StopOwnXvfb(own.Server);
        }
    }

    /// <summary>Two rounds from the start panel: PLAY, a line along the first stick's hint (a pass), back HOME.</summary>
    private static void PlayTwoRounds(LiveWindow window)
    {
        window.Focus();
        for (int round = 0; round < 2; round++)
        {
            window.QuickClick(Play.X, Play.Y);
            window.Drag((145, 550), (240, 540), steps: 10);
            Thread.Sleep(2500);
            window.TapKey("Escape");
            window.QuickClick(PauseHome.X, PauseHome.Y);
            Thread.Sleep(1000);
        }
    }

    /// <summary>Esc on the start panel closes the game, which sends its session on the way out.</summary>
    private static DesktopProcess.Result Quit(LiveWindow window)
    {
        window.TapKey("Escape");
        return window.WaitForExit();
    }

    private async Task WaitForVerifiedAsync(int sessions)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (await StatusesAsync() is not { } statuses || statuses.Length != sessions || statuses.Any(s => s != "verified"))
        {
            Assert.True(DateTime.UtcNow < deadline, $"not all {sessions} verified: {string.Join(", ", await StatusesAsync() ?? [])}; {await ScalarAsync("SELECT string_agg(coalesce(reason, ''), ' | ') FROM submissions")}");
            await Task.Delay(200);
        }
    }

    private async Task<Dictionary<Guid, (long Score, string Recording)>> VerifiedSessionsAsync()
    {
        await using var data = Database.OpenDataSource();
        await using var command = data.CreateCommand("SELECT player_id, score, recording FROM submissions WHERE status = 'verified'");
        await using var reader = await command.ExecuteReaderAsync();
        var sessions = new Dictionary<Guid, (long, string)>();
        while (await reader.ReadAsync())
        {
            sessions[reader.GetGuid(0)] = (reader.GetInt64(1), reader.GetString(2));
        }
        return sessions;
    }
}

/// <summary>A test that needs both a real PostgreSQL and real X input; skipped, saying which is missing, without them.</summary>
public sealed class PostgresXInputFactAttribute : FactAttribute
{
    public PostgresXInputFactAttribute()
    {
        Skip = TestPostgres.SkipReason ?? TestDisplay.WhyNoXInput()
            ?? (TestDisplay.FindProgram("Xvfb") == null ? "Xvfb is not installed: install it (apt-get install xvfb xauth, as .ci/run does) for the test's own display" : null);
    }
}
