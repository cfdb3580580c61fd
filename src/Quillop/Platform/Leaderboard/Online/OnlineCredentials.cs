using System.Text.Json;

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

    /// <summary>The credentials kept for this server, or null when there are none (or the file cannot be read).</summary>
    public static OnlineCredentials? Load(string dataFolder, string server, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            var kept = JsonSerializer.Deserialize<OnlineCredentials>(File.ReadAllBytes(path), Json);
            return kept != null && kept.Server == server && kept.PlayerId != Guid.Empty && !string.IsNullOrEmpty(kept.Secret) ? kept : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"the online leaderboard's sign-in in {path} cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>Writes the credentials; null when they were written, else why not.</summary>
    public string? Save(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        string temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataFolder);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var stream = new FileStream(temporary, options))
            {
                JsonSerializer.Serialize(stream, this, Json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The request header that signs in with these credentials.</summary>
    public string Authorization => $"{PlayerId}.{Secret}";

    /// <summary>Never the secret: a record's text form ends up in logs.</summary>
    public override string ToString() => $"player {PlayerId} on {Server}";
}
