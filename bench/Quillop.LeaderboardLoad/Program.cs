/*
 * Measures a real leaderboard server process against a database created for this run alone. The
 * scripted round is played once to learn the build and closing line the simulated players submit,
 * then their sessions run while the server's CPU use is sampled on both sides. Next the board is
 * filled to each requested size in turn and reads are timed over HTTP, with the rank query also
 * timed directly in the database. Exit codes are 0 for a finished run, 1 for a missing server
 * build or a passed deadline, and 2 for bad arguments.
 */
using System.Globalization;
using System.Net.Http.Json;
using Npgsql;
using Quillop.LeaderboardLoad;

// The leaderboard server under load, on loopback only, bounded in requests and in time: it stops by itself.
//   dotnet run -c Release --project bench/Quillop.LeaderboardLoad -- --postgres "Host=127.0.0.1;Port=5433;Username=postgres"
// Options: --port N (5081), --workers N (4), --players N (48), --sizes 10000,100000,1000000, --reads N (2000),
//          --deadline-seconds N (1200).
var options = Arguments.Parse(args);
if (options == null)
{
    return 2;
}
// The clock starts here, so creating the database, the scripted round and the server's start all
// count towards the deadline.
using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(options.DeadlineSeconds));
var cancel = deadline.Token;
string serverFolder = ServerBuild.Folder();
string serverDll = Path.Combine(serverFolder, "Quillop.Leaderboard.dll");
string gameDll = Path.Combine(serverFolder, "Quillop.Desktop.dll");
if (!File.Exists(serverDll))
{
    Console.Error.WriteLine($"The server is not built beside the load test ({serverDll}); build bench/Quillop.LeaderboardLoad in the same configuration.");
    return 1;
}

// The random part keeps runs on the same PostgreSQL from colliding.
string database = "quillop_load_" + Guid.NewGuid().ToString("N");
await using (var admin = new NpgsqlConnection(options.Postgres))
{
    await admin.OpenAsync(cancel);
    // A database name cannot be a command parameter, so it goes into the text, quoted; it holds
    // only the fixed prefix and hex digits.
    await using var create = new NpgsqlCommand($"CREATE DATABASE \"{database}\"", admin);
    await create.ExecuteNonQueryAsync(cancel);
}
string connectionString = new NpgsqlConnectionStringBuilder(options.Postgres) { Database = database }.ConnectionString;
// The database exists from here on, so the finally block must run on each way out. The server is
// disposed as the try block is left, which is before the drop.
try
{
    var (build, end) = await ScriptedPlay.PlayAsync(gameDll, cancel);
    Console.WriteLine($"Cores {Environment.ProcessorCount}; build {build}; every session claims \"{end}\"");
    using var server = await ServerProcess.StartAsync(serverDll, connectionString, options.Port, options.Workers, cancel);
    Console.WriteLine($"Server started: {Memory(server)}");

    // The counters run from the server's start, so only the difference between two samples belongs
    // to the session load.
    var cpuBefore = server.CpuSeconds();
    var load = await SessionLoad.RunAsync(server.Address, build, end, options.Players, cancel);
    var cpuAfter = server.CpuSeconds();
    int sessions = load.Verified + load.Refused;
    // With 4 workers, 48 sessions in 12 s make 4.00 per second and 1.00 per second per worker.
    double perSecond = sessions / load.Elapsed.TotalSeconds;
    // Adds the server's own time and that of its finished replay processes, both as growth during
    // the load.
    double cpu = cpuAfter.Own - cpuBefore.Own + cpuAfter.Replays - cpuBefore.Replays;
    Console.WriteLine($"Sessions: {options.Players} players at once, {load.Verified} verified, {load.Refused} refused in {load.Elapsed.TotalSeconds:0.0} s: "
        + $"{perSecond:0.00} per second with {options.Workers} workers = {perSecond / options.Workers:0.00} per second per worker");
    Console.WriteLine($"  CPU: {cpuAfter.Replays - cpuBefore.Replays:0.0} s in replays, {cpuAfter.Own - cpuBefore.Own:0.0} s in the server: "
        + $"{sessions / cpu:0.00} sessions verified per CPU-second (per core, fully busy)");
    Console.WriteLine($"  tickets {load.Tickets.Summary()}; submissions {load.Submissions.Summary()}; board reads during replays {load.BoardReads.Summary()}");
    Console.WriteLine($"  {Memory(server)}");

    await using var data = NpgsqlDataSource.Create(connectionString);
    using var client = new HttpClient { BaseAddress = server.Address };
    // The sizes arrive sorted, so each pass only has to add players to those already on the board.
    foreach (int size in options.Sizes)
    {
        var growing = SyntheticBoard.Started();
        await SyntheticBoard.GrowAsync(data, size, cancel);
        long players = await SyntheticBoard.CountAsync(data, cancel);
        // At most 500 ids are drawn, and the readers go round them: with 2000 reads and 500 ids,
        // each id is asked for four times.
        var sample = await SyntheticBoard.SampleAsync(data, Math.Min(options.Reads, 500), cancel);
        // Warm the server's and the database's caches for this size before anything is timed.
        foreach (var id in sample.Take(100))
        {
            (await client.GetAsync("/v1/boards/global?top=10", cancel)).EnsureSuccessStatusCode();
            (await client.GetAsync($"/v1/boards/global/players/{id}?around=5", cancel)).EnsureSuccessStatusCode();
        }
        var top = new Latencies();
        var rank = new Latencies();
        // Sixteen readers at once, each request bounded by the total count.
        int next = -1;
        await Task.WhenAll(Enumerable.Range(0, 16).Select(async _ =>
        {
            int i;
            // The shared counter starts at -1, so the first increment yields 0 and no two readers
            // get the same index. Each index makes one top read and one rank read, hence twice the
            // option's number of requests.
            while ((i = Interlocked.Increment(ref next)) < options.Reads)
            {
                var id = sample[i % sample.Length];
                // The status check sits inside the timed call, so an error response throws and
                // ends the run instead of counting as a quick answer.
                await top.TimeAsync(async () => (await client.GetAsync("/v1/boards/global?top=10", cancel)).EnsureSuccessStatusCode());
                await rank.TimeAsync(async () => (await client.GetAsync($"/v1/boards/global/players/{id}?around=5", cancel)).EnsureSuccessStatusCode());
            }
        }));
        // These go straight to the database, which separates the cost of the query from that of
        // the server and HTTP.
        var (counting, summing) = await SyntheticBoard.CompareRankQueriesAsync(data, sample.Take(200).ToArray(), cancel);
        Console.WriteLine($"Board of {players:N0} players (filled in {growing.Elapsed.TotalSeconds:0.0} s):");
        Console.WriteLine($"  top 10: {top.Summary()}");
        Console.WriteLine($"  rank and neighbours: {rank.Summary()}");
        Console.WriteLine($"  rank query alone, counting players above: {counting.Summary()}; summing score counts above: {summing.Summary()}");
        Console.WriteLine($"  {Memory(server)}");
    }
    var health = await client.GetFromJsonAsync<System.Text.Json.JsonElement>("/health", cancel);
    Console.WriteLine($"Health at the end: {health}");
    return 0;
}
catch (OperationCanceledException) when (deadline.IsCancellationRequested)
{
    // Reached only once the deadline has passed; a cancellation from elsewhere, such as an HTTP
    // client timeout, is not caught here.
    Console.Error.WriteLine($"Stopped at the {options.DeadlineSeconds} s deadline");
    return 1;
}
finally
{
    // PostgreSQL will not drop a database in use: idle pooled connections are closed first, and
    // FORCE ends the sessions that remain.
    NpgsqlConnection.ClearAllPools();
    await using var admin = new NpgsqlConnection(options.Postgres);
    // The deadline's token may already be cancelled here, and using it would stop the clean-up.
    await admin.OpenAsync(CancellationToken.None);
    await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{database}\" WITH (FORCE)", admin);
    await drop.ExecuteNonQueryAsync(CancellationToken.None);
}

static string Memory(ServerProcess server)
{
    var (resident, peak) = server.Memory();
    return string.Create(CultureInfo.InvariantCulture, $"server memory {resident:0} MiB resident, {peak:0} MiB peak");
}
