using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Quillop.Leaderboard.Endpoints;

/// <summary>
/// Two limits on every request but the health check: one per address, and one per set of credentials. The player's
/// limit is keyed by the whole credential, so a stranger who knows a player's id but not the secret cannot use up
/// that player's requests.
/// </summary>
internal static class RequestLimits
{
    public static void Configure(RateLimiterOptions limiter, LeaderboardOptions options)
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.OnRejected = async (context, cancel) =>
        {
            context.HttpContext.Response.Headers.RetryAfter = "60";
            await context.HttpContext.Response.WriteAsJsonAsync(new { error = "too many requests; try again in a minute" }, cancel);
        };
        limiter.GlobalLimiter = PartitionedRateLimiter.CreateChained(
            PartitionedRateLimiter.Create<HttpContext, string>(context => IsExempt(context)
                ? RateLimitPartition.GetNoLimiter("exempt")
                : RateLimitPartition.GetFixedWindowLimiter(
                    "address:" + (context.Connection.RemoteIpAddress?.ToString() ?? "unknown"),
                    _ => Window(options.PerAddressPerMinute))),
            PartitionedRateLimiter.Create<HttpContext, string>(context => IsExempt(context) || CredentialKey(context) is not string key
                ? RateLimitPartition.GetNoLimiter("anonymous")
                : RateLimitPartition.GetFixedWindowLimiter(key, _ => Window(options.PerPlayerPerMinute))));
    }

    private static bool IsExempt(HttpContext context) => context.Request.Path.StartsWithSegments("/health");

    private static FixedWindowRateLimiterOptions Window(int permits) => new()
    {
        PermitLimit = Math.Max(1, permits),
        Window = TimeSpan.FromMinutes(1),
        QueueLimit = 0,
    };

    private static string? CredentialKey(HttpContext context)
    {
        string? header = context.Request.Headers.Authorization;
        return string.IsNullOrEmpty(header) ? null : "player:" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(header)));
    }
}
