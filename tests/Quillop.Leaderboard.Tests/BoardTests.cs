/*
 * Fills the database directly with players and scores, then reads the boards through the HTTP API
 * and compares ranks, names and scores. SeedAsync inserts the players and passes each score to
 * RecordAsync, which goes through BoardStore, so the entries and the per-score counts come from
 * the server's own code. Rows turns the JSON entries into tuples that compare by value. The
 * expected ranks follow from the order of the seeded scores, since a player's index gives both the
 * name and the time the score was reached.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Npgsql;
using Quillop.Leaderboard.Boards;

namespace Quillop.Leaderboard.Tests;

/// <summary>Board reads: the top, ties sharing a rank, a player's neighbours, and only rising scores changing an entry.</summary>
public sealed class BoardTests : ServerTest
{
    /// <summary>Players named P00.. with these scores, each reached one second after the one before.</summary>
    private async Task<List<Guid>> SeedAsync(params long[] scores)
    {
        var ids = new List<Guid>();
        await using var data = Database.OpenDataSource();
        // Read once, so the times differ by exactly the index in seconds and the order within a
        // tie is known.
        var at = Clock.GetUtcNow();
        for (int i = 0; i < scores.Length; i++)
        {
            var id = Guid.NewGuid();
            ids.Add(id);
            await using (var player = data.CreateCommand("INSERT INTO players (id, secret_hash, name, created_at) VALUES ($1, $2, $3, $4)"))
            {
                player.Parameters.AddWithValue(id);
                player.Parameters.AddWithValue(new byte[32]);
                player.Parameters.AddWithValue($"P{i:00}");
                player.Parameters.AddWithValue(at);
                await player.ExecuteNonQueryAsync();
            }
            // The player's row is already committed here, because RecordAsync works on a
            // connection of its own and could not see an uncommitted one.
            await RecordAsync(data, id, scores[i], at.AddSeconds(i));
        }
        return ids;
    }

    /// <summary>
    /// Each score gets its own transaction, committed before the method returns, so the next call
    /// or board read sees the result.
    /// </summary>
    private static async Task RecordAsync(NpgsqlDataSource data, Guid id, long score, DateTimeOffset at)
    {
        await using var connection = await data.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        await BoardStore.RecordAsync(connection, transaction, Board.Global, id, score, at, null, CancellationToken.None);
        await transaction.CommitAsync();
    }

    private static IEnumerable<(int Rank, string Name, long Score)> Rows(JsonElement entries) =>
        entries.EnumerateArray().Select(e => (e.GetProperty("rank").GetInt32(), e.GetProperty("name").GetString()!, e.GetProperty("score").GetInt64()));

    [PostgresFact]
    public async Task The_top_is_in_score_order_and_players_on_the_same_score_share_a_rank_in_the_order_they_reached_it()
    {
        await SeedAsync(5, 9, 7, 9, 1, 7);

        var board = await Server.Client.GetFromJsonAsync<JsonElement>("/v1/boards/global?top=5");

        // Two players on 9 share rank 1, so the next score starts at 3, and two on 7 push the last
        // to 5. P04 with score 1 is sixth and falls outside the top 5.
        Assert.Equal([(1, "P01", 9L), (1, "P03", 9L), (3, "P02", 7L), (3, "P05", 7L), (5, "P00", 5L)], Rows(board.GetProperty("entries")));
    }

    [PostgresFact]
    public async Task A_players_standing_gives_the_rank_and_neighbours_with_ties_before_the_list_counted()
    {
        // 40 players: scores 100 down to 61, then three more on 80 who reached it later.
        var scores = Enumerable.Range(0, 40).Select(i => 100L - i).Concat([80L, 80L, 80L]).ToArray();
        var ids = await SeedAsync(scores);

        var standing = await Server.Client.GetFromJsonAsync<JsonElement>($"/v1/boards/global/players/{ids[41]}?around=2");

        // Ahead: 20 players above 80; on 80: P20, P40, then P41.
        Assert.Equal(21, standing.GetProperty("rank").GetInt32());
        // P41 has two neighbours on each side. P21 is at 25 because 20 players are above 80 and
        // four stand on it.
        Assert.Equal([(21, "P20", 80L), (21, "P40", 80L), (21, "P41", 80L), (21, "P42", 80L), (25, "P21", 79L)], Rows(standing.GetProperty("neighbours")));

        var last = await Server.Client.GetFromJsonAsync<JsonElement>($"/v1/boards/global/players/{ids[39]}?around=2");
        // P39 is the last of 43, so the list ends with the player and is not filled up with more
        // rows from above.
        Assert.Equal([(41, "P37", 63L), (42, "P38", 62L), (43, "P39", 61L)], Rows(last.GetProperty("neighbours")));
    }

    [PostgresFact]
    public async Task Only_a_higher_score_changes_an_entry_and_the_ranks_follow_it()
    {
        var ids = await SeedAsync(50, 40, 30);
        await using var data = Database.OpenDataSource();

        // The first score, 20, is below the stored 30 and must change nothing; the second, 45,
        // replaces it and lifts P02 over P01.
        await RecordAsync(data, ids[2], 20, Clock.GetUtcNow().AddMinutes(1));
        await RecordAsync(data, ids[2], 45, Clock.GetUtcNow().AddMinutes(2));

        var board = await Server.Client.GetFromJsonAsync<JsonElement>("/v1/boards/global");
        Assert.Equal([(1, "P00", 50L), (2, "P02", 45L), (3, "P01", 40L)], Rows(board.GetProperty("entries")));
        await using var counts = data.CreateCommand("SELECT string_agg(score || ':' || players, ' ' ORDER BY score) FROM board_score_counts");
        // The row for 30 must be gone, not left at zero, and 45 must count one player. A wrong
        // count here would suggest that ranks built on this table drift.
        Assert.Equal("40:1 45:1 50:1", await counts.ExecuteScalarAsync());
    }

    /// <summary>
    /// One path names an unknown board, the other a known board with a player id that was never
    /// registered.
    /// </summary>
    [PostgresTheory]
    [InlineData("/v1/boards/weekly")]
    [InlineData("/v1/boards/global/players/00000000-0000-0000-0000-000000000001")]
    public async Task An_unknown_board_or_player_is_a_404_with_a_reason(string path)
    {
        var response = await Server.Client.GetAsync(path);

        Assert.Equal(System.Net.HttpStatusCode.NotFound, response.StatusCode);
        Assert.False(string.IsNullOrEmpty((await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString()));
    }
}
