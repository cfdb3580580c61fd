namespace Quillop.Leaderboard.Tests;

/// <summary>The queue lives in PostgreSQL: a server stopped in the middle of a verification loses no submission.</summary>
public sealed class RestartTests : ServerTest
{
    [PostgresFact]
    public async Task A_submission_being_verified_when_the_server_stops_is_verified_by_the_next_server()
    {
        // The first server's replays never finish: its worker is mid-verification when it is stopped.
        string hang = Path.Combine(Path.GetTempPath(), "quillop-hang-" + Guid.NewGuid().ToString("N") + ".sh");
        File.WriteAllText(hang, "#!/bin/sh\ncase \"$2\" in --version) dotnet \"$@\";; *) sleep 120;; esac\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(hang, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        try
        {
            await RestartAsync(new Dictionary<string, string?> { ["Leaderboard:ReplayHost"] = hang });
            var player = await RegisterAsync("Patient");
            var ticket = await player.TicketAsync();
            var session = PlayedSession.Play(ticket.Seed);
            PlayFor(session);
            var id = await player.SubmitAcceptedAsync(ticket, session);
            await WaitForStatusAsync(id, "verifying");

            await RestartAsync();

            var verdict = await player.VerdictAsync(id);
            Assert.Equal(("verified", 1L), (verdict.Status, verdict.Score));
        }
        finally
        {
            File.Delete(hang);
        }
    }

    [PostgresFact]
    public async Task A_claim_left_by_a_server_that_died_is_taken_again_when_its_lease_runs_out()
    {
        var player = await RegisterAsync("Orphan");
        var session = PlayedSession.Play(seed: 99);
        await RestartAsync(new Dictionary<string, string?> { ["Leaderboard:Workers"] = "1", ["Leaderboard:QueueCapacity"] = "5" });
        var id = await player.SubmitAcceptedAsync(null, session);
        await player.VerdictAsync(id);
        // As a crashed server leaves it: claimed, with a lease still running, then the time passes.
        await using (var data = Database.OpenDataSource())
        {
            await using var orphan = data.CreateCommand(
                "UPDATE submissions SET status = 'verifying', lease_until = $2, score = NULL, finished_at = NULL WHERE id = $1");
            orphan.Parameters.AddWithValue(id);
            orphan.Parameters.AddWithValue(Clock.GetUtcNow() + TimeSpan.FromMinutes(2));
            await orphan.ExecuteNonQueryAsync();
        }
        await Task.Delay(1500);
        Assert.Equal("verifying", await StatusAsync(id));

        Clock.Advance(TimeSpan.FromMinutes(3));

        // Replayed again from the same start it no longer matches the player's verified end, which it already moved.
        var verdict = await player.VerdictAsync(id);
        Assert.Equal("refused", verdict.Status);
    }

    private async Task WaitForStatusAsync(Guid id, string status)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (await StatusAsync(id) != status)
        {
            Assert.True(DateTime.UtcNow < deadline, $"submission {id} never reached {status}");
            await Task.Delay(50);
        }
    }

    private async Task<string> StatusAsync(Guid id)
    {
        await using var data = Database.OpenDataSource();
        await using var command = data.CreateCommand("SELECT status FROM submissions WHERE id = $1");
        command.Parameters.AddWithValue(id);
        return (string)(await command.ExecuteScalarAsync())!;
    }
}
