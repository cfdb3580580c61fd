using Quillop.Leaderboard.Boards;

namespace Quillop.Leaderboard.Endpoints;

/// <summary>Reading the boards: the top entries, and one player's rank with the entries around it.</summary>
internal static class BoardEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/v1/boards/{board}", async (string board, int? top, BoardStore boards, LeaderboardOptions options, CancellationToken cancel) =>
        {
            if (!BoardNames.TryParse(board, out var which))
            {
                return UnknownBoard();
            }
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
            int count = Math.Clamp(around ?? 5, 0, options.MaxBoardEntries / 2);
            var standing = await boards.StandingAsync(which, playerId, count, cancel);
            if (standing == null)
            {
                return JsonBody.Error(StatusCodes.Status404NotFound, "the player has no verified session on this board");
            }
            return Results.Json(new { board = BoardNames.Name(which), rank = standing.Player.Rank, score = standing.Player.Score, neighbours = standing.Neighbours });
        });
    }

    private static string Title(Board board) => board == Board.Global ? "global" : BoardNames.OfflineTitle;

    private static IResult UnknownBoard() => JsonBody.Error(StatusCodes.Status404NotFound, "the boards are \"global\" and \"offline\"");
}
