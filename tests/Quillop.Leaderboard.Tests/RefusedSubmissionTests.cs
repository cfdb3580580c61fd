/*
 * Sends submissions that are each wrong in one way and checks the status, the reason and that no
 * extra row is stored. The theory prepares a player, a ticket and a valid session, lets the switch
 * spoil one thing, and then judges every response by the same assertions. Two further tests show
 * the other side: a recording naming its own ticket is accepted, and a refusal leaves the ticket
 * usable.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Quillop.Leaderboard.Tests;

/// <summary>Submissions refused when they arrive, before any worker replays them.</summary>
public sealed class RefusedSubmissionTests : ServerTest
{
    public enum Fault
    {
        OtherSeed,
        ReusedNonce,
        WrongNonce,
        OtherTicketInRecording,
        OtherPlayersTicket,
        SlowMotion,
        FasterThanRealTime,
        OlderBuild,
        AutoPlayer,
        Duplicate,
        LongerThanAllowed,
    }

    /// <summary>
    /// The scripted round's own frames come on top of the idle ones: with 1600 idle frames
    /// FasterThanRealTime must stay within the 2000, while the 1800 of LongerThanAllowed must go
    /// past them.
    /// </summary>
    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Leaderboard:MaxFrames"] = "2000",
        ["Leaderboard:RealTimeSlackSeconds"] = "10",
    };

    /// <summary>
    /// Several faults share a status, so the reason text is what proves that the intended check
    /// refused the submission and not another one.
    /// </summary>
    [PostgresTheory]
    [InlineData(Fault.OtherSeed, HttpStatusCode.UnprocessableEntity, "is not its ticket's")]
    [InlineData(Fault.ReusedNonce, HttpStatusCode.Conflict, "used already")]
    [InlineData(Fault.WrongNonce, HttpStatusCode.Forbidden, "nonce is not the ticket's")]
    [InlineData(Fault.OtherTicketInRecording, HttpStatusCode.UnprocessableEntity, "not played for this ticket")]
    [InlineData(Fault.OtherPlayersTicket, HttpStatusCode.Forbidden, "not one of this player's")]
    [InlineData(Fault.SlowMotion, HttpStatusCode.UnprocessableEntity, "slow motion")]
    [InlineData(Fault.FasterThanRealTime, HttpStatusCode.UnprocessableEntity, "took only")]
    [InlineData(Fault.OlderBuild, HttpStatusCode.UnprocessableEntity, "update the game")]
    [InlineData(Fault.AutoPlayer, HttpStatusCode.UnprocessableEntity, "auto player")]
    [InlineData(Fault.Duplicate, HttpStatusCode.Conflict, "submitted before")]
    [InlineData(Fault.LongerThanAllowed, HttpStatusCode.UnprocessableEntity, "at most 2000 frames")]
    public async Task A_submission_with_a_fault_is_refused_with_its_reason_and_nothing_is_queued(Fault fault, HttpStatusCode status, string reason)
    {
        var player = await RegisterAsync("Cheater");
        var ticket = await player.TicketAsync();
        var session = PlayedSession.Play(ticket.Seed);
        PlayFor(session);
        // Rows expected at the end. It is 1 where the fault needs an accepted submission first,
        // and the refused one must not raise it.
        int queuedBefore = 0;
        HttpResponseMessage response;
        switch (fault)
        {
            case Fault.OtherSeed:
                response = await player.SubmitAsync(ticket, PlayedSession.Play(ticket.Seed + 1));
                break;
            case Fault.ReusedNonce:
                await player.SubmitAcceptedAsync(ticket, session);
                queuedBefore = 1;
                // Five idle frames make this a different recording on the same seed, so the used
                // ticket is at fault and not a repeated recording.
                response = await player.SubmitAsync(ticket, PlayedSession.Play(ticket.Seed, idleFrames: 5));
                break;
            case Fault.WrongNonce:
                response = await player.SubmitAsync(ticket with { Nonce = "AAAAAAAAAAAAAAAAAAAAAA" }, session);
                break;
            case Fault.OtherPlayersTicket:
                var other = await RegisterAsync("Victim");
                var theirs = await other.TicketAsync();
                // Played on the other ticket's own seed, so only its owner is wrong.
                response = await player.SubmitAsync(theirs, PlayedSession.Play(theirs.Seed));
                break;
            case Fault.SlowMotion:
                // Under five seconds of game time, played over ten minutes.
                Clock.Advance(TimeSpan.FromMinutes(10));
                response = await player.SubmitAsync(ticket, session);
                break;
            case Fault.FasterThanRealTime:
                var quick = await player.TicketAsync();
                var made = PlayedSession.Play(quick.Seed, idleFrames: 1600);
                // Two seconds pass between ticket and submission. Even with the ten seconds of
                // slack that is too short for this recording.
                Clock.Advance(TimeSpan.FromSeconds(2));
                response = await player.SubmitAsync(quick, made);
                break;
            case Fault.OlderBuild:
                response = await player.SubmitAsync(ticket, session, build: "0.9.0+0000000");
                break;
            case Fault.OtherTicketInRecording:
                response = await player.SubmitAsync(ticket, PlayedSession.Play(ticket.Seed, ticket: "AAAAAAAAAAAAAAAAAAAAAA"));
                break;
            case Fault.AutoPlayer:
                var marked = PlayedSession.Play(ticket.Seed, extraHeadLine: "autoplay");
                // A recording with the extra head line is never replayed and its End is only
                // "unplayable", so the honest session's closing line is claimed instead.
                response = await player.SubmitAsync(ticket, marked, claimedEnd: session.End);
                break;
            case Fault.Duplicate:
                await player.SubmitAcceptedAsync(ticket, session);
                queuedBefore = 1;
                // Sent without a ticket, so the used nonce cannot be the reason and the repeated
                // recording itself must be recognised.
                response = await player.SubmitAsync(null, session);
                break;
            case Fault.LongerThanAllowed:
                response = await player.SubmitAsync(ticket, PlayedSession.Play(ticket.Seed, idleFrames: 1800));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(fault));
        }

        string text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == status, $"{(int)response.StatusCode} {text}");
        Assert.Contains(reason, JsonDocument.Parse(text).RootElement.GetProperty("error").GetString());
        Assert.Equal(queuedBefore, await SubmissionCountAsync());
    }

    [PostgresFact]
    public async Task A_recording_that_names_its_own_ticket_is_taken()
    {
        var player = await RegisterAsync("Bound");
        var ticket = await player.TicketAsync();
        // The counterpart of OtherTicketInRecording: naming a ticket is allowed as long as it is
        // the nonce of the one submitted with.
        var session = PlayedSession.Play(ticket.Seed, ticket: ticket.Nonce);
        PlayFor(session);

        var response = await player.SubmitAsync(ticket, session);

        Assert.True(response.StatusCode == HttpStatusCode.Accepted, await response.Content.ReadAsStringAsync());
    }

    [PostgresFact]
    public async Task A_refused_ticket_is_not_used_up_and_still_takes_the_right_session()
    {
        var player = await RegisterAsync("Second Try");
        var ticket = await player.TicketAsync();
        var session = PlayedSession.Play(ticket.Seed);
        PlayFor(session);

        // The wrong seed is refused before the ticket is spent; otherwise the right session below
        // would be answered with a conflict.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await player.SubmitAsync(ticket, PlayedSession.Play(ticket.Seed + 7))).StatusCode);

        Assert.Equal("verified", (await player.VerdictAsync(await player.SubmitAcceptedAsync(ticket, session))).Status);
    }

    /// <summary>
    /// Counts rows of any status, so an accepted submission still counts after a worker has judged
    /// it.
    /// </summary>
    private async Task<long> SubmissionCountAsync()
    {
        await using var data = Database.OpenDataSource();
        await using var command = data.CreateCommand("SELECT COUNT(*) FROM submissions");
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
