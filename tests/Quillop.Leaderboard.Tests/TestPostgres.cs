/*
 * Creates a randomly named database on the PostgreSQL server given by an environment variable and
 * drops it on disposal. The administrative connection string is kept for both steps, while tests
 * connect with a copy that points at the new database.
 */
using Npgsql;

namespace Quillop.Leaderboard.Tests;

/// <summary>A database of its own for each test, made on the PostgreSQL the environment names and dropped after.</summary>
public sealed class TestPostgres : IAsyncDisposable
{
    public const string Variable = "QUILLOP_TEST_POSTGRES";

    private readonly string _admin;

    private TestPostgres(string admin, string name, string connectionString)
    {
        _admin = admin;
        Name = name;
        ConnectionString = connectionString;
    }

    /// <summary>
    /// A variable set to an empty string counts as not set.
    /// </summary>
    public static string? Server => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    /// <summary>
    /// On CI a missing variable gives no reason to skip, so the tests run and fail in CreateAsync
    /// instead of passing unnoticed as skipped.
    /// </summary>
    public static string? SkipReason =>
        Server != null || string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)
            ? null
            : $"no PostgreSQL: set {Variable} to a connection string (see the README's server section)";

    public string Name { get; }

    public string ConnectionString { get; }

    public static async Task<TestPostgres> CreateAsync()
    {
        string admin = Server ?? throw new InvalidOperationException($"{Variable} is not set: the server tests need a PostgreSQL");
        string name = "quillop_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            // A database name cannot be a parameter; this one is made here from a GUID, never from input.
            await using var create = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
            await create.ExecuteNonQueryAsync();
        }
        // Keeps the host, login and options of the administrative string and changes only the
        // database.
        var builder = new NpgsqlConnectionStringBuilder(admin) { Database = name };
        return new TestPostgres(admin, name, builder.ConnectionString);
    }

    public NpgsqlDataSource OpenDataSource() => NpgsqlDataSource.Create(ConnectionString);

    public async ValueTask DisposeAsync()
    {
        // PostgreSQL will not drop a database that has sessions open, and pooled connections
        // outlive their use. Clearing the pools closes the idle ones, and FORCE ends those that
        // remain.
        NpgsqlConnection.ClearAllPools();
        // Connects through the administrative string, since a session cannot drop the database it
        // is connected to.
        await using var connection = new NpgsqlConnection(_admin);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{Name}\" WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
