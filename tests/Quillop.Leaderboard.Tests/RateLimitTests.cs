/*
 * Checks the two request limits by restarting the test server with one of them low and the other
 * at 1000, so that only the low one should answer 429. Requests go out one after another and their
 * status codes are kept in order, which shows where refusing begins. Each test then sends a
 * request that must still get through.
 */
using System.Net;

namespace Quillop.Leaderboard.Tests;

/// <summary>A flood is limited per address and per player; the health check stays open.</summary>
public sealed class RateLimitTests : ServerTest
{
    [PostgresFact]
    public async Task Requests_past_the_per_address_limit_are_refused_with_429_but_health_still_answers()
    {
        await RestartAsync(new Dictionary<string, string?> { ["Leaderboard:PerAddressPerMinute"] = "5", ["Leaderboard:PerPlayerPerMinute"] = "1000" });
        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 8; i++)
        {
            // Eight requests against a limit of five: the first five return 200, the last three
            // 429.
            codes.Add((await Server.Client.GetAsync("/v1/boards/global")).StatusCode);
        }

        Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, 5).Concat(Enumerable.Repeat(HttpStatusCode.TooManyRequests, 3)), codes);
        Assert.Equal(HttpStatusCode.OK, (await Server.Client.GetAsync("/health")).StatusCode);
    }

    [PostgresFact]
    public async Task One_player_past_the_per_player_limit_is_refused_while_another_player_goes_on()
    {
        await RestartAsync(new Dictionary<string, string?> { ["Leaderboard:PerAddressPerMinute"] = "1000", ["Leaderboard:PerPlayerPerMinute"] = "3" });
        var flooder = await RegisterAsync("Flooder");
        var calm = await RegisterAsync("Calm");
        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 5; i++)
        {
            // Five ticket requests against a limit of three give 201 three times, then 429 twice.
            // Registering used up none of that allowance.
            codes.Add((await Server.SendAsync(HttpMethod.Post, "/v1/tickets", null, flooder.Authorization)).StatusCode);
        }

        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], codes);
        Assert.Equal(HttpStatusCode.Created, (await Server.SendAsync(HttpMethod.Post, "/v1/tickets", null, calm.Authorization)).StatusCode);
        // Someone who knows the flooder's id but not the secret is not the flooder.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Server.SendAsync(HttpMethod.Post, "/v1/tickets", null, $"Bearer {calm.Id}.wrong")).StatusCode);
    }
}
