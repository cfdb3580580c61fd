/*
 * Makes the HTTP calls of one registered player and checks their answers. A test usually takes a
 * ticket, plays a session with its seed, submits both and polls for the verdict. The server is
 * looked up through currentServer at each request, so a player made before a restart keeps working
 * after it with the same id and secret.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Quillop.Leaderboard.Tests;

/// <summary>One player of a test: takes tickets, submits sessions and waits for their verdicts, on whichever server runs now.</summary>
public sealed class TestPlayer(Func<TestServer> currentServer, Guid id, string secret)
{
    public Guid Id { get; } = id;

    public string Secret { get; } = secret;

    /// <summary>
    /// The id and the secret travel together, joined by a dot, as the one bearer token sent with
    /// each of this player's requests.
    /// </summary>
    public string Authorization => $"Bearer {Id}.{Secret}";

    public sealed record Ticket(Guid TicketId, int Seed, string Nonce);

    public async Task<Ticket> TicketAsync()
    {
        var response = await currentServer().SendAsync(HttpMethod.Post, "/v1/tickets", null, Authorization);
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return new Ticket(body.GetProperty("ticketId").GetGuid(), body.GetProperty("seed").GetInt32(), body.GetProperty("nonce").GetString()!);
    }

    /// <summary>
    /// A null ticket sends a null ticketId and nonce, which is how a session played offline is
    /// submitted. The optional arguments replace what the session would send, so a test can claim
    /// another end or alter the recording. The response comes back unchecked, for tests that expect
    /// a rejection.
    /// </summary>
    public Task<HttpResponseMessage> SubmitAsync(Ticket? ticket, PlayedSession session, string? claimedEnd = null, string? recording = null, string? build = null) =>
        currentServer().SendAsync(HttpMethod.Post, "/v1/submissions", new
        {
            ticketId = ticket?.TicketId,
            nonce = ticket?.Nonce,
            build = build ?? GameBuilds.Current,
            claimedEnd = claimedEnd ?? session.End,
            recording = recording ?? session.Recording,
        }, Authorization);

    /// <summary>Submits and expects the submission to be queued; gives its id.</summary>
    public async Task<Guid> SubmitAcceptedAsync(Ticket? ticket, PlayedSession session, string? claimedEnd = null, string? recording = null)
    {
        var response = await SubmitAsync(ticket, session, claimedEnd, recording);
        // Read as text before the status check, so that a failure shows the server's own
        // explanation.
        string text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.Accepted, $"{(int)response.StatusCode}: {text}");
        return JsonDocument.Parse(text).RootElement.GetProperty("submissionId").GetGuid();
    }

    public sealed record Verdict(string Status, string? Reason, long? Score);

    /// <summary>Waits until the submission is verified or refused.</summary>
    public async Task<Verdict> VerdictAsync(Guid submission, TimeSpan? within = null)
    {
        // Measured in real time, because the replay takes real time while the test's manual clock
        // moves only when it is advanced.
        var deadline = DateTime.UtcNow + (within ?? TimeSpan.FromSeconds(60));
        while (true)
        {
            var response = await currentServer().SendAsync(HttpMethod.Get, $"/v1/submissions/{submission}", null, Authorization);
            response.EnsureSuccessStatusCode();
            var body = await response.Content.ReadFromJsonAsync<JsonElement>();
            string status = body.GetProperty("status").GetString()!;
            // Any other status, such as "verifying", counts as still pending and is polled again.
            if (status is "verified" or "refused")
            {
                // The reason and the score may be JSON null, and GetInt64 throws on that, so the
                // value kind is checked first and null is passed on.
                return new Verdict(status,
                    body.GetProperty("reason").ValueKind == JsonValueKind.String ? body.GetProperty("reason").GetString() : null,
                    body.GetProperty("score").ValueKind == JsonValueKind.Number ? body.GetProperty("score").GetInt64() : null);
            }
            // Tested only after the status has been read, so a verdict found by a late poll is
            // still returned.
            Assert.True(DateTime.UtcNow < deadline, $"submission {submission} still {status}");
            await Task.Delay(100);
        }
    }

    public async Task<JsonElement> MeAsync()
    {
        var response = await currentServer().SendAsync(HttpMethod.Get, "/v1/players/me", null, Authorization);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }
}
