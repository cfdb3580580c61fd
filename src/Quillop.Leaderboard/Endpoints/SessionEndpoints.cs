/*
 * Carries a session from its start to its result. A client takes a ticket, later posts a
 * submission, gets 202 with an id while verification is still to come, and then asks for the
 * outcome by that id. SubmissionIntake decides whether a submission is accepted, and
 * VerificationPool is told of it afterwards. Each route signs the player in first and works only
 * with that player's id.
 */
using Npgsql;
using Quillop.Leaderboard.Boards;
using Quillop.Leaderboard.Players;
using Quillop.Leaderboard.Sessions;
using Quillop.Leaderboard.Verification;

namespace Quillop.Leaderboard.Endpoints;

/// <summary>Start tickets, submissions and what became of them.</summary>
internal static class SessionEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/tickets", async (HttpRequest request, PlayerStore players, TicketStore tickets, CancellationToken cancel) =>
        {
            if (await AuthenticatedPlayer.FromAsync(request, players, cancel) is not Guid id)
            {
                return AuthenticatedPlayer.Unauthorized();
            }
            var ticket = await tickets.IssueAsync(id, cancel);
            // The seed and nonce reach the client here together with the ticket's id and time of
            // issue.
            return Results.Json(new { ticketId = ticket.TicketId, seed = ticket.Seed, nonce = ticket.Nonce, issuedAt = ticket.IssuedAt }, statusCode: StatusCodes.Status201Created);
        });

        app.MapPost("/v1/submissions", async (HttpRequest request, PlayerStore players, SubmissionIntake intake, VerificationPool pool, CancellationToken cancel) =>
        {
            if (await AuthenticatedPlayer.FromAsync(request, players, cancel) is not Guid id)
            {
                return AuthenticatedPlayer.Unauthorized();
            }
            // Signing in comes first so that a large body is not parsed for a caller who would be
            // refused anyway.
            var body = await JsonBody.ReadAsync<SubmissionRequest>(request, cancel);
            if (body.Error != null)
            {
                return body.Error;
            }
            var outcome = await intake.AcceptAsync(id, body.Value!, cancel);
            // A missing submission id marks a refusal, and the intake then supplies the HTTP
            // status and reason that are passed on unchanged.
            if (outcome.SubmissionId == null)
            {
                return JsonBody.Error(outcome.Status, outcome.Reason!);
            }
            // Notify comes after AcceptAsync has returned an id, so refused submissions do not
            // signal the pool.
            pool.Notify();
            // The answer is 202 rather than 201 because the score is not verified yet; the client
            // follows it through the GET route below.
            return Results.Json(
                new { submissionId = outcome.SubmissionId, status = SubmissionStatus.Queued, board = BoardNames.Name(outcome.Board) },
                statusCode: StatusCodes.Status202Accepted);
        });

        app.MapGet("/v1/submissions/{submissionId:guid}", async (Guid submissionId, HttpRequest request, PlayerStore players, NpgsqlDataSource dataSource, CancellationToken cancel) =>
        {
            if (await AuthenticatedPlayer.FromAsync(request, players, cancel) is not Guid id)
            {
                return AuthenticatedPlayer.Unauthorized();
            }
            // Filtering on player_id as well as id makes another player's submission look the same
            // as one that does not exist: both give 404.
            await using var command = dataSource.CreateCommand(
                "SELECT status, reason, score, board FROM submissions WHERE id = $1 AND player_id = $2");
            command.Parameters.AddWithValue(submissionId);
            command.Parameters.AddWithValue(id);
            await using var reader = await command.ExecuteReaderAsync(cancel);
            if (!await reader.ReadAsync(cancel))
            {
                return JsonBody.Error(StatusCodes.Status404NotFound, "no such submission of this player");
            }
            // Columns are read by their position in the SELECT, so the two must change together.
            // Reason and score can be NULL in the table and go out as null; GetString or GetInt64
            // on a NULL would throw, hence the checks.
            return Results.Json(new
            {
                submissionId,
                status = reader.GetString(0),
                reason = reader.IsDBNull(1) ? null : reader.GetString(1),
                score = reader.IsDBNull(2) ? (long?)null : reader.GetInt64(2),
                board = BoardNames.Name((Board)reader.GetInt16(3)),
            });
        });
    }
}
