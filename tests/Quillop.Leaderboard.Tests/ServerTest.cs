namespace Quillop.Leaderboard.Tests;

/// <summary>Each test on a fresh database with a server of its own; a test may restart it or start it with other settings.</summary>
public abstract class ServerTest : IAsyncLifetime
{
    private TestPostgres? _database;
    private TestServer? _server;

    protected ManualClock Clock { get; } = new();

    protected TestPostgres Database => _database!;

    protected TestServer Server => _server!;

    /// <summary>Settings the server of every test in the class starts with.</summary>
    protected virtual IDictionary<string, string?> Settings => new Dictionary<string, string?>();

    public async Task InitializeAsync()
    {
        _database = await TestPostgres.CreateAsync();
        _server = await TestServer.StartAsync(_database, Clock, Settings);
    }

    public async Task DisposeAsync()
    {
        if (_server != null)
        {
            await _server.DisposeAsync();
        }
        if (_database != null)
        {
            await _database.DisposeAsync();
        }
    }

    /// <summary>Stops the server and starts another on the same database.</summary>
    protected async Task RestartAsync(IDictionary<string, string?>? settings = null)
    {
        await _server!.DisposeAsync();
        _server = null;
        _server = await TestServer.StartAsync(_database!, Clock, settings ?? Settings);
    }

    /// <summary>Registers a player whose calls go to the server running at the time, across restarts.</summary>
    protected Task<TestPlayer> RegisterAsync(string name) => Server.RegisterAsync(name, () => Server);

    /// <summary>Lets as much real time pass on the server's clock as the session lasted, plus a little.</summary>
    protected void PlayFor(PlayedSession session) => Clock.Advance(TimeSpan.FromSeconds(session.Frames / 60.0 + 3));

    /// <summary>Every submission's status, in arrival order; null when there is none.</summary>
    protected async Task<string[]?> StatusesAsync() => await ScalarAsync("SELECT array_agg(status ORDER BY seq) FROM submissions") as string[];

    protected async Task<object?> ScalarAsync(string sql)
    {
        await using var data = Database.OpenDataSource();
        await using var command = data.CreateCommand(sql);
        return await command.ExecuteScalarAsync();
    }

    /// <summary>A loopback port nothing listens on: a server that cannot be reached.</summary>
    protected static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
