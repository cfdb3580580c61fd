/*
 * Keeps board_entries, one row per player and board, in step with board_score_counts, which holds
 * how many players stand on each score. RecordAsync writes both tables on the caller's connection
 * and transaction, so the caller decides whether the change is committed. The list reads share one
 * order: higher score first, then earlier time, then player id. TopAsync derives ranks from row
 * positions, while StandingAsync starts in the middle of a board and derives them from the count
 * table, so both must treat ties alike.
 */
using Npgsql;

namespace Quillop.Leaderboard.Boards;

/// <summary>
/// Each board holds a player's best verified score. Reads walk one index (the top, a player's neighbours) and a rank
/// is a sum over the board's distinct scores above it, so neither grows with the number of players.
/// </summary>
internal sealed class BoardStore(NpgsqlDataSource dataSource)
{
    /// <summary>
    /// Rank is worked out at read time and never written by RecordAsync, since one new score can
    /// move many other players.
    /// </summary>
    public sealed record Entry(int Rank, Guid PlayerId, string Name, long Score);

    /// <summary>
    /// Neighbours runs from best to worst and includes Player's own entry.
    /// </summary>
    public sealed record Standing(Entry Player, IReadOnlyList<Entry> Neighbours);

    /// <summary>
    /// ReadRowsAsync reads these columns by position, so their order must match it; a query using
    /// them has to alias board_entries as e and players as p.
    /// </summary>
    private const string EntryColumns = "e.player_id, p.name, e.score, e.achieved_at";

    /// <summary>Raises a player's entry to a new verified score; inside the transaction that verifies it.</summary>
    public static async Task RecordAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, Board board, Guid playerId, long score, DateTimeOffset at, Guid? submissionId, CancellationToken cancel)
    {
        long? old;
        // FOR UPDATE locks an existing entry until the transaction ends, so two results for the
        // same player cannot both work from the same old score. With no entry the scalar is null
        // and old stays null.
        await using (var read = new NpgsqlCommand("SELECT score FROM board_entries WHERE board = $1 AND player_id = $2 FOR UPDATE", connection, transaction))
        {
            read.Parameters.AddWithValue((short)board);
            read.Parameters.AddWithValue(playerId);
            old = await read.ExecuteScalarAsync(cancel) is long value ? value : null;
        }
        // An equal score also stops here, which keeps the earlier achieved_at and with it the
        // better place among ties. A null old compares as false, so a first score goes on.
        if (old >= score)
        {
            return;
        }
        // Scores only rise, so every transaction touches the count rows in rising order and none waits on another.
        if (old is long previous)
        {
            // The last player on a score takes its row along; otherwise the count drops by one.
            await using var last = new NpgsqlCommand(
                "DELETE FROM board_score_counts WHERE board = $1 AND score = $2 AND players <= 1", connection, transaction);
            last.Parameters.AddWithValue((short)board);
            last.Parameters.AddWithValue(previous);
            // No deleted row means other players share the old score. With 3 players on 500 the
            // delete matches nothing and the update leaves 2; with 1 player the delete removes the
            // row and the update is skipped.
            if (await last.ExecuteNonQueryAsync(cancel) == 0)
            {
                await using var down = new NpgsqlCommand(
                    "UPDATE board_score_counts SET players = players - 1 WHERE board = $1 AND score = $2", connection, transaction);
                down.Parameters.AddWithValue((short)board);
                down.Parameters.AddWithValue(previous);
                await down.ExecuteNonQueryAsync(cancel);
            }
        }
        // The insert starts a new score at one player, and the conflict branch adds one to a score
        // already held. Ranks are sums over this table, so this step and the removal above must
        // stay in the same transaction as the entry itself.
        await using (var up = new NpgsqlCommand(
            """
            INSERT INTO board_score_counts (board, score, players) VALUES ($1, $2, 1)
            ON CONFLICT (board, score) DO UPDATE SET players = board_score_counts.players + 1
            """, connection, transaction))
        {
            up.Parameters.AddWithValue((short)board);
            up.Parameters.AddWithValue(score);
            await up.ExecuteNonQueryAsync(cancel);
        }
        await using var entry = new NpgsqlCommand(
            """
            INSERT INTO board_entries (board, player_id, score, achieved_at, submission_id) VALUES ($1, $2, $3, $4, $5)
            ON CONFLICT (board, player_id) DO UPDATE SET score = EXCLUDED.score, achieved_at = EXCLUDED.achieved_at, submission_id = EXCLUDED.submission_id
            """, connection, transaction);
        entry.Parameters.AddWithValue((short)board);
        entry.Parameters.AddWithValue(playerId);
        entry.Parameters.AddWithValue(score);
        entry.Parameters.AddWithValue(at);
        // A missing submission id has to be sent as DBNull; the entry then still ranks, but the
        // join in RecordingAsync finds no recording for it.
        entry.Parameters.AddWithValue((object?)submissionId ?? DBNull.Value);
        await entry.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>The verified recording behind a player's entry and the build it was verified with; null when there is none.</summary>
    public async Task<(string Recording, string Build)?> RecordingAsync(Board board, Guid playerId, CancellationToken cancel)
    {
        await using var command = dataSource.CreateCommand(
            """
            SELECT s.recording, s.build FROM board_entries e JOIN submissions s ON s.id = e.submission_id
            WHERE e.board = $1 AND e.player_id = $2 AND s.status = 'verified'
            """);
        command.Parameters.AddWithValue((short)board);
        command.Parameters.AddWithValue(playerId);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        // Null covers a player without an entry, an entry without a submission, and a submission
        // whose status is not verified.
        return await reader.ReadAsync(cancel) ? (reader.GetString(0), reader.GetString(1)) : null;
    }

    public async Task<IReadOnlyList<Entry>> TopAsync(Board board, int count, CancellationToken cancel)
    {
        await using var command = dataSource.CreateCommand(
            $"""
            SELECT {EntryColumns} FROM board_entries e JOIN players p ON p.id = e.player_id
            WHERE e.board = $1 ORDER BY -e.score, e.achieved_at, e.player_id LIMIT $2
            """);
        command.Parameters.AddWithValue((short)board);
        command.Parameters.AddWithValue(count);
        var rows = await ReadRowsAsync(command, cancel);
        // Ranking by position works only because the rows start at the top of the board, with no
        // offset.
        return RankedFromTop(rows);
    }

    /// <summary>A player's rank with up to <paramref name="around"/> entries either side; null when not on the board.</summary>
    public async Task<Standing?> StandingAsync(Board board, Guid playerId, int around, CancellationToken cancel)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel);
        // Repeatable read gives the queries below one snapshot. Otherwise a score recorded between
        // them could make the player appear twice or give ranks that do not fit the rows. Nothing
        // is written, so the transaction is disposed without a commit.
        await using var transaction = await connection.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead, cancel);
        Row? own;
        await using (var command = new NpgsqlCommand(
            $"SELECT {EntryColumns} FROM board_entries e JOIN players p ON p.id = e.player_id WHERE e.board = $1 AND e.player_id = $2",
            connection, transaction))
        {
            command.Parameters.AddWithValue((short)board);
            command.Parameters.AddWithValue(playerId);
            own = (await ReadRowsAsync(command, cancel)).FirstOrDefault();
        }
        if (own == null)
        {
            return null;
        }
        var above = await NeighboursAsync(connection, transaction, board, own, around, before: true, cancel);
        var below = await NeighboursAsync(connection, transaction, board, own, around, before: false, cancel);
        // The entries above arrive nearest first; reversing them puts the whole list in board
        // order, best first.
        above.Reverse();
        var rows = above.Append(own).Concat(below).ToList();
        var ranks = await RanksOfAsync(connection, transaction, board, rows.Select(r => r.Score).Distinct().ToArray(), cancel);
        var entries = rows.Select(r => new Entry(ranks[r.Score], r.PlayerId, r.Name, r.Score)).ToList();
        // The player's own row follows those above it, so its index equals their count: with 2
        // rows above it is entries[2]. With around at 0 the list holds just that row.
        return new Standing(entries[above.Count], entries);
    }

    /// <summary>
    /// Returns up to count rows on one side of own, nearest first. Position is judged by the full
    /// sort key, so players on the same score still fall on a definite side and own itself is left
    /// out.
    /// </summary>
    private static async Task<List<Row>> NeighboursAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, Board board, Row own, int count, bool before, CancellationToken cancel)
    {
        string comparison = before ? "<" : ">";
        // Going upwards the order is turned round so that LIMIT keeps the closest rows; in the
        // plain order it would keep the top of the board instead.
        string order = before ? "-e.score DESC, e.achieved_at DESC, e.player_id DESC" : "-e.score, e.achieved_at, e.player_id";
        await using var command = new NpgsqlCommand(
            $"""
            SELECT {EntryColumns} FROM board_entries e JOIN players p ON p.id = e.player_id
            WHERE e.board = $1 AND (-e.score, e.achieved_at, e.player_id) {comparison} ($2, $3, $4)
            ORDER BY {order} LIMIT $5
            """, connection, transaction);
        command.Parameters.AddWithValue((short)board);
        // The score is negated to match the key in the query: for an own score of 700 the key is
        // -700, and a 900 has -900, which is smaller and therefore before it.
        command.Parameters.AddWithValue(-own.Score);
        command.Parameters.AddWithValue(own.AchievedAt);
        command.Parameters.AddWithValue(own.PlayerId);
        command.Parameters.AddWithValue(count);
        return await ReadRowsAsync(command, cancel);
    }

    /// <summary>For each score, 1 + the players with a higher one: players on the same score share a rank.</summary>
    private static async Task<Dictionary<long, int>> RanksOfAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, Board board, long[] scores, CancellationToken cancel)
    {
        await using var command = new NpgsqlCommand(
            """
            SELECT s, 1 + COALESCE((SELECT SUM(c.players) FROM board_score_counts c WHERE c.board = $1 AND c.score > s), 0)
            FROM unnest($2::bigint[]) AS s
            """, connection, transaction);
        command.Parameters.AddWithValue((short)board);
        command.Parameters.AddWithValue(scores);
        var ranks = new Dictionary<long, int>();
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            ranks[reader.GetInt64(0)] = (int)reader.GetInt64(1);
        }
        return ranks;
    }

    /// <summary>Ranks of the board's first rows: a row on the same score as the one before it keeps that row's rank.</summary>
    private static List<Entry> RankedFromTop(List<Row> rows)
    {
        var entries = new List<Entry>(rows.Count);
        int rank = 1;
        for (int i = 0; i < rows.Count; i++)
        {
            if (i > 0 && rows[i].Score != rows[i - 1].Score)
            {
                // The position counts the players above, ties included, so scores 900, 700, 700,
                // 400 rank 1, 2, 2, 4, as RanksOfAsync would give.
                rank = i + 1;
            }
            entries.Add(new Entry(rank, rows[i].PlayerId, rows[i].Name, rows[i].Score));
        }
        return entries;
    }

    /// <summary>
    /// Runs the command and reads it to the end. The reader is closed on return, which frees the
    /// connection for the next command that StandingAsync sends on it.
    /// </summary>
    private static async Task<List<Row>> ReadRowsAsync(NpgsqlCommand command, CancellationToken cancel)
    {
        var rows = new List<Row>();
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            rows.Add(new Row(reader.GetGuid(0), reader.GetString(1), reader.GetInt64(2), reader.GetFieldValue<DateTimeOffset>(3)));
        }
        return rows;
    }

    /// <summary>
    /// Carries AchievedAt, which Entry leaves out, because NeighboursAsync needs the full sort key
    /// of the player's row.
    /// </summary>
    private sealed record Row(Guid PlayerId, string Name, long Score, DateTimeOffset AchievedAt);
}
