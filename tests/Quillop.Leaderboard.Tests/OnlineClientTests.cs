/*
 * Drives the game's online client code against a real test server and checks what ends up on disk,
 * in the database and on the boards. A played recording goes into the outbox, up through an
 * uploader, and is verified in the background, so tests poll for the verdict until a deadline.
 * Credentials and the outbox share one temporary folder. Two tests begin with an address where
 * nothing listens yet and start a server there later, on the same database.
 */
using System.Net;
using System.Text.Json;
using Quillop.Platform.Leaderboard.Online;

namespace Quillop.Leaderboard.Tests;

/// <summary>The game's side of the online board against the real server: signing in once, and the outbox's uploads.</summary>
public sealed class OnlineClientTests : ServerTest, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name keeps one test's credentials
    /// and outbox from being found by another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "quillop-client-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _reports = [];

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private static LeaderboardServerClient ClientFor(Uri server) => new(new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) });

    private OutboxUploader Uploader(SessionOutbox outbox, LeaderboardServerClient client, OnlineCredentials who) =>
        new(outbox, client, who, line =>
        {
            lock (_reports)
            {
                _reports.Add(line);
            }
        });

    /// <summary>
    /// Null ticket and nonce mark a session played without the server; the rest is what an honest
    /// client sends, so a test spoils only what it means to.
    /// </summary>
    private static LeaderboardServerClient.Session Offline(PlayedSession played) => new(null, null, GameBuilds.Current, played.End, played.Recording);

    [PostgresFact]
    public async Task Signing_in_registers_once_and_keeps_the_secret_readable_by_the_owner_only()
    {
        var client = ClientFor(Server.Client.BaseAddress!);
        string server = Server.Client.BaseAddress!.ToString();

        // Both calls use the same folder, server and name. The second must return the stored
        // credentials, as a new registration would bring another player id.
        var first = await OnlineSignIn.EnsureAsync(client, _data, server, "Keeper", CancellationToken.None);
        var again = await OnlineSignIn.EnsureAsync(client, _data, server, "Keeper", CancellationToken.None);

        Assert.Null(first.Problem);
        Assert.Equal(first.Credentials, again.Credentials);
        string file = Path.Combine(_data, OnlineCredentials.FileName);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        // The text form must leave the secret out, so that printing the credentials into a report
        // does not reveal it.
        Assert.DoesNotContain(first.Credentials!.Secret, first.Credentials.ToString());
        Assert.True((await client.MeAsync(first.Credentials, CancellationToken.None)).Ok);
        // Another server's sign-in is kept beside this one, not over it.
        await using (var other = await TestServer.StartAsync(Database, Clock))
        {
            string otherAddress = other.Client.BaseAddress!.ToString();
            // The same folder and name with another address registers a second player, though both
            // servers share one database; the lookups below show that the address selects the
            // stored entry.
            var there = await OnlineSignIn.EnsureAsync(ClientFor(other.Client.BaseAddress!), _data, otherAddress, "Keeper", CancellationToken.None);
            Assert.NotEqual(first.Credentials.PlayerId, there.Credentials!.PlayerId);
            Assert.Equal(first.Credentials, OnlineCredentials.Load(_data, server, out _));
            Assert.Equal(there.Credentials, OnlineCredentials.Load(_data, otherAddress, out _));
        }
        // A damaged file is not silently replaced by a new player.
        File.WriteAllText(file, "{ not json");
        var damaged = await OnlineSignIn.EnsureAsync(client, _data, server, "Keeper", CancellationToken.None);
        Assert.Null(damaged.Credentials);
        Assert.Contains("cannot be read", damaged.Problem);
        // Another attempt would only read the same broken file, so no retry is offered. The text
        // must stay untouched too, since overwriting it would destroy whatever could still be
        // recovered.
        Assert.False(damaged.CanRetry);
        Assert.Equal("{ not json", File.ReadAllText(file));
    }

    [PostgresFact]
    public async Task A_ticketed_session_goes_up_through_the_outbox_and_is_verified_on_the_global_board()
    {
        var client = ClientFor(Server.Client.BaseAddress!);
        var who = (await OnlineSignIn.EnsureAsync(client, _data, Server.Client.BaseAddress!.ToString(), "Online Ona", CancellationToken.None)).Credentials!;
        var ticket = (await client.TicketAsync(who, CancellationToken.None))!;
        var played = PlayedSession.Play(ticket.Seed);
        PlayFor(played);
        var outbox = new SessionOutbox(_data);

        Assert.Null(outbox.Add(new LeaderboardServerClient.Session(ticket.TicketId, ticket.Nonce, GameBuilds.Current, played.End, played.Recording)));
        Assert.True(await Uploader(outbox, client, who).UploadPendingAsync(CancellationToken.None));

        Assert.Empty(outbox.Pending());
        // Wall-clock time on purpose: the server's ManualClock stands still unless a test advances
        // it, so a deadline measured on it would never pass and a lost session would hang the
        // test.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        JsonElement standing;
        // The body is an object only once the player has a standing, so a failed call or an empty
        // reply repeats the loop. The condition also assigns standing, which is therefore set when
        // the loop ends.
        while (!(await client.StandingAsync(who, 2, CancellationToken.None) is { Ok: true } reply && (standing = reply.Body).ValueKind == JsonValueKind.Object))
        {
            Assert.True(DateTime.UtcNow < deadline, "the session never reached the board");
            await Task.Delay(100);
        }
        Assert.Equal(1, standing.GetProperty("rank").GetInt32());
        // Anyone can watch the entry: its verified recording comes back exactly, with its build.
        var watched = await ClientFor(Server.Client.BaseAddress!).RecordingAsync(offline: false, who.PlayerId, CancellationToken.None);
        Assert.Equal((played.Recording, GameBuilds.Current), (watched.Body.GetProperty("recording").GetString(), watched.Body.GetProperty("build").GetString()));
    }

    [PostgresFact]
    public async Task Sessions_wait_in_the_outbox_while_the_server_is_down_and_go_up_in_order_once_it_is_back()
    {
        var player = await RegisterAsync("Patient Pat");
        int port = FreePort();
        var address = new Uri($"http://127.0.0.1:{port}/");
        // The player was registered through the running server but is bound to the address not yet
        // served. Both use one database, so id and secret are valid there too.
        var who = new OnlineCredentials(address.ToString(), player.Id, player.Secret);
        var client = ClientFor(address);
        var outbox = new SessionOutbox(_data);
        var uploader = Uploader(outbox, client, who);
        var first = PlayedSession.Play(seed: 1);
        var second = PlayedSession.Play(seed: 2, progress: "MaxScore=1 TotalScore=1");
        outbox.Add(Offline(first));
        outbox.Add(Offline(second));

        // False means sessions still wait. An unreachable server is not a refusal, so both stay
        // pending instead of being set aside.
        Assert.False(await uploader.UploadPendingAsync(CancellationToken.None));
        Assert.Equal(2, outbox.Pending().Count);
        Assert.Contains(_reports, r => r.Contains("cannot be reached", StringComparison.Ordinal) && r.Contains("2 sessions wait", StringComparison.Ordinal));

        // The same database, now also served on the address the game was given.
        await using var back = await TestServer.StartAsync(Database, Clock, new Dictionary<string, string?> { ["Urls"] = address.ToString().TrimEnd('/') });
        Assert.True(await uploader.UploadPendingAsync(CancellationToken.None));

        Assert.Empty(outbox.Pending());
        // The second starts where the first ends: it verifies only if the first went up, and was verified, before it.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Progress alone is not enough to stop on: the second condition keeps waiting while a
        // submission is queued or being verified, so both statuses are final when they are read
        // below.
        while ((await player.MeAsync()).GetProperty("verifiedProgress").GetString() != "BigLevel=1 GoldNum=0 MaxScore=1 PlayerId=1 TotalScore=1"
            || await OpenSubmissionsAsync() > 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the sessions were not verified");
            await Task.Delay(100);
        }
        Assert.Equal(["verified", "verified"], await StatusesAsync() ?? []);
    }

    [PostgresFact]
    public async Task A_refused_or_damaged_session_is_set_aside_with_its_reason_and_the_next_one_still_goes_up()
    {
        var player = await RegisterAsync("Mixed Max");
        var who = new OnlineCredentials(Server.Client.BaseAddress!.ToString(), player.Id, player.Secret);
        var client = ClientFor(Server.Client.BaseAddress!);
        var outbox = new SessionOutbox(_data);
        var played = PlayedSession.Play(seed: 8);
        // This takes number 1 in the outbox, with a build the server does not accept. The file
        // written by hand takes number 2: a gzip signature with no valid content behind it.
        outbox.Add(Offline(played) with { Build = "0.1.0+old" });
        Directory.CreateDirectory(outbox.Folder);
        File.WriteAllBytes(Path.Combine(outbox.Folder, "00000002.session.json.gz"), [0x1f, 0x8b, 1, 2, 3]);
        // Written after the damaged file's number was taken, so it goes last.
        outbox.Add(Offline(played));

        // True although two of the three sessions are set aside: it tells that nothing is left
        // waiting, not that everything was accepted.
        Assert.True(await Uploader(outbox, client, who).UploadPendingAsync(CancellationToken.None));

        Assert.Empty(outbox.Pending());
        string refused = Path.Combine(outbox.Folder, SessionOutbox.RefusedFolderName);
        Assert.Contains("update the game", File.ReadAllText(Path.Combine(refused, "00000001.session.json.gz.reason.txt")));
        Assert.Contains("damaged", File.ReadAllText(Path.Combine(refused, "00000002.session.json.gz.reason.txt")));
        Assert.Equal(3, _reports.Count);
        Assert.Equal(1L, await SubmissionCountAsync());
    }

    [PostgresFact]
    public async Task The_game_plays_offline_while_the_server_is_away_then_signs_in_sends_the_session_and_plays_online()
    {
        int port = FreePort();
        var address = new Uri($"http://127.0.0.1:{port}/");
        await using var online = OnlineLeaderboard.Start(address, _data, GameBuilds.Current, "Comes Back", line =>
        {
            lock (_reports)
            {
                _reports.Add(line);
            }
        });
        Assert.Null(await online.TicketAsync(CancellationToken.None));
        var offline = PlayedSession.Play(seed: 31);
        // The session is stored before sign-in has succeeded, so it cannot depend on a known
        // player. The leading space in the closing line must do no harm, as this session has to be
        // verified below.
        online.SessionEnded(null, offline.Recording, " " + offline.End);
        Assert.Single(online.Outbox.Pending());

        await using var back = await TestServer.StartAsync(Database, Clock, new Dictionary<string, string?> { ["Urls"] = address.ToString().TrimEnd('/') });
        var who = await online.SignedInAsync(TimeSpan.FromSeconds(30));

        Assert.NotNull(who);
        var ticket = await online.TicketAsync(CancellationToken.None);
        Assert.NotNull(ticket);
        // Starts from the progress the offline session ended with, so the offline one has to go up
        // first.
        var ticketed = PlayedSession.Play(ticket!.Seed, progress: "MaxScore=1 TotalScore=1");
        PlayFor(ticketed);
        online.SessionEnded(ticket, ticketed.Recording, ticketed.End);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while ((await StatusesAsync() is not ["verified", "verified"]) || online.Outbox.Pending().Count > 0)
        {
            Assert.True(DateTime.UtcNow < deadline, $"not both verified: {string.Join(", ", await StatusesAsync() ?? [])}; {string.Join(" | ", _reports)}");
            await Task.Delay(100);
        }
        var client = ClientFor(address);
        // The session without a ticket ranks on the offline board and the ticketed one on the
        // global board; each holds exactly one entry, of the same player.
        Assert.Equal(who!.PlayerId, Assert.Single((await client.TopAsync(offline: true, 10, CancellationToken.None)).Body.GetProperty("entries").EnumerateArray()).GetProperty("playerId").GetGuid());
        Assert.Equal(who.PlayerId, Assert.Single((await client.TopAsync(offline: false, 10, CancellationToken.None)).Body.GetProperty("entries").EnumerateArray()).GetProperty("playerId").GetGuid());
        Assert.Contains(_reports, r => r.Contains("cannot be reached; playing offline", StringComparison.Ordinal));
    }

    private async Task<long> OpenSubmissionsAsync() =>
        (long)(await ScalarAsync("SELECT COUNT(*) FROM submissions WHERE status IN ('queued', 'verifying')"))!;

    /// <summary>
    /// COUNT(*) arrives as a 64-bit integer, and unboxing needs exactly that type: a direct cast to
    /// int would throw.
    /// </summary>
    private async Task<long> SubmissionCountAsync() => (long)(await ScalarAsync("SELECT COUNT(*) FROM submissions"))!;
}
