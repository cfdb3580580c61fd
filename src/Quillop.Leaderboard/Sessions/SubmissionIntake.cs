/*
 * Decides whether an uploaded session may join the verification queue, and stores it there if so.
 * AcceptAsync first runs the checks that need no transaction, then opens one in which
 * TakeTicketAsync uses up the ticket, if there is one, and the submission row is inserted. Both
 * writes take effect together at the commit; a refusal before it disposes the transaction, which
 * rolls back. The inserted row, with status 'queued', is itself the queue entry. Outcomes carry
 * the HTTP status to answer with.
 */
using System.Security.Cryptography;
using System.Text;
using Npgsql;
using Quillop.Engine;
using Quillop.Leaderboard.Boards;
using Quillop.Leaderboard.Progress;
using Quillop.Leaderboard.Verification;

namespace Quillop.Leaderboard.Sessions;

/// <summary>
/// Takes a submission in: every check that needs neither the game nor the player's history is made here, before the
/// submission is queued, so a malformed, replayed, mistimed or outdated one costs no worker time.
/// </summary>
internal sealed class SubmissionIntake(NpgsqlDataSource dataSource, BuildCatalog builds, VerificationQueue queue, LeaderboardOptions options, TimeProvider clock)
{
    /// <summary>
    /// Reason is null only on acceptance, which is also the only case with a SubmissionId. A
    /// refusal leaves Board at its default, so read it only after checking the status.
    /// </summary>
    public sealed record Outcome(int Status, string? Reason, Guid? SubmissionId = null, Board Board = Board.Global);

    private static Outcome Refused(int status, string reason) => new(status, reason);

    public async Task<Outcome> AcceptAsync(Guid playerId, SubmissionRequest request, CancellationToken cancel)
    {
        if (string.IsNullOrWhiteSpace(request.Build) || request.ClaimedEnd == null || request.Recording == null)
        {
            return Refused(StatusCodes.Status400BadRequest, "a submission needs build, claimedEnd and recording");
        }
        if (builds.Find(request.Build) == null)
        {
            return Refused(StatusCodes.Status422UnprocessableEntity, builds.RefusalFor(request.Build));
        }
        // Asked before the parse, so a marked recording gets this answer even when its later lines
        // would not parse.
        if (InputRecordingReader.HeadMarksAutoPlayer(request.Recording))
        {
            return Refused(StatusCodes.Status422UnprocessableEntity, "the session was played by the auto player");
        }
        InputRecording recording;
        try
        {
            recording = InputRecordingReader.Parse(request.Recording, "recording");
        }
        catch (FormatException e)
        {
            return Refused(StatusCodes.Status400BadRequest, e.Message);
        }
        if (recording.Notice != null)
        {
            // The game replays a recording cut short by a crash up to its last whole frame; an upload must be whole.
            return Refused(StatusCodes.Status400BadRequest, "the recording is cut short: its last line is not whole");
        }
        // The limit is inclusive: a recording of exactly MaxFrames frames passes.
        if (recording.Frames.Count > options.MaxFrames)
        {
            return Refused(StatusCodes.Status422UnprocessableEntity, $"a session has at most {options.MaxFrames} frames");
        }
        // The parse only tests the shape, and the trimmed text is what gets stored. "BigLevel=3
        // GoldNum=12" passes; "BigLevel=3 GoldNum" does not, because its second word has no equals
        // sign.
        string claimedEnd = request.ClaimedEnd.Trim();
        if (ProgressValues.Parse(claimedEnd) == null)
        {
            return Refused(StatusCodes.Status400BadRequest, "claimedEnd is not a line of Key=Value words");
        }
        // The opposite case, a ticket without a nonce, is refused in TakeTicketAsync with 403.
        if (request.TicketId == null && request.Nonce != null)
        {
            return Refused(StatusCodes.Status400BadRequest, "a nonce comes with its ticketId");
        }
        // Comes before the ticket is touched, so a player turned away here still holds an unused
        // ticket to submit again with.
        if (await queue.OpenCountAsync(cancel) >= options.QueueCapacity)
        {
            return Refused(StatusCodes.Status503ServiceUnavailable, "the verification queue is full; submit again later");
        }

        // Taken over the text as received, the same text that is stored; the unique recording_hash
        // column uses it to recognise a repeat.
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(request.Recording));
        await using var connection = await dataSource.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        // A session without a ticket stays on the offline board; the global one is reached only
        // after TakeTicketAsync has returned null.
        var board = Board.Offline;
        if (request.TicketId is Guid ticketId)
        {
            var refusal = await TakeTicketAsync(connection, transaction, playerId, ticketId, request.Nonce, recording, cancel);
            if (refusal != null)
            {
                return refusal;
            }
            board = Board.Global;
        }
        var id = Guid.CreateVersion7(clock.GetUtcNow());
        // The conflict clause covers recording_hash alone, so breaking another constraint, such as
        // the unique ticket_id, throws instead of returning zero rows. When two identical
        // recordings arrive together, the second insert waits for the first transaction and then
        // inserts nothing if that one commits.
        await using (var insert = new NpgsqlCommand(
            """
            INSERT INTO submissions (id, player_id, ticket_id, board, build, recording, recording_hash, frames, claimed_end, received_at, status)
            VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9, $10, 'queued')
            ON CONFLICT (recording_hash) DO NOTHING
            """, connection, transaction))
        {
            insert.Parameters.AddWithValue(id);
            insert.Parameters.AddWithValue(playerId);
            insert.Parameters.AddWithValue((object?)request.TicketId ?? DBNull.Value);
            insert.Parameters.AddWithValue((short)board);
            insert.Parameters.AddWithValue(request.Build);
            insert.Parameters.AddWithValue(request.Recording);
            insert.Parameters.AddWithValue(hash);
            insert.Parameters.AddWithValue(recording.Frames.Count);
            insert.Parameters.AddWithValue(claimedEnd);
            insert.Parameters.AddWithValue(clock.GetUtcNow());
            // Zero rows means the hash is already stored. Returning without a commit also undoes
            // the ticket's used_at, so a repeated recording does not cost the player a fresh
            // ticket.
            if (await insert.ExecuteNonQueryAsync(cancel) == 0)
            {
                return Refused(StatusCodes.Status409Conflict, "this recording was submitted before");
            }
        }
        await transaction.CommitAsync(cancel);
        return new Outcome(StatusCodes.Status202Accepted, null, id, board);
    }

    /// <summary>Checks the ticket against the player, the nonce, the seed and the clock, and uses it up.</summary>
    private async Task<Outcome?> TakeTicketAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, Guid playerId, Guid ticketId, string? nonce, InputRecording recording, CancellationToken cancel)
    {
        // FOR UPDATE holds the ticket's row until the transaction ends. Of two submissions with
        // the same ticket, the second waits here, then sees used_at set if the first committed and
        // is refused below. Without the lock both could read it as unused.
        await using var read = new NpgsqlCommand(
            "SELECT player_id, seed, nonce, issued_at, used_at FROM tickets WHERE id = $1 FOR UPDATE", connection, transaction);
        read.Parameters.AddWithValue(ticketId);
        Guid owner;
        int seed;
        byte[] storedNonce;
        DateTimeOffset issuedAt;
        bool used;
        // The row is copied into locals and the reader closed in this block, because the
        // connection cannot run the later UPDATE while a reader is open on it.
        await using (var reader = await read.ExecuteReaderAsync(cancel))
        {
            if (!await reader.ReadAsync(cancel))
            {
                return Refused(StatusCodes.Status403Forbidden, "the ticket is not one of this player's");
            }
            owner = reader.GetGuid(0);
            seed = reader.GetInt32(1);
            storedNonce = reader.GetFieldValue<byte[]>(2);
            issuedAt = reader.GetFieldValue<DateTimeOffset>(3);
            used = !reader.IsDBNull(4);
        }
        // Gives the same answer as a missing row, so the reply does not tell whether another
        // player's ticket exists.
        if (owner != playerId)
        {
            return Refused(StatusCodes.Status403Forbidden, "the ticket is not one of this player's");
        }
        // The stored bytes are encoded just as TicketStore encoded them for the player, giving 22
        // characters for 16 bytes. A nonce of another length compares as unequal rather than
        // throwing, and a non-ASCII character becomes '?', which that alphabet lacks, so it cannot
        // match.
        if (nonce == null || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Players.PlayerSecret.Base64Url(storedNonce)), Encoding.ASCII.GetBytes(nonce)))
        {
            return Refused(StatusCodes.Status403Forbidden, "the nonce is not the ticket's");
        }
        if (used)
        {
            return Refused(StatusCodes.Status409Conflict, "the ticket was used already");
        }
        if (recording.Seed != seed)
        {
            return Refused(StatusCodes.Status422UnprocessableEntity, $"the recording's seed {recording.Seed} is not its ticket's");
        }
        // The game writes its ticket's nonce into the recording's head; older formats carry none and are bound by the
        // request and the seed alone.
        if (recording.Format >= 3 && recording.Ticket != nonce)
        {
            return Refused(StatusCodes.Status422UnprocessableEntity, "the recording was not played for this ticket");
        }
        // Real time runs from the ticket's issue to this moment, so it also includes any wait
        // before play and the upload itself.
        string? timing = SessionClock.Check(recording.GameSeconds, clock.GetUtcNow() - issuedAt, options);
        if (timing != null)
        {
            return Refused(StatusCodes.Status422UnprocessableEntity, timing);
        }
        // Written only once each check above has passed, and lasting only if the caller commits.
        await using var use = new NpgsqlCommand("UPDATE tickets SET used_at = $2 WHERE id = $1", connection, transaction);
        use.Parameters.AddWithValue(ticketId);
        use.Parameters.AddWithValue(clock.GetUtcNow());
        await use.ExecuteNonQueryAsync(cancel);
        return null;
    }
}
