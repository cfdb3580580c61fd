using System.Diagnostics;
using Npgsql;

namespace Quillop.LeaderboardLoad;

/// <summary>
/// Fills the global board with made-up players straight in the database (a long-tailed score spread, as casual
/// games have), and times the two ways of ranking a player against each other.
/// </summary>
internal static class SyntheticBoard
{
    /// <summary>Adds players until the board holds <paramref name="total"/>; the score counts are rebuilt to match.</summary>
    public static async Task GrowAsync(NpgsqlDataSource data, int total, CancellationToken cancel)
    {
        long now = await CountAsync(data, cancel);
        if (now >= total)
        {
            return;
        }
        await using var connection = await data.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        foreach (string sql in new[]
        {
            """
            INSERT INTO players (id, secret_hash, name, created_at, verified_end)
            SELECT gen_random_uuid(), '\x00'::bytea, 'Synthetic ' || i, now(), NULL FROM generate_series($1 + 1, $2) AS i
            """,
            """
            INSERT INTO board_entries (board, player_id, score, achieved_at)
            SELECT 0, p.id, floor(20000 * power(random(), 4))::bigint, now() - random() * interval '30 days'
            FROM players p LEFT JOIN board_entries e ON e.board = 0 AND e.player_id = p.id WHERE e.player_id IS NULL
            """,
            "DELETE FROM board_score_counts WHERE board = 0",
            "INSERT INTO board_score_counts (board, score, players) SELECT 0, score, COUNT(*) FROM board_entries WHERE board = 0 GROUP BY score",
        })
        {
            await using var command = new NpgsqlCommand(sql, connection, transaction) { CommandTimeout = 600 };
            if (sql.Contains("$2", StringComparison.Ordinal))
            {
                command.Parameters.AddWithValue(now);
                command.Parameters.AddWithValue((long)total);
            }
            await command.ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
        await using var analyze = data.CreateCommand("ANALYZE");
        await analyze.ExecuteNonQueryAsync(cancel);
    }

    public static async Task<long> CountAsync(NpgsqlDataSource data, CancellationToken cancel)
    {
        await using var command = data.CreateCommand("SELECT COUNT(*) FROM board_entries WHERE board = 0");
        return (long)(await command.ExecuteScalarAsync(cancel))!;
    }

    /// <summary>Players spread over the whole board, the low ranks included, which cost a counting rank query the most.</summary>
    public static async Task<Guid[]> SampleAsync(NpgsqlDataSource data, int count, CancellationToken cancel)
    {
        await using var command = data.CreateCommand("SELECT player_id FROM board_entries WHERE board = 0 ORDER BY random() LIMIT $1");
        command.Parameters.AddWithValue(count);
        var ids = new List<Guid>();
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            ids.Add(reader.GetGuid(0));
        }
        return ids.ToArray();
    }

    /// <summary>Median and p99 of ranking the sample by counting the players above, and by summing the score counts above.</summary>
    public static async Task<(Latencies Counting, Latencies Summing)> CompareRankQueriesAsync(NpgsqlDataSource data, Guid[] sample, CancellationToken cancel)
    {
        var counting = new Latencies();
        var summing = new Latencies();
        foreach (var id in sample)
        {
            long score;
            await using (var read = data.CreateCommand("SELECT score FROM board_entries WHERE board = 0 AND player_id = $1"))
            {
                read.Parameters.AddWithValue(id);
                score = (long)(await read.ExecuteScalarAsync(cancel))!;
            }
            await counting.TimeAsync(async () => await Scalar(data, "SELECT COUNT(*) FROM board_entries WHERE board = 0 AND -score < -$1", score, cancel));
            await summing.TimeAsync(async () => await Scalar(data, "SELECT COALESCE(SUM(players), 0) FROM board_score_counts WHERE board = 0 AND score > $1", score, cancel));
        }
        return (counting, summing);
    }

    private static async Task<object?> Scalar(NpgsqlDataSource data, string sql, long score, CancellationToken cancel)
    {
        await using var command = data.CreateCommand(sql);
        command.Parameters.AddWithValue(score);
        return await command.ExecuteScalarAsync(cancel);
    }

    public static Stopwatch Started() => Stopwatch.StartNew();
}
