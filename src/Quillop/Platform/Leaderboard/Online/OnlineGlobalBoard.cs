using System.Text.Json;

namespace Quillop.Platform.Leaderboard.Online;

/// <summary>
/// The global board read from the leaderboard server for the leaderboard screen, with this machine's sign-in for the
/// player's own place and name. Watching an entry downloads its verified recording to a temporary file and hands it
/// to <paramref name="watch"/> with its build and its player's name, which the host fills with a read-only replay of
/// its own.
/// </summary>
public sealed class OnlineGlobalBoard(OnlineLeaderboard board, Func<string, string, string, string?> watch) : IGlobalBoard
{
    public string Server => board.Server;

    public async Task<GlobalStanding> LoadAsync(int top, CancellationToken cancel)
    {
        try
        {
            return await ReadAsync(top, cancel);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // A server of another version, or something else on that address: as good as none.
            return GlobalStanding.Unreachable($"the answer is not a leaderboard ({e.Message})");
        }
    }

    private async Task<GlobalStanding> ReadAsync(int top, CancellationToken cancel)
    {
        var client = board.Client;
        var reply = await client.TopAsync(offline: false, top, cancel);
        if (!reply.Ok)
        {
            return GlobalStanding.Unreachable(reply.Error ?? "no answer");
        }
        var entries = reply.Body.GetProperty("entries").EnumerateArray().Select(Entry).ToArray();
        if (board.Credentials is not { } who)
        {
            return new GlobalStanding(true, null, entries, null, null, null);
        }
        var me = await client.MeAsync(who, cancel);
        string? name = me.Ok ? me.Body.GetProperty("name").GetString() : null;
        var standing = await client.StandingAsync(who, 0, cancel);
        return standing.Ok
            ? new GlobalStanding(true, null, entries, name, standing.Body.GetProperty("rank").GetInt32(), standing.Body.GetProperty("score").GetInt64())
            : new GlobalStanding(true, null, entries, name, null, null);
    }

    public async Task<string?> RenameAsync(string name, CancellationToken cancel)
    {
        if (board.Credentials is not { } who)
        {
            return "not signed in to the leaderboard yet";
        }
        var reply = await board.Client.RenameAsync(who, name, cancel);
        return reply.Ok ? null : reply.Error ?? "the server refused the name";
    }

    public async Task<string?> WatchAsync(GlobalEntry entry, CancellationToken cancel)
    {
        var reply = await board.Client.RecordingAsync(offline: false, entry.PlayerId, cancel);
        if (!reply.Ok)
        {
            return reply.Error ?? "the recording could not be downloaded";
        }
        string file = Path.Combine(Path.GetTempPath(), "quillop-watch-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            await File.WriteAllTextAsync(file, reply.Body.GetProperty("recording").GetString(), cancel);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the recording could not be kept in {file} ({e.Message})";
        }
        return watch(file, reply.Body.TryGetProperty("build", out var build) ? build.GetString() ?? string.Empty : string.Empty, entry.Name);
    }

    private static GlobalEntry Entry(JsonElement e) =>
        new(e.GetProperty("rank").GetInt32(), e.GetProperty("playerId").GetGuid(), e.GetProperty("name").GetString() ?? string.Empty, e.GetProperty("score").GetInt64());
}
