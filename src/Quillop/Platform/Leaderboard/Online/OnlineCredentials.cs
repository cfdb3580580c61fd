using System.Text.Json;
using Quillop.Engine;

namespace Quillop.Platform.Leaderboard.Online;

/// <summary>
/// Who this machine's player is on one leaderboard server: the id and secret the server gave at registration. Kept
/// in "leaderboard-online.json" in the data folder, written atomically and readable by the owner only, since the
/// secret is the player's sign-in.
/// </summary>
public sealed record OnlineCredentials(string Server, Guid PlayerId, string Secret)
{
    public const string FileName = "leaderboard-online.json";

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>Writing a data file logs nothing; its reason comes back to the caller instead.</summary>
    private static readonly EngineLog NoLog = new();

    /// <summary>The credentials kept for this server, or null when there are none (or the file cannot be read).</summary>
    public static OnlineCredentials? Load(string dataFolder, string server, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataFolder, FileName);
        var read = DataFile.ReadBytes(path);
        if (read.Status == DataFileStatus.Missing)
        {
            return null;
        }
        try
        {
            var kept = read.IsRead ? JsonSerializer.Deserialize<OnlineCredentials>(read.Bytes, Json) : null;
            if (kept != null && kept.PlayerId != Guid.Empty && !string.IsNullOrEmpty(kept.Secret))
            {
                return kept.Server == server ? kept : null;
            }
            problem = $"the online leaderboard's sign-in in {path} cannot be read ({(read.IsRead ? "it is not whole" : read.Problem)})";
        }
        catch (JsonException e)
        {
            problem = $"the online leaderboard's sign-in in {path} cannot be read ({DataFile.OneLine(e.Message)})";
        }
        return null;
    }

    /// <summary>Writes the credentials, atomically and for the owner only; null when they were written, else why not.</summary>
    public string? Save(string dataFolder) =>
        new DataFile(Path.Combine(dataFolder, FileName), "Online leaderboard sign-in", NoLog, OwnerOnlyFiles.Instance)
            .Write(JsonSerializer.SerializeToUtf8Bytes(this, Json));

    /// <summary>The request header that signs in with these credentials.</summary>
    public string Authorization => $"{PlayerId}.{Secret}";

    /// <summary>Never the secret: a record's text form ends up in logs.</summary>
    public override string ToString() => $"player {PlayerId} on {Server}";
}
