using System.Text.Json;
using Quillop.Engine;

namespace Quillop.Platform.Leaderboard.Online;

/// <summary>
/// Who this machine's player is on one leaderboard server: the id and secret the server gave at registration. Kept,
/// one entry per server, in "leaderboard-online.json" in the data folder, written atomically and readable by the
/// owner only, since the secret is the player's sign-in.
/// </summary>
public sealed record OnlineCredentials(string Server, Guid PlayerId, string Secret)
{
    public const string FileName = "leaderboard-online.json";

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>Writing a data file logs nothing; its reason comes back to the caller instead.</summary>
    private static readonly EngineLog NoLog = new();

    /// <summary>The credentials kept for this server, or null when there are none (or the file cannot be read).</summary>
    public static OnlineCredentials? Load(string dataFolder, string server, out string? problem) =>
        ReadAll(dataFolder, out problem)?.FirstOrDefault(c => c.Server == server);

    /// <summary>
    /// Keeps these credentials beside those of other servers, atomically and for the owner only; null when they were
    /// written, else why not. A file that cannot be read is not written over: it may hold another server's sign-in.
    /// </summary>
    public string? Save(string dataFolder)
    {
        var kept = ReadAll(dataFolder, out string? problem);
        if (kept == null)
        {
            return problem;
        }
        var all = kept.Where(c => c.Server != Server).Append(this).ToArray();
        return new DataFile(Path.Combine(dataFolder, FileName), "Online leaderboard sign-in", NoLog, OwnerOnlyFiles.Instance)
            .Write(JsonSerializer.SerializeToUtf8Bytes(all, Json));
    }

    /// <summary>Every server's credentials in the file (none when there is no file); null with the reason when it cannot be read.</summary>
    private static OnlineCredentials[]? ReadAll(string dataFolder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataFolder, FileName);
        var read = DataFile.ReadBytes(path);
        if (read.Status == DataFileStatus.Missing)
        {
            return [];
        }
        try
        {
            var all = read.IsRead ? JsonSerializer.Deserialize<OnlineCredentials[]>(read.Bytes, Json) : null;
            if (all != null && all.All(c => c != null && c.Server != null && c.PlayerId != Guid.Empty && !string.IsNullOrEmpty(c.Secret)))
            {
                return all;
            }
            problem = $"the online leaderboard's sign-in in {path} cannot be read ({(read.IsRead ? "it is not whole" : read.Problem)})";
        }
        catch (JsonException e)
        {
            problem = $"the online leaderboard's sign-in in {path} cannot be read ({DataFile.OneLine(e.Message)})";
        }
        return null;
    }

    /// <summary>The request header that signs in with these credentials.</summary>
    public string Authorization => $"{PlayerId}.{Secret}";

    /// <summary>Never the secret: a record's text form ends up in logs.</summary>
    public override string ToString() => $"player {PlayerId} on {Server}";
}
