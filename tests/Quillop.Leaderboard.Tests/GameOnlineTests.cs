/*
 * Runs the game as a real process against the test server and checks its output, its data folder
 * and the server's database. Each named folder under one temporary root acts as a separate
 * machine, and running again on the same folder means the same player comes back. Verification
 * goes on after the game has exited, so tests wait on the submission statuses before they read a
 * board. PlayedAndVerifiedAsync gives several tests their starting point: a registered player in
 * folder "a" with one verified session. The later tests cover runs that must stay offline, because
 * of a replay, a held folder or an unreachable server.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Quillop.Engine;
using Quillop.Platform.Leaderboard.Online;

namespace Quillop.Leaderboard.Tests;

/// <summary>
/// The real game, run as its own process with its own data folder and --leaderboard-url, against the real server:
/// what a player's machine does without being told more than the address.
/// </summary>
public sealed class GameOnlineTests : ServerTest, IDisposable
{
    private const int Frames = 120;
    /// <summary>
    /// Unique for each test instance, so folders from different tests never mix. It is only a path:
    /// whoever writes first must create the directory.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quillop-online-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing directory throws, and a test may end before anything was written.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private string Folder(string name) => Path.Combine(_root, name);

    /// <summary>
    /// Runs the game to its end and returns its standard output. An exit code other than zero fails
    /// the test at once, so callers can treat a return as a finished run.
    /// </summary>
    private string Play(string folder, string server, params string[] more)
    {
        var (output, error, code) = GameProcess.Run(["--headless", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", folder, "--leaderboard-url", server, .. more]);
        Assert.True(code == 0, $"the game left with {code}: {output} {error}");
        return output;
    }

    /// <summary>
    /// Polls about every 100 ms until the condition holds, and fails after 60 seconds with the
    /// current statuses in the message. The deadline uses real time, as the game and the
    /// verification take real time whatever the test clock says.
    /// </summary>
    private async Task WaitForAsync(Func<Task<bool>> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!await done())
        {
            Assert.True(DateTime.UtcNow < deadline, $"{what}: {string.Join(", ", await StatusesAsync() ?? [])}");
            await Task.Delay(100);
        }
    }

    /// <summary>One run of machine "a" on the server, verified; the server's address.</summary>
    private async Task<string> PlayedAndVerifiedAsync()
    {
        string server = Server.Client.BaseAddress!.ToString();
        Play(Folder("a"), server);
        // The list pattern matches exactly one status, so a session still queued keeps the wait
        // going, and so would an unexpected second one.
        await WaitForAsync(async () => await StatusesAsync() is ["verified"], "the first session was not verified");
        return server;
    }

    private async Task<JsonElement[]> GlobalTopAsync() =>
        (await Server.Client.GetFromJsonAsync<JsonElement>("/v1/boards/global?top=10")).GetProperty("entries").EnumerateArray().ToArray();

    [PostgresFact]
    public async Task Two_machines_register_once_each_play_on_tickets_and_both_reach_the_global_board()
    {
        string server = Server.Client.BaseAddress!.ToString();

        string first = Play(Folder("a"), server);
        Play(Folder("b"), server);
        // The third run reuses folder "a" and must find the credentials stored there by the first:
        // three sessions, but two players.
        Play(Folder("a"), server);

        Assert.Contains("A session was sent to the leaderboard for verification", first);
        Assert.DoesNotContain("played offline", first);
        await WaitForAsync(async () => await StatusesAsync() is ["verified", "verified", "verified"], "not all three sessions were verified");
        var entries = await GlobalTopAsync();
        Assert.Equal(2, entries.Length);
        // Compared as sets because the order on the board does not matter here. The ids come from
        // each folder's stored credentials, which ties the board entries to the machines that
        // played.
        var ids = new[] { "a", "b" }.Select(f => OnlineCredentials.Load(Folder(f), server, out _)!.PlayerId).ToHashSet();
        Assert.Equal(ids, entries.Select(e => e.GetProperty("playerId").GetGuid()).ToHashSet());
        // Nothing is left behind: no recording being written, no session waiting.
        Assert.Empty(Directory.GetFiles(Path.Combine(Folder("a"), SessionOutbox.FolderName)));
    }

    [PostgresFact]
    public async Task The_screens_board_reads_the_top_and_the_rank_renames_the_player_and_hands_over_an_entrys_verified_recording()
    {
        string server = await PlayedAndVerifiedAsync();
        var watched = new List<(string Recording, string Build)>();
        // Opened on folder "a", so it signs in as the player who has just played, not as a new
        // one.
        await using var online = OnlineLeaderboard.Start(new Uri(server), Folder("a"), GameBuilds.Current, "unused", _ => { });
        Assert.NotNull(await online.SignedInAsync(TimeSpan.FromSeconds(30)));
        // The callback takes the place of the viewer: it keeps the recording and its build,
        // deletes the file it was handed and returns null, which WatchAsync passes on below as
        // success.
        var board = new OnlineGlobalBoard(online, (file, build, _) =>
        {
            watched.Add((File.ReadAllText(file), build));
            File.Delete(file);
            return null;
        });

        var standing = await board.LoadAsync(10, CancellationToken.None);
        Assert.True(standing.Reachable);
        var entry = Assert.Single(standing.Top);
        Assert.Equal((1, 0L, "Quillop player"), (standing.Rank!.Value, standing.Score!.Value, standing.PlayerName!));

        // Null means the name was taken over and any text is a refusal. The second name hides a
        // zero-width space, and the board must still show "Ada L" after it.
        Assert.Null(await board.RenameAsync("Ada L", CancellationToken.None));
        Assert.NotNull(await board.RenameAsync("a\u200bb", CancellationToken.None));
        Assert.Equal("Ada L", Assert.Single((await board.LoadAsync(10, CancellationToken.None)).Top).Name);

        Assert.Null(await board.WatchAsync(entry, CancellationToken.None));
        var (recording, build) = Assert.Single(watched);
        Assert.Equal(GameBuilds.Current, build);
        // The recording handed to the viewer must equal the stored submission in full, so what is
        // watched is what was verified.
        Assert.Equal(await ScalarAsync("SELECT recording FROM submissions"), recording);
    }

    [PostgresFact]
    public async Task A_replay_never_goes_online_whatever_it_is_given()
    {
        string server = Server.Client.BaseAddress!.ToString();
        string recording = Path.Combine(_root, "run.txt");
        // Needed before the recording is written, since writing a file does not create its
        // directory.
        Directory.CreateDirectory(_root);
        File.WriteAllText(recording, PlayedSession.Play(seed: 5).Recording);

        // Started without Play, which would add a frame limit; the replay ends with its recording.
        var (output, error, code) = GameProcess.Run("--headless", "--replay", recording, "--data-dir", Folder("a"), "--leaderboard-url", server);

        Assert.True(code == 0, output + error);
        Assert.DoesNotContain("Playing on the online leaderboard", output);
        // No player row means the run did not even register, which is stronger than having sent no
        // session.
        Assert.Equal(0L, await ScalarAsync("SELECT COUNT(*) FROM players"));
        Assert.False(Directory.Exists(Path.Combine(Folder("a"), SessionOutbox.FolderName)));
    }

    [PostgresFact]
    public async Task Local_progress_that_differs_from_the_verified_one_is_said_in_one_line_and_play_goes_on_from_the_verified_one()
    {
        string server = await PlayedAndVerifiedAsync();
        // Progress this machine holds and the server never verified: a crash, or an edited file.
        new KeyValueStore(new EngineLog(), Folder("a")).SetInt("MaxScore", 900);

        string output = Play(Folder("a"), server);

        // The first verified session ended with a MaxScore of 0, so the edited 900 is reported and
        // replaced. Single also fails if the line is printed twice.
        Assert.Single(output.Split('\n'), l => l.Contains("differs from the leaderboard's last verified session", StringComparison.Ordinal) && l.Contains("MaxScore 900 -> 0", StringComparison.Ordinal));
        // A new store reads the value from the folder again, so this checks what the game left on
        // disk.
        Assert.Equal(0, new KeyValueStore(new EngineLog(), Folder("a")).GetInt("MaxScore"));
        // Started where the server's chain ends, the session counts.
        await WaitForAsync(async () => await StatusesAsync() is ["verified", "verified"], "the second session was not verified");
    }

    [PostgresFact]
    public async Task The_verified_progress_is_not_written_over_a_folder_another_instance_plays_in()
    {
        string server = await PlayedAndVerifiedAsync();
        new KeyValueStore(new EngineLog(), Folder("a")).SetInt("MaxScore", 900);
        // Held by the test process until the test ends, so the game started below meets a folder
        // in use. Null would mean the lock was not taken and the test would prove nothing.
        using var other = DataFolderLock.TryTake(Folder("a"), new EngineLog(), out _);
        Assert.NotNull(other);

        string output = Play(Folder("a"), server);

        Assert.DoesNotContain("differs from the leaderboard's last verified session", output);
        // The edited value survives: with the folder held elsewhere the run must not touch the
        // other instance's progress.
        Assert.Equal(900, new KeyValueStore(new EngineLog(), Folder("a")).GetInt("MaxScore"));
    }

    /// <summary>
    /// The two states in which a second instance can find the folder's lock.
    /// </summary>
    public enum Holder
    {
        /// <summary>A first instance that has played for a while.</summary>
        Running,

        /// <summary>One starting at the same moment: its lock file made, its id not written yet.</summary>
        Starting,
    }

    [PostgresTheory]
    [InlineData(Holder.Running)]
    [InlineData(Holder.Starting)]
    public async Task A_second_instance_on_a_held_folder_stays_offline_and_leaves_the_players_chain_alone(Holder holder)
    {
        // The folder now has working credentials and a verified session, so a run that stays
        // offline does so because of the lock and not for lack of a player.
        string server = await PlayedAndVerifiedAsync();
        string lockFile = Path.Combine(Folder("a"), DataFolderLock.FileName);
        using var stop = new CancellationTokenSource();
        System.Diagnostics.Process? first = null;
        // Already complete, so the finally block can await it in both cases.
        Task keepFresh = Task.CompletedTask;
        if (holder == Holder.Running)
        {
            // The auto player never goes online: it only holds the folder, as a first window left open would.
            first = GameProcess.Start("--headless", "--autoplay", "--data-dir", Folder("a"));
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // The second run must not start before this, or it could take the folder itself. An
            // early exit of the first instance fails the test instead of using up the 30 seconds.
            while (!DataFolderLock.IsHeldElsewhere(Folder("a")))
            {
                Assert.True(DateTime.UtcNow < deadline && !first.HasExited, "the first instance never held the folder");
                Thread.Sleep(50);
            }
        }
        else
        {
            // Kept a moment old for as long as the run takes, so however slowly it starts it meets the other one mid-start.
            File.WriteAllText(lockFile, string.Empty);
            keepFresh = Task.Run(async () =>
            {
                // The token is checked between delays and not passed to them, so the task ends
                // normally within about 200 ms of the cancel and its await does not throw.
                while (!stop.IsCancellationRequested)
                {
                    File.SetLastWriteTimeUtc(lockFile, DateTime.UtcNow);
                    await Task.Delay(200);
                }
            });
        }
        try
        {
            string second = Play(Folder("a"), server);

            Assert.Single(second.Split('\n'), l => l.Contains($"Another instance of the game holds the data folder {Folder("a")}; this run plays offline and sends nothing to the leaderboard", StringComparison.Ordinal));
            Assert.DoesNotContain("Playing on the online leaderboard", second);
            Assert.DoesNotContain("A session was sent", second);
            // The one submission is from the run that prepared the folder; a second would mean
            // this run had sent something.
            Assert.Equal(1L, await ScalarAsync("SELECT COUNT(*) FROM submissions"));
            Assert.Empty(Directory.GetFiles(Path.Combine(Folder("a"), SessionOutbox.FolderName), "*", SearchOption.AllDirectories));
        }
        finally
        {
            // Runs even when an assertion fails. The task must stop touching the lock file and the
            // first instance, which has no frame limit, must be gone before Dispose deletes the
            // folder they use.
            stop.Cancel();
            await keepFresh;
            if (first != null)
            {
                first.Kill();
                first.WaitForExit();
                first.Dispose();
            }
        }
    }

    [PostgresFact]
    public async Task A_server_that_cannot_be_reached_costs_a_moment_and_the_session_waits_in_the_outbox_for_the_next_run()
    {
        // A port with no listener on the local machine, so connections fail without leaving it.
        string away = $"http://127.0.0.1:{FreePort()}/";
        // A run killed before its end left its recording behind: it has no closing line, so it is kept aside, never sent.
        string outbox = Path.Combine(Folder("a"), SessionOutbox.FolderName);
        Directory.CreateDirectory(outbox);
        File.WriteAllText(Path.Combine(outbox, OnlinePlay.LiveRecordingPrefix + "killed.txt"), "seed 1\n");
        var clock = System.Diagnostics.Stopwatch.StartNew();

        string offline = Play(Folder("a"), away);

        // The patience at start and at exit bounds the time lost to the server; the further 20
        // seconds leave room for starting the process and playing the frames.
        Assert.True(clock.Elapsed < OnlinePlay.StartPatience + OnlinePlay.ExitPatience + TimeSpan.FromSeconds(20), $"the run took {clock.Elapsed}");
        Assert.Contains("played offline", offline);
        // One session waits, the one just played. The killed run's recording is not among the
        // pending ones, as it was moved aside with the reason checked below.
        Assert.Single(new SessionOutbox(Folder("a")).Pending());
        Assert.Contains("A session cut short earlier is kept in", offline);
        Assert.Contains("no closing progress", File.ReadAllText(Path.Combine(outbox, SessionOutbox.RefusedFolderName, OnlinePlay.LiveRecordingPrefix + "killed.txt.reason.txt")));
        Assert.NotNull(GameProcess.ClosingLine(offline));

        // The same machine later reaches the server: the waiting session goes up first, on the "played offline" board.
        string server = Server.Client.BaseAddress!.ToString();
        // This run sends two sessions, the waiting one and its own, hence the two verdicts awaited
        // below.
        Play(Folder("a"), server);

        await WaitForAsync(async () => await StatusesAsync() is ["verified", "verified"], "the two sessions were not verified");
        var offlineBoard = (await Server.Client.GetFromJsonAsync<JsonElement>("/v1/boards/offline?top=10")).GetProperty("entries").EnumerateArray().ToArray();
        Assert.Single(offlineBoard);
        // The new session was played on a ticket and goes to the global board, so each board ends
        // with one entry.
        Assert.Single(await GlobalTopAsync());
    }

}
