/*
 * Answers /health with one query, the count of open submissions, which serves both as a figure to
 * report and as the test that the database responds.
 */
using Npgsql;
using Quillop.Leaderboard.Verification;

namespace Quillop.Leaderboard.Endpoints;

/// <summary>Whether the server can do its work: the database answers, and which builds it verifies with.</summary>
internal static class HealthEndpoint
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/health", async (VerificationQueue queue, BuildCatalog builds, VerificationPool pool, CancellationToken cancel) =>
        {
            try
            {
                long open = await queue.OpenCountAsync(cancel);
                return Results.Json(new { status = "ok", queued = open, workers = pool.WorkerCount, builds = builds.Builds.Select(b => b.Id) });
            }
            catch (NpgsqlException e)
            {
                return Results.Json(new { status = "unavailable", error = "the database does not answer: " + e.Message }, statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
    }
}
