/*
 * Runs the simulated players as concurrent tasks over one shared HttpClient. Within a task the
 * order is fixed, as each request needs a credential, ticket or id from an earlier answer. Send
 * attaches the player's credentials, and Json turns a response into data or an exception. The
 * tasks share the two counters and the three latency collectors. Nothing is retried: one failed
 * request ends its player's task, and the run then throws instead of giving a Result once the
 * other tasks have ended.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Quillop.Testing;

namespace Quillop.LeaderboardLoad;

/// <summary>
/// Simulated players, all at once: each registers, takes a ticket, plays the scripted round on the ticket's seed,
/// submits it, waits for the verdict and reads the board and its rank. Gives the verifications per second.
/// </summary>
internal static class SessionLoad
{
    public sealed record Result(int Verified, int Refused, TimeSpan Elapsed, Latencies Tickets, Latencies Submissions, Latencies BoardReads);

    public static async Task<Result> RunAsync(Uri server, string build, string claimedEnd, int players, CancellationToken cancel)
    {
        using var client = new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromMinutes(5) };
        var tickets = new Latencies();
        var submissions = new Latencies();
        var reads = new Latencies();
        int verified = 0, refused = 0;
        // Covers the whole run, so registration, building the recordings and the pauses between
        // polls count in Elapsed too.
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, players).Select(async i =>
        {
            var registered = await Json(await client.PostAsJsonAsync("/v1/players", new { name = $"Load {i}" }, cancel), cancel);
            var auth = new AuthenticationHeaderValue("Bearer", $"{registered.GetProperty("playerId").GetGuid()}.{registered.GetProperty("secret").GetString()}");
            var ticket = await tickets.TimeAsync(async () => await Json(await Send(client, HttpMethod.Post, "/v1/tickets", auth, null, cancel), cancel));
            // Built between the two timed calls, so its cost falls in neither latency.
            string recording = ScriptedRound.Recording(ticket.GetProperty("seed").GetInt32());
            var accepted = await submissions.TimeAsync(async () => await Json(await Send(client, HttpMethod.Post, "/v1/submissions", auth, new
            {
                ticketId = ticket.GetProperty("ticketId").GetGuid(),
                nonce = ticket.GetProperty("nonce").GetString(),
                build,
                claimedEnd,
                recording,
            }, cancel), cancel));
            string id = accepted.GetProperty("submissionId").GetString()!;
            // Any state other than the two verdicts counts as pending. A verdict on the first poll
            // means no board read, so BoardReads can hold fewer samples than there are players.
            while (true)
            {
                var status = await Json(await Send(client, HttpMethod.Get, $"/v1/submissions/{id}", auth, null, cancel), cancel);
                string state = status.GetProperty("status").GetString()!;
                if (state == "verified")
                {
                    // The tasks resume on several threads at once, so a plain increment could lose
                    // counts.
                    Interlocked.Increment(ref verified);
                    break;
                }
                if (state == "refused")
                {
                    Interlocked.Increment(ref refused);
                    break;
                }
                // Meanwhile the player looks at the board, as the game's leaderboard screen would.
                await reads.TimeAsync(async () => (await client.GetAsync("/v1/boards/global?top=10", cancel)).EnsureSuccessStatusCode());
                await Task.Delay(200, cancel);
            }
        }));
        return new Result(verified, refused, clock.Elapsed, tickets, submissions, reads);
    }

    private static async Task<HttpResponseMessage> Send(HttpClient client, HttpMethod method, string path, AuthenticationHeaderValue auth, object? body, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(method, path) { Content = body == null ? null : JsonContent.Create(body) };
        // Set per request, because the client's default headers would be shared by all players.
        request.Headers.Authorization = auth;
        // Awaited here rather than returned as a task, which would dispose the request while it is
        // still being sent.
        return await client.SendAsync(request, cancel);
    }

    private static async Task<JsonElement> Json(HttpResponseMessage response, CancellationToken cancel)
    {
        // Read before the status check, so the exception carries the server's error text.
        string text = await response.Content.ReadAsStringAsync(cancel);
        if (!response.IsSuccessStatusCode)
        {
            throw new InvalidOperationException($"{(int)response.StatusCode} {text}");
        }
        return JsonDocument.Parse(text).RootElement.Clone();
    }
}
