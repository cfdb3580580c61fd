using System.Globalization;
using System.IO.Compression;
using System.Text.Json;

namespace Quillop.Platform.Leaderboard.Online;

/// <summary>
/// Finished sessions waiting to be uploaded, one compressed file each in the "outbox" folder of the data folder,
/// named by a rising number so they go up in the order they were played. A file is written under a temporary name and
/// renamed when whole, so a crash never leaves half a session to upload. Sessions the server refused move to
/// "outbox/refused" with the reason beside them, kept for the player and never sent again.
/// </summary>
public sealed class SessionOutbox
{
    public const string FolderName = "outbox";
    public const string RefusedFolderName = "refused";
    private const string Extension = ".session.json.gz";

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };
    private readonly object _naming = new();

    public SessionOutbox(string dataFolder)
    {
        Folder = Path.Combine(dataFolder, FolderName);
    }

    public string Folder { get; }

    /// <summary>Adds a finished session after every one already waiting; null when it was kept, else why not.</summary>
    public string? Add(LeaderboardServerClient.Session session)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            string path;
            lock (_naming)
            {
                long next = Pending().Select(Number).DefaultIfEmpty(0).Max() + 1;
                path = Path.Combine(Folder, next.ToString("D8", CultureInfo.InvariantCulture) + Extension);
            }
            string temporary = path + ".tmp";
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var zip = new GZipStream(file, CompressionLevel.Optimal, leaveOpen: true))
                {
                    JsonSerializer.Serialize(zip, session, Json);
                }
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The waiting sessions' files, oldest first.</summary>
    public IReadOnlyList<string> Pending() =>
        Directory.Exists(Folder)
            ? Directory.GetFiles(Folder, "*" + Extension).Where(f => Number(f) > 0).OrderBy(Number).ToArray()
            : [];

    /// <summary>Reads a waiting session; null with the reason when the file is damaged.</summary>
    public LeaderboardServerClient.Session? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            using var file = File.OpenRead(path);
            using var zip = new GZipStream(file, CompressionMode.Decompress);
            var session = JsonSerializer.Deserialize<LeaderboardServerClient.Session>(zip, Json);
            if (session == null || session.Recording == null || session.Build == null || session.ClaimedEnd == null)
            {
                problem = "it does not hold a whole session";
                return null;
            }
            return session;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Done with a session the server accepted.</summary>
    public void Remove(string path) => File.Delete(path);

    /// <summary>Moves a session aside with the reason it will never count.</summary>
    public void SetAside(string path, string reason)
    {
        string folder = Path.Combine(Folder, RefusedFolderName);
        Directory.CreateDirectory(folder);
        string target = Path.Combine(folder, Path.GetFileName(path));
        File.Move(path, target, overwrite: true);
        File.WriteAllText(target + ".reason.txt", reason + "\n");
    }

    private static long Number(string path)
    {
        string name = Path.GetFileName(path);
        int dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot > 0 && long.TryParse(name.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : 0;
    }
}
