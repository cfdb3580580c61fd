/*
 * Builds a database by hand at the first schema version, with one verified submission and its
 * board rows, then starts two servers on it. The old entry is read back over HTTP, its recording
 * through one server and its board row through the other, and the version table is checked with
 * plain SQL. xUnit runs InitializeAsync before the test and DisposeAsync after it, so the test has
 * a database of its own.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Npgsql;
using Quillop.Leaderboard.Storage;

namespace Quillop.Leaderboard.Tests;

/// <summary>The server brings any earlier database forward at start, keeping what it holds.</summary>
public sealed class SchemaTests : IAsyncLifetime
{
    private TestPostgres? _database;

    public async Task InitializeAsync() => _database = await TestPostgres.CreateAsync();

    public async Task DisposeAsync() => await _database!.DisposeAsync();

    [PostgresFact]
    public async Task A_database_of_the_first_schema_with_a_verified_entry_is_migrated_and_the_entry_can_be_watched()
    {
        var player = Guid.NewGuid();
        var submission = Guid.NewGuid();
        await using (var data = _database!.OpenDataSource())
        {
            // Steps[0] is version 1, so the table must say 1 before a server starts, or the first
            // step would count as not yet applied.
            await ExecuteAsync(data, "CREATE TABLE schema_version (version integer NOT NULL); INSERT INTO schema_version VALUES (1)");
            await ExecuteAsync(data, SchemaMigrations.Steps[0]);
            // The three places that hold the score must agree: 7 on the submission, 7 on the board
            // entry, and one player counted at 7. The raw string keeps the backslashes, so
            // PostgreSQL reads '\x00' as bytea hex.
            await ExecuteAsync(data, $"""
                INSERT INTO players (id, secret_hash, name, created_at) VALUES ('{player}', '\x00', 'Early Bird', now());
                INSERT INTO submissions (id, player_id, board, build, recording, recording_hash, frames, claimed_end, received_at, status, score)
                VALUES ('{submission}', '{player}', 0, 'b1', 'the recording', '\x01', 1, 'CurScore=7', now(), 'verified', 7);
                INSERT INTO board_entries (board, player_id, score, achieved_at) VALUES (0, '{player}', 7, now());
                INSERT INTO board_score_counts (board, score, players) VALUES (0, 7, 1);
                """);
        }

        await using var server = await TestServer.StartAsync(_database, new ManualClock());
        // Starts while the first server is still running, on a database that is already migrated,
        // so a start with nothing left to do must also succeed.
        await using var twice = await TestServer.StartAsync(_database, new ManualClock());

        var watched = await server.Client.GetFromJsonAsync<JsonElement>($"/v1/boards/global/players/{player}/recording");
        Assert.Equal("the recording", watched.GetProperty("recording").GetString());
        var board = await twice.Client.GetFromJsonAsync<JsonElement>("/v1/boards/global");
        Assert.Equal("Early Bird", Assert.Single(board.GetProperty("entries").EnumerateArray()).GetProperty("name").GetString());
        await using var check = _database.OpenDataSource();
        // Each step leaves a row of its own: three steps must give "1,2,3", and one applied twice
        // would give "1,2,2" and fail.
        await using var versions = check.CreateCommand("SELECT string_agg(version::text, ',' ORDER BY version) FROM schema_version");
        Assert.Equal(string.Join(',', Enumerable.Range(1, SchemaMigrations.Steps.Count)), await versions.ExecuteScalarAsync());
    }

    private static async Task ExecuteAsync(NpgsqlDataSource data, string sql)
    {
        await using var command = data.CreateCommand(sql);
        await command.ExecuteNonQueryAsync();
    }
}
