using Microsoft.AspNetCore.Http;

namespace Quillop.Leaderboard.Players;

/// <summary>
/// How a request says who it is: "Authorization: Bearer PLAYERID.SECRET". Only the database decides whether the pair
/// is right; this only reads it.
/// </summary>
internal static class PlayerCredentials
{
    private const string Scheme = "Bearer ";

    public static bool TryRead(HttpRequest request, out Guid playerId, out string secret)
    {
        playerId = Guid.Empty;
        secret = string.Empty;
        string? header = request.Headers.Authorization;
        if (header == null || !header.StartsWith(Scheme, StringComparison.Ordinal))
        {
            return false;
        }
        string value = header[Scheme.Length..].Trim();
        int dot = value.IndexOf('.');
        if (dot <= 0 || !Guid.TryParse(value.AsSpan(0, dot), out playerId))
        {
            return false;
        }
        secret = value[(dot + 1)..];
        return secret.Length > 0;
    }

    /// <summary>The credentials as one header value, as a client sends them.</summary>
    public static string Header(Guid playerId, string secret) => $"{Scheme}{playerId}.{secret}";
}
