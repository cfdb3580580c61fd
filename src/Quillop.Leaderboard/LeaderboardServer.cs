using Microsoft.Extensions.DependencyInjection.Extensions;
using Npgsql;
using Quillop.Leaderboard.Boards;
using Quillop.Leaderboard.Endpoints;
using Quillop.Leaderboard.Players;
using Quillop.Leaderboard.Sessions;
using Quillop.Leaderboard.Storage;
using Quillop.Leaderboard.Verification;

namespace Quillop.Leaderboard;

/// <summary>
/// Puts the server together: the database (migrated before anything listens), the builds it verifies with, the
/// request limits, the endpoints and the verification workers.
/// </summary>
public static class LeaderboardServer
{
    /// <summary>Builds a ready server; <paramref name="configure"/> lets a test or bench set its own values and clock.</summary>
    public static async Task<WebApplication> CreateAsync(string[] args, Action<WebApplicationBuilder>? configure = null, CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateBuilder(args);
        configure?.Invoke(builder);
        var options = builder.Configuration.GetSection(LeaderboardOptions.Section).Get<LeaderboardOptions>() ?? new LeaderboardOptions();
        string connectionString = builder.Configuration.GetConnectionString(LeaderboardOptions.ConnectionStringName)
            ?? throw new InvalidOperationException(
                $"No database is named: set ConnectionStrings:{LeaderboardOptions.ConnectionStringName} (for example the environment variable ConnectionStrings__{LeaderboardOptions.ConnectionStringName}).");

        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes);
        builder.Services.AddSingleton(options);
        // Made by the container, so it is disposed (its connections closed) when the server stops.
        builder.Services.AddSingleton(_ => NpgsqlDataSource.Create(connectionString));
        // A test's own clock, registered in configure, stays: this only fills the gap.
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<BuildCatalog>();
        builder.Services.AddSingleton<PlayerStore>();
        builder.Services.AddSingleton<TicketStore>();
        builder.Services.AddSingleton<BoardStore>();
        builder.Services.AddSingleton<VerificationQueue>();
        builder.Services.AddSingleton<SubmissionIntake>();
        builder.Services.AddSingleton(ReplayHost.From(options));
        builder.Services.AddSingleton<Replayer>();
        builder.Services.AddSingleton<SessionVerifier>();
        builder.Services.AddSingleton<VerificationPool>();
        builder.Services.AddHostedService(services => services.GetRequiredService<VerificationPool>());
        builder.Services.AddRateLimiter(limiter => RequestLimits.Configure(limiter, options));

        var app = builder.Build();
        await SchemaMigrator.MigrateAsync(app.Services.GetRequiredService<NpgsqlDataSource>(), app.Logger, cancel);
        await app.Services.GetRequiredService<BuildCatalog>().LoadAsync(cancel);
        app.UseRateLimiter();
        HealthEndpoint.Map(app);
        PlayerEndpoints.Map(app);
        SessionEndpoints.Map(app);
        BoardEndpoints.Map(app);
        return app;
    }
}
