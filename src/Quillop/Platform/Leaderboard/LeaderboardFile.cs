using System.Globalization;
using System.Text.Json;
using Quillop.Engine;

namespace Quillop.Platform.Leaderboard;

/// <summary>
/// The offline service's file in the data folder, as JSON. It is written atomically: a temporary file is written and
/// flushed, then renamed over the old one. A file that cannot be read is moved aside, logged, and the service starts
/// afresh. Without a data folder nothing is written and saving always succeeds.
/// </summary>
internal sealed class LeaderboardFile
{
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
    };

    private readonly EngineLog _log;

    public LeaderboardFile(string? folder, string fileName, EngineLog log)
    {
        Folder = folder;
        FilePath = folder == null ? null : System.IO.Path.Combine(folder, fileName);
        _log = log;
    }

    public string? Folder { get; }

    public string? FilePath { get; }

    public LeaderboardData Load()
    {
        if (FilePath == null || !File.Exists(FilePath))
        {
            return new LeaderboardData();
        }
        try
        {
            var data = JsonSerializer.Deserialize<LeaderboardData>(File.ReadAllBytes(FilePath), Json);
            if (data == null || !data.IsWhole())
            {
                throw new InvalidDataException("the file does not hold the service's tables");
            }
            return data;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            SetAside(e);
            return new LeaderboardData();
        }
    }

    /// <summary>Writes the data; null when it was written, else why it could not be.</summary>
    public string? Save(LeaderboardData data)
    {
        if (FilePath == null)
        {
            return null;
        }
        string temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, data, Json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private void SetAside(Exception reason)
    {
        string stamp = FilePath + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        // An earlier set-aside copy may be the only record of old scores: never overwrite it.
        string aside = stamp;
        for (int n = 2; File.Exists(aside); n++)
        {
            aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(FilePath!, aside);
            _log.Error($"Leaderboard file {FilePath} could not be read ({reason.Message}); starting afresh, the old file is kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Leaderboard file {FilePath} could not be read ({reason.Message}) nor moved aside ({e.Message}); starting afresh");
        }
    }
}
