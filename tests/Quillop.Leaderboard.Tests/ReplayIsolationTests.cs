namespace Quillop.Leaderboard.Tests;

/// <summary>A replay plays a stranger's input, so its process gets nothing of the server's environment.</summary>
public sealed class ReplayIsolationTests : ServerTest
{
    [PostgresFact]
    public async Task The_replay_process_sees_no_connection_string_or_other_server_setting()
    {
        string dump = Path.Combine(Path.GetTempPath(), "quillop-env-" + Guid.NewGuid().ToString("N"));
        string host = dump + ".sh";
        // Records the environment the game is started with, then runs it as usual.
        File.WriteAllText(host, $"#!/bin/sh\nenv >> '{dump}'\nexec dotnet \"$@\"\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(host, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        try
        {
            await RestartAsync(new Dictionary<string, string?> { ["Leaderboard:ReplayHost"] = host });
            var player = await RegisterAsync("Isolated");

            var verdict = await player.VerdictAsync(await player.SubmitAcceptedAsync(null, PlayedSession.Play(seed: 21)));

            Assert.Equal("verified", verdict.Status);
            string seen = File.ReadAllText(dump);
            Assert.Contains("ALSOFT_DRIVERS=null", seen);
            // The test process holds the database's connection string in its environment; the game must not.
            Assert.DoesNotContain(TestPostgres.Variable, seen);
            Assert.DoesNotContain("Username=", seen);
            Assert.DoesNotContain("DISPLAY=", seen);
        }
        finally
        {
            File.Delete(host);
            File.Delete(dump);
        }
    }
}
