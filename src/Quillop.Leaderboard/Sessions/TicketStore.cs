/*
 * Issues start tickets by storing a random seed and nonce for the player and returning the same
 * values, which SubmissionIntake later checks a submission against before marking the ticket used.
 */
using System.Security.Cryptography;
using Npgsql;

namespace Quillop.Leaderboard.Sessions;

/// <summary>Start tickets: the seed a session must be played with and a nonce it can be submitted with once.</summary>
internal sealed class TicketStore(NpgsqlDataSource dataSource, TimeProvider clock)
{
    public const int NonceBytes = 16;

    public sealed record Ticket(Guid TicketId, int Seed, string Nonce, DateTimeOffset IssuedAt);

    public async Task<Ticket> IssueAsync(Guid playerId, CancellationToken cancel)
    {
        var now = clock.GetUtcNow();
        var id = Guid.CreateVersion7(now);
        // The upper bound is exclusive, so seeds run from 0 to 2147483646 and fit the integer
        // column.
        int seed = RandomNumberGenerator.GetInt32(int.MaxValue);
        byte[] nonce = RandomNumberGenerator.GetBytes(NonceBytes);
        await using var command = dataSource.CreateCommand(
            "INSERT INTO tickets (id, player_id, seed, nonce, issued_at) VALUES ($1, $2, $3, $4, $5)");
        command.Parameters.AddWithValue(id);
        command.Parameters.AddWithValue(playerId);
        command.Parameters.AddWithValue(seed);
        command.Parameters.AddWithValue(nonce);
        command.Parameters.AddWithValue(now);
        await command.ExecuteNonQueryAsync(cancel);
        // The table keeps the nonce's raw bytes while the player gets URL-friendly text, the form
        // SubmissionIntake rebuilds to compare.
        return new Ticket(id, seed, Players.PlayerSecret.Base64Url(nonce), now);
    }
}
