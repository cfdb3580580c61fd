using System.Text.Json;
using Quillop.Engine;

namespace Quillop.Platform.Leaderboard;

/// <summary>
/// The offline service's file in the data folder, as JSON, written atomically. A file that cannot be read, or that
/// holds a number no report could make (infinite or not a number), is moved aside, logged, and the service starts
/// afresh. Without a data folder nothing is written and saving always succeeds.
/// </summary>
internal sealed class LeaderboardFile
{
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
    };

    private readonly DataFile? _file;

    public LeaderboardFile(string? folder, string fileName, EngineLog log)
    {
        Folder = folder;
        _file = folder == null ? null : new DataFile(Path.Combine(folder, fileName), "Leaderboard file", log);
    }

    public string? Folder { get; }

    public string? FilePath => _file?.FilePath;

    public LeaderboardData Load()
    {
        var read = _file?.Read() ?? DataFileRead.Missing;
        if (read.Status == DataFileStatus.Missing)
        {
            return new LeaderboardData();
        }
        try
        {
            if (!read.IsRead)
            {
                throw new InvalidDataException(read.Problem);
            }
            var data = JsonSerializer.Deserialize<LeaderboardData>(read.Bytes, Json);
            if (data == null || !data.IsWhole())
            {
                throw new InvalidDataException("the file does not hold the service's tables");
            }
            if (!data.IsFinite())
            {
                throw new InvalidDataException("the file holds a number that is infinite or not a number");
            }
            return data;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or NotSupportedException or ArgumentException)
        {
            _file!.SetAside(e.Message, "starting afresh");
            return new LeaderboardData();
        }
    }

    /// <summary>Writes the data; null when it was written, else why it could not be.</summary>
    public string? Save(LeaderboardData data)
    {
        if (_file == null)
        {
            return null;
        }
        if (!data.IsFinite())
        {
            return "a progress that is infinite or not a number cannot be kept";
        }
        return _file.Write(JsonSerializer.SerializeToUtf8Bytes(data, Json));
    }
}
