/*
 * Applies the entries of SchemaMigrations.Steps that the database has not yet recorded, in list
 * order. The lock, the version check and the steps share one connection, because an advisory lock
 * belongs to the database session that took it. A step's version is its position in the list
 * counted from one, so reordering or removing entries would break databases already migrated.
 */
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Quillop.Leaderboard.Storage;

/// <summary>
/// Brings the database to the newest schema at start-up. An advisory lock makes servers that start together take
/// turns, and each step commits with its version number, so a step is applied once or not at all.
/// </summary>
internal static class SchemaMigrator
{
    private const long LockKey = 0x5175696C6C6F70; // "Quillop"

    public static async Task MigrateAsync(NpgsqlDataSource dataSource, ILogger logger, CancellationToken cancel)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel);
        await using (var lockCommand = new NpgsqlCommand("SELECT pg_advisory_lock($1)", connection))
        {
            lockCommand.Parameters.AddWithValue(LockKey);
            await lockCommand.ExecuteNonQueryAsync(cancel);
        }
        try
        {
            await using (var create = new NpgsqlCommand("CREATE TABLE IF NOT EXISTS schema_version (version integer NOT NULL)", connection))
            {
                await create.ExecuteNonQueryAsync(cancel);
            }
            int current;
            // MAX over an empty table is NULL, so a new database reads as version 0 and gets every
            // step.
            await using (var read = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_version", connection))
            {
                current = Convert.ToInt32(await read.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
            }
            if (current > SchemaMigrations.Steps.Count)
            {
                throw new InvalidOperationException(
                    $"The database's schema is version {current}, newer than this server's {SchemaMigrations.Steps.Count}; run a newer server.");
            }
            // With version 2 recorded and four steps, this runs Steps[2] and Steps[3] and records
            // 3 and 4; when nothing is pending the loop does not run.
            for (int version = current + 1; version <= SchemaMigrations.Steps.Count; version++)
            {
                // Leaving the block without a commit rolls back the step and its version row
                // together, while earlier steps stay committed.
                await using var transaction = await connection.BeginTransactionAsync(cancel);
                await using (var step = new NpgsqlCommand(SchemaMigrations.Steps[version - 1], connection, transaction))
                {
                    await step.ExecuteNonQueryAsync(cancel);
                }
                await using (var mark = new NpgsqlCommand("INSERT INTO schema_version (version) VALUES ($1)", connection, transaction))
                {
                    mark.Parameters.AddWithValue(version);
                    await mark.ExecuteNonQueryAsync(cancel);
                }
                await transaction.CommitAsync(cancel);
                logger.LogInformation("Database schema brought to version {Version}", version);
            }
        }
        finally
        {
            await using var unlock = new NpgsqlCommand("SELECT pg_advisory_unlock($1)", connection);
            unlock.Parameters.AddWithValue(LockKey);
            // Not cancellable, so a cancelled start-up still gives up the lock for the servers
            // waiting on it.
            await unlock.ExecuteNonQueryAsync(CancellationToken.None);
        }
    }
}
