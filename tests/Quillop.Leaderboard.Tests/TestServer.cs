/*
 * Starts the leaderboard application inside the test process, listening on a real loopback port,
 * and pairs it with an HttpClient for that address. StartAsync merges the settings, puts in the
 * test's clock and reads the port back once the server listens. RegisterAsync makes players whose
 * later requests come back through SendAsync. Disposal stops the application but leaves the
 * database alone, which is what makes a restart on the same data possible.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Quillop.Leaderboard.Tests;

/// <summary>
/// The real server on a loopback port of its own, against a test database, with a manual clock. Settings can be
/// changed per test; stopping and starting again on the same database is a server restart.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private TestServer(WebApplication app, HttpClient client)
    {
        _app = app;
        Client = client;
    }

    public HttpClient Client { get; }

    public static async Task<TestServer> StartAsync(TestPostgres database, ManualClock clock, IDictionary<string, string?>? settings = null)
    {
        var values = new Dictionary<string, string?>
        {
            ["ConnectionStrings:Leaderboard"] = database.ConnectionString,
            ["Urls"] = "http://127.0.0.1:0",
            ["Leaderboard:Workers"] = "2",
        };
        // Laid over the defaults by key, so a test that gives "Leaderboard:Workers" as "1"
        // replaces the 2 above and keeps the other defaults.
        foreach (var pair in settings ?? new Dictionary<string, string?>())
        {
            values[pair.Key] = pair.Value;
        }
        var app = await LeaderboardServer.CreateAsync([], builder =>
        {
            // Added after the sources the builder already has, so these values win over theirs for
            // the same key.
            builder.Configuration.AddInMemoryCollection(values);
            builder.Services.AddSingleton<TimeProvider>(clock);
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
        });
        await app.StartAsync();
        // Port 0 lets the system choose a free port, and the real number is known only after
        // StartAsync, so the address cannot be read earlier.
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new TestServer(app, new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(60) });
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        // Awaited to the end, so a restart does not bring up the next server while this one is
        // still shutting down.
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    /// <summary>A registered player and the client calls made with its credentials.</summary>
    public async Task<TestPlayer> RegisterAsync(string name, Func<TestServer> current)
    {
        var response = await Client.PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        // The player is given the lookup and not this server, so its calls follow a restart; only
        // the registration itself is bound to this instance.
        return new TestPlayer(current, body.GetProperty("playerId").GetGuid(), body.GetProperty("secret").GetString()!);
    }

    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, object? body, string? authorization)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body != null)
        {
            request.Content = JsonContent.Create(body);
        }
        if (authorization != null)
        {
            // Parse splits "Bearer id.secret" into the scheme and its parameter.
            request.Headers.Authorization = AuthenticationHeaderValue.Parse(authorization);
        }
        // Awaited here and not returned as a task, since the request would otherwise be disposed
        // while it is being sent. The body is buffered by then, so callers can read it afterwards.
        return await Client.SendAsync(request);
    }
}
