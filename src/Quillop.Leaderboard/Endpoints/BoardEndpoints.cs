/*
 * Maps the public board routes onto BoardStore. Each handler first turns the board's name into a
 * Board and answers 404 if that fails, then calls one store method and shapes its result as JSON.
 * Requested counts are brought into range here, because the store passes them to SQL as they come.
 */
using Quillop.Leaderboard.Boards;

namespace Quillop.Leaderboard.Endpoints;

/// <summary>Reading the boards: the top entries, and one player's rank with the entries around it.</summary>
internal static class BoardEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/v1/boards/{board}", async (string board, int? top, BoardStore boards, LeaderboardOptions options, CancellationToken cancel) =>
        {
            // The match is exact and case-sensitive, so "Global" is refused as unknown.
            if (!BoardNames.TryParse(board, out var which))
            {
                return UnknownBoard();
            }
            // A missing top means 10. With the default limit of 100, top=0 gives 1 entry and
            // top=5000 gives 100; out-of-range values are adjusted rather than refused.
            int count = Math.Clamp(top ?? 10, 1, options.MaxBoardEntries);
            var entries = await boards.TopAsync(which, count, cancel);
            return Results.Json(new { board = BoardNames.Name(which), title = Title(which), entries });
        });

        app.MapGet("/v1/boards/{board}/players/{playerId:guid}", async (string board, Guid playerId, int? around, BoardStore boards, LeaderboardOptions options, CancellationToken cancel) =>
        {
            if (!BoardNames.TryParse(board, out var which))
            {
                return UnknownBoard();
            }
            // The count applies to each side of the player, hence half the limit: around=200
            // becomes 50 with the default of 100. Zero is allowed and returns the player's entry
            // alone.
            int count = Math.Clamp(around ?? 5, 0, options.MaxBoardEntries / 2);
            var standing = await boards.StandingAsync(which, playerId, count, cancel);
            if (standing == null)
            {
                return JsonBody.Error(StatusCodes.Status404NotFound, "the player has no verified session on this board");
            }
            return Results.Json(new { board = BoardNames.Name(which), rank = standing.Player.Rank, score = standing.Player.Score, neighbours = standing.Neighbours });
        });

        MapRecording(app);
    }

    /// <summary>Watching an entry: its verified recording, played by the game read-only through its replay path.</summary>
    private static void MapRecording(IEndpointRouteBuilder app)
    {
        app.MapGet("/v1/boards/{board}/players/{playerId:guid}/recording", async (string board, Guid playerId, BoardStore boards, CancellationToken cancel) =>
        {
            if (!BoardNames.TryParse(board, out var which))
            {
                return UnknownBoard();
            }
            var found = await boards.RecordingAsync(which, playerId, cancel);
            // The build goes out with the recording because it names the build the recording was
            // verified with.
            return found is { } entry
                ? Results.Json(new { build = entry.Build, recording = entry.Recording })
                : JsonBody.Error(StatusCodes.Status404NotFound, "the player has no verified recording on this board");
        });
    }

    /// <summary>
    /// The title is for display and can differ from the name used in routes: the offline board is
    /// "offline" in the path but "played offline" here.
    /// </summary>
    private static string Title(Board board) => board == Board.Global ? "global" : BoardNames.OfflineTitle;

    private static IResult UnknownBoard() => JsonBody.Error(StatusCodes.Status404NotFound, "the boards are \"global\" and \"offline\"");
}
