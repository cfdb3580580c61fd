/*
 * Turns each server request into one HTTP exchange and hands the outcome back as a value. The
 * public methods only choose verb, path, credentials and body; SendAsync does the sending, parsing
 * and error handling for all of them. Paths are relative, so the HttpClient passed in needs a
 * BaseAddress. The client keeps no state between calls: the caller holds the credentials and
 * passes the ticket's id and nonce back in a Session.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Quillop.Platform.Leaderboard.Online;

/// <summary>
/// The leaderboard server's requests, as the game makes them. Every call answers; none throws for the network: a
/// server that cannot be reached is <see cref="Reply.Unreachable"/>, one that refuses says why.
/// </summary>
public sealed class LeaderboardServerClient(HttpClient http)
{
    /// <summary>
    /// Status is null only when no full answer arrived. Body is an undefined element when the
    /// answer was empty or not JSON, so check its kind before reading properties.
    /// </summary>
    public sealed record Reply(HttpStatusCode? Status, JsonElement Body, string? Error)
    {
        /// <summary>
        /// True for 200 to 299; a null Status fails both comparisons and gives false.
        /// </summary>
        public bool Ok => Status is >= HttpStatusCode.OK and < HttpStatusCode.MultipleChoices;

        /// <summary>No answer at all, or one that says to come back later: worth trying again.</summary>
        public bool Unreachable => Status is null or HttpStatusCode.TooManyRequests or >= HttpStatusCode.InternalServerError;
    }

    public sealed record Ticket(Guid TicketId, int Seed, string Nonce);

    /// <summary>A finished session, ready to send.</summary>
    public sealed record Session(Guid? TicketId, string? Nonce, string Build, string ClaimedEnd, string Recording);

    public Task<Reply> RegisterAsync(string name, CancellationToken cancel) => SendAsync(HttpMethod.Post, "v1/players", null, new { name }, cancel);

    public Task<Reply> MeAsync(OnlineCredentials who, CancellationToken cancel) => SendAsync(HttpMethod.Get, "v1/players/me", who, null, cancel);

    public Task<Reply> RenameAsync(OnlineCredentials who, string name, CancellationToken cancel) => SendAsync(HttpMethod.Put, "v1/players/me/name", who, new { name }, cancel);

    /// <summary>
    /// Null covers a refusal and an unreachable server alike; the reason in the Reply is dropped
    /// here.
    /// </summary>
    public async Task<Ticket?> TicketAsync(OnlineCredentials who, CancellationToken cancel)
    {
        var reply = await SendAsync(HttpMethod.Post, "v1/tickets", who, null, cancel);
        return reply.Ok
            ? new Ticket(reply.Body.GetProperty("ticketId").GetGuid(), reply.Body.GetProperty("seed").GetInt32(), reply.Body.GetProperty("nonce").GetString()!)
            : null;
    }

    /// <summary>
    /// The property names below become the JSON field names, so renaming one changes the request. A
    /// session without a ticket sends ticketId and nonce as null.
    /// </summary>
    public Task<Reply> SubmitAsync(OnlineCredentials who, Session session, CancellationToken cancel) =>
        SendAsync(HttpMethod.Post, "v1/submissions", who, new
        {
            ticketId = session.TicketId,
            nonce = session.Nonce,
            build = session.Build,
            claimedEnd = session.ClaimedEnd,
            recording = session.Recording,
        }, cancel);

    public Task<Reply> TopAsync(bool offline, int count, CancellationToken cancel) =>
        SendAsync(HttpMethod.Get, $"v1/boards/{(offline ? "offline" : "global")}?top={count}", null, null, cancel);

    /// <summary>
    /// Only the player id goes out, in the path; the authorization is not sent.
    /// </summary>
    public Task<Reply> StandingAsync(OnlineCredentials who, int around, CancellationToken cancel) =>
        SendAsync(HttpMethod.Get, $"v1/boards/global/players/{who.PlayerId}?around={around}", null, null, cancel);

    /// <summary>The verified recording behind a player's entry, to watch it: <c>build</c> and <c>recording</c>.</summary>
    public Task<Reply> RecordingAsync(bool offline, Guid playerId, CancellationToken cancel) =>
        SendAsync(HttpMethod.Get, $"v1/boards/{(offline ? "offline" : "global")}/players/{playerId}/recording", null, null, cancel);

    private async Task<Reply> SendAsync(HttpMethod method, string path, OnlineCredentials? who, object? body, CancellationToken cancel)
    {
        try
        {
            using var request = new HttpRequestMessage(method, path);
            if (who != null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", who.Authorization);
            }
            if (body != null)
            {
                request.Content = JsonContent.Create(body);
            }
            using var response = await http.SendAsync(request, cancel);
            string text = await response.Content.ReadAsStringAsync(cancel);
            JsonElement json = default;
            string? error = null;
            try
            {
                // Clone detaches the element from its JsonDocument, so the Reply can outlive it.
                json = text.Length > 0 ? JsonDocument.Parse(text).RootElement.Clone() : default;
                // The kind is checked first because TryGetProperty throws on anything but an
                // object, such as an array or an empty answer's undefined element.
                if (!response.IsSuccessStatusCode && json.ValueKind == JsonValueKind.Object && json.TryGetProperty("error", out var reason))
                {
                    error = reason.GetString();
                }
            }
            catch (JsonException)
            {
                error = "the server's answer is not JSON";
            }
            // The server's own reason wins; a 404 with an empty body gives "HTTP 404", and a
            // success with valid JSON gives null.
            return new Reply(response.StatusCode, json, error ?? (response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode}"));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !cancel.IsCancellationRequested)
        {
            // A failed connection or HttpClient's own timeout ends here; a cancel by the caller is
            // not caught and reaches the caller as an exception.
            return new Reply(null, default, e.Message);
        }
    }
}
