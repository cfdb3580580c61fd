using Quillop.Leaderboard.Players;

namespace Quillop.Leaderboard.Endpoints;

/// <summary>Signs a request in from its credentials; every refusal is the same 401, whatever was wrong.</summary>
internal static class AuthenticatedPlayer
{
    public static async Task<Guid?> FromAsync(HttpRequest request, PlayerStore players, CancellationToken cancel)
    {
        if (!PlayerCredentials.TryRead(request, out var playerId, out string secret))
        {
            return null;
        }
        return await players.AuthenticateAsync(playerId, secret, cancel);
    }

    public static IResult Unauthorized() =>
        Results.Json(new { error = "sign in with Authorization: Bearer PLAYERID.SECRET" }, statusCode: StatusCodes.Status401Unauthorized);
}
