/*
 * Keeps the players table, with one SQL statement per call on a command taken from the shared data
 * source, so no call here spans a transaction. Registration returns the secret in plain form and
 * stores its hash; sign-in fetches that hash by id and leaves the comparison to PlayerSecret.
 * Names are written exactly as passed in, and verified progress is only read.
 */
using Npgsql;
using Quillop.Leaderboard.Progress;

namespace Quillop.Leaderboard.Players;

/// <summary>Players in the database: registration, sign-in by id and secret, display names, verified progress.</summary>
internal sealed class PlayerStore(NpgsqlDataSource dataSource, TimeProvider clock)
{
    public sealed record Registered(Guid PlayerId, string Secret, string Name);

    public sealed record Player(Guid PlayerId, string Name, ProgressValues VerifiedEnd);

    public async Task<Registered> RegisterAsync(string name, CancellationToken cancel)
    {
        // A version 7 id starts with its creation time, so ids made later sort later, to the
        // millisecond.
        var id = Guid.CreateVersion7(clock.GetUtcNow());
        string secret = PlayerSecret.Create();
        await using var command = dataSource.CreateCommand(
            "INSERT INTO players (id, secret_hash, name, created_at) VALUES ($1, $2, $3, $4)");
        command.Parameters.AddWithValue(id);
        command.Parameters.AddWithValue(PlayerSecret.Hash(secret));
        command.Parameters.AddWithValue(name);
        command.Parameters.AddWithValue(clock.GetUtcNow());
        await command.ExecuteNonQueryAsync(cancel);
        return new Registered(id, secret, name);
    }

    /// <summary>The player these credentials belong to, or null: an unknown id and a wrong secret look the same.</summary>
    public async Task<Guid?> AuthenticateAsync(Guid playerId, string secret, CancellationToken cancel)
    {
        await using var command = dataSource.CreateCommand("SELECT secret_hash FROM players WHERE id = $1");
        command.Parameters.AddWithValue(playerId);
        var stored = await command.ExecuteScalarAsync(cancel) as byte[];
        // With no row the scalar is null and the cast leaves null, so an unknown id ends here
        // without a comparison.
        return stored != null && PlayerSecret.Matches(secret, stored) ? playerId : null;
    }

    public async Task<Player?> FindAsync(Guid playerId, CancellationToken cancel)
    {
        await using var command = dataSource.CreateCommand("SELECT name, verified_end FROM players WHERE id = $1");
        command.Parameters.AddWithValue(playerId);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel))
        {
            return null;
        }
        string? end = reader.IsDBNull(1) ? null : reader.GetString(1);
        // A NULL verified_end and a line that does not parse both give a fresh game's values, so
        // callers get progress for each player found.
        return new Player(playerId, reader.GetString(0), ProgressValues.Parse(end) ?? ProgressValues.Fresh);
    }

    /// <summary>
    /// An id with no row updates nothing and raises no error.
    /// </summary>
    public async Task RenameAsync(Guid playerId, string name, CancellationToken cancel)
    {
        await using var command = dataSource.CreateCommand("UPDATE players SET name = $2 WHERE id = $1");
        command.Parameters.AddWithValue(playerId);
        command.Parameters.AddWithValue(name);
        await command.ExecuteNonQueryAsync(cancel);
    }
}
