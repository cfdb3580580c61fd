/*
 * Maps the routes that create a player, show the caller's own record and change the caller's name.
 * Registration needs no credentials and hands them out; the other two sign the caller in through
 * AuthenticatedPlayer and take the player id from there, so no route accepts an id to act on. Both
 * routes that take a name pass it through ReadNameAsync before PlayerStore sees it.
 */
using Quillop.Leaderboard.Players;

namespace Quillop.Leaderboard.Endpoints;

/// <summary>Registration, the player's own record and the display name.</summary>
internal static class PlayerEndpoints
{
    /// <summary>
    /// Name may be null, as when the body leaves it out; ReadNameAsync passes that on to
    /// DisplayName.Validate.
    /// </summary>
    public sealed record NameRequest(string? Name);

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/players", async (HttpRequest request, PlayerStore players, CancellationToken cancel) =>
        {
            var (name, error) = await ReadNameAsync(request, cancel);
            if (error != null)
            {
                return error;
            }
            // The name is not null here, because ReadNameAsync returns either a name or an error.
            var registered = await players.RegisterAsync(name!, cancel);
            // The only time the secret leaves the server: it is kept as a hash from here on.
            return Results.Json(new { playerId = registered.PlayerId, secret = registered.Secret, name = registered.Name }, statusCode: StatusCodes.Status201Created);
        });

        app.MapGet("/v1/players/me", async (HttpRequest request, PlayerStore players, CancellationToken cancel) =>
        {
            // The lookup runs only after the sign-in has given an id. A player who cannot be found
            // afterwards gets the same 401 as failed credentials.
            if (await AuthenticatedPlayer.FromAsync(request, players, cancel) is not Guid id || await players.FindAsync(id, cancel) is not { } player)
            {
                return AuthenticatedPlayer.Unauthorized();
            }
            return Results.Json(new { playerId = player.PlayerId, name = player.Name, verifiedProgress = player.VerifiedEnd.ToString() });
        });

        app.MapPut("/v1/players/me/name", async (HttpRequest request, PlayerStore players, CancellationToken cancel) =>
        {
            if (await AuthenticatedPlayer.FromAsync(request, players, cancel) is not Guid id)
            {
                return AuthenticatedPlayer.Unauthorized();
            }
            // The body is read after the sign-in, so a request without valid credentials is
            // refused before its JSON is parsed.
            var (name, error) = await ReadNameAsync(request, cancel);
            if (error != null)
            {
                return error;
            }
            await players.RenameAsync(id, name!, cancel);
            // Returns the name as Validate gave it, the same value passed to the store, so the
            // client can show that form.
            return Results.Json(new { name });
        });
    }

    /// <summary>The display name of a request's body in its stored form, or the 400 that says what is wrong with it.</summary>
    private static async Task<(string? Name, IResult? Error)> ReadNameAsync(HttpRequest request, CancellationToken cancel)
    {
        var body = await JsonBody.ReadAsync<NameRequest>(request, cancel);
        if (body.Error != null)
        {
            return (null, body.Error);
        }
        // Validate signals a refusal by returning null, and reason then becomes the text of the
        // 400.
        string? name = DisplayName.Validate(body.Value!.Name, out string reason);
        return name == null ? (null, JsonBody.Error(StatusCodes.Status400BadRequest, reason)) : (name, null);
    }
}
