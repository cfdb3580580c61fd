using Npgsql;
using Quillop.Leaderboard.Boards;
using Quillop.Leaderboard.Progress;
using Quillop.Leaderboard.Sessions;

namespace Quillop.Leaderboard.Verification;

/// <summary>
/// The queue of accepted submissions, kept in the submissions table so a restart loses none. A worker claims one
/// with a lease: a server that dies mid-replay leaves the lease to run out, and another worker takes the job again.
/// A player's sessions are verified one at a time, in the order they arrived, because each starts where the last
/// verified one ended.
/// </summary>
internal sealed class VerificationQueue(NpgsqlDataSource dataSource, TimeProvider clock)
{
    /// <summary>Claims after this many are given up on: a job that keeps killing its worker must not loop forever.</summary>
    public const int MaxAttempts = 3;

    public sealed record Job(Guid Id, Guid PlayerId, Board Board, string Build, string Recording, string ClaimedEnd, int Attempts, ProgressValues PlayerEnd);

    public async Task<Job?> ClaimAsync(TimeSpan lease, CancellationToken cancel)
    {
        var now = clock.GetUtcNow();
        await using var command = dataSource.CreateCommand(
            """
            UPDATE submissions s SET status = 'verifying', lease_until = $1, attempts = s.attempts + 1
            FROM players p
            WHERE p.id = s.player_id AND s.id = (
                SELECT c.id FROM submissions c
                WHERE (c.status = 'queued' OR (c.status = 'verifying' AND c.lease_until < $2))
                  AND NOT EXISTS (
                      SELECT 1 FROM submissions o
                      WHERE o.player_id = c.player_id AND o.status IN ('queued', 'verifying') AND o.seq < c.seq)
                ORDER BY c.seq
                LIMIT 1
                FOR UPDATE SKIP LOCKED)
            RETURNING s.id, s.player_id, s.board, s.build, s.recording, s.claimed_end, s.attempts, p.verified_end
            """);
        command.Parameters.AddWithValue(now + lease);
        command.Parameters.AddWithValue(now);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel))
        {
            return null;
        }
        string? end = reader.IsDBNull(7) ? null : reader.GetString(7);
        return new Job(reader.GetGuid(0), reader.GetGuid(1), (Board)reader.GetInt16(2), reader.GetString(3), reader.GetString(4),
            reader.GetString(5), reader.GetInt32(6), ProgressValues.Parse(end) ?? ProgressValues.Fresh);
    }

    /// <summary>Puts a claimed job back for the next worker (the server is stopping).</summary>
    public async Task ReleaseAsync(Guid id)
    {
        await using var command = dataSource.CreateCommand(
            "UPDATE submissions SET status = 'queued', lease_until = NULL, attempts = attempts - 1 WHERE id = $1 AND status = 'verifying'");
        command.Parameters.AddWithValue(id);
        await command.ExecuteNonQueryAsync(CancellationToken.None);
    }

    public async Task RefuseAsync(Guid id, string reason, string? replayEnd, CancellationToken cancel)
    {
        await using var command = dataSource.CreateCommand(
            "UPDATE submissions SET status = 'refused', reason = $2, replay_end = $3, lease_until = NULL, finished_at = $4 WHERE id = $1 AND status = 'verifying'");
        command.Parameters.AddWithValue(id);
        command.Parameters.AddWithValue(reason);
        command.Parameters.AddWithValue((object?)replayEnd ?? DBNull.Value);
        command.Parameters.AddWithValue(clock.GetUtcNow());
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>Counts a verified session: its status, the player's new verified end and the board, in one transaction.</summary>
    public async Task AcceptAsync(Job job, string replayEnd, ProgressValues end, long score, CancellationToken cancel)
    {
        var now = clock.GetUtcNow();
        await using var connection = await dataSource.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await using (var done = new NpgsqlCommand(
            "UPDATE submissions SET status = 'verified', replay_end = $2, score = $3, lease_until = NULL, finished_at = $4 WHERE id = $1 AND status = 'verifying'",
            connection, transaction))
        {
            done.Parameters.AddWithValue(job.Id);
            done.Parameters.AddWithValue(replayEnd);
            done.Parameters.AddWithValue(score);
            done.Parameters.AddWithValue(now);
            if (await done.ExecuteNonQueryAsync(cancel) == 0)
            {
                // Another worker finished it first (this one outlived its lease): the session counts once.
                return;
            }
        }
        await using (var player = new NpgsqlCommand("UPDATE players SET verified_end = $2 WHERE id = $1", connection, transaction))
        {
            player.Parameters.AddWithValue(job.PlayerId);
            player.Parameters.AddWithValue(end.ToString());
            await player.ExecuteNonQueryAsync(cancel);
        }
        await BoardStore.RecordAsync(connection, transaction, job.Board, job.PlayerId, score, now, job.Id, cancel);
        await transaction.CommitAsync(cancel);
    }

    /// <summary>Submissions not yet finished, for the capacity check and the health report.</summary>
    public async Task<long> OpenCountAsync(CancellationToken cancel)
    {
        await using var command = dataSource.CreateCommand("SELECT COUNT(*) FROM submissions WHERE status IN ('queued', 'verifying')");
        return (long)(await command.ExecuteScalarAsync(cancel))!;
    }
}
