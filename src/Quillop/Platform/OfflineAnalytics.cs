using System.Globalization;
using System.Text.Json;
using Quillop.Engine;

namespace Quillop.Platform;

/// <summary>
/// Analytics kept on this machine: events are appended as JSON lines to "analytics.jsonl" in the data folder, and the
/// device id is generated once and kept in "device-id.txt" there, written atomically; a file that holds no device id
/// is set aside like the game's other files. Without a data folder everything stays in memory.
/// A file that cannot be written is logged once and the game goes on.
/// </summary>
public sealed class OfflineAnalytics : IAnalytics
{
    public const string EventsFileName = "analytics.jsonl";
    public const string DeviceIdFileName = "device-id.txt";

    /// <summary>A device id and its line end, with room for blanks around it.</summary>
    private const long DeviceIdMaxBytes = 1024;

    private readonly string? _folder;
    private readonly EngineLog _log;
    private readonly List<string> _events = new();
    private string? _deviceId;
    private bool _writeFailed;

    public OfflineAnalytics(string? folder, EngineLog log)
    {
        _folder = folder;
        _log = log;
    }

    /// <summary>The events written in this run, as JSON lines.</summary>
    public IReadOnlyList<string> Events => _events;

    public bool IsInitialized { get; private set; }

    public void Initialize(string appKey, string channel)
    {
        IsInitialized = true;
        Record("init", ("appKey", appKey), ("channel", channel));
    }

    public string GetDeviceId()
    {
        if (_deviceId != null)
        {
            return _deviceId;
        }
        if (_folder == null)
        {
            return _deviceId = Guid.NewGuid().ToString("N");
        }
        var file = new DataFile(Path.Combine(_folder, DeviceIdFileName), "Device id file", _log);
        var read = file.Read(DeviceIdMaxBytes);
        if (read.IsRead && Guid.TryParseExact(read.Text.Trim(), "N", out _))
        {
            return _deviceId = read.Text.Trim();
        }
        if (read.Status != DataFileStatus.Missing)
        {
            file.SetAside(read.IsRead ? "it does not hold a device id" : read.Problem, "making a new one");
        }
        _deviceId = Guid.NewGuid().ToString("N");
        string? error = file.Write(System.Text.Encoding.ASCII.GetBytes(_deviceId + "\n"));
        if (error != null)
        {
            _log.Error($"Device id cannot be kept in {_folder} ({error}); it lasts for this run only");
        }
        return _deviceId;
    }

    public void Login(string account) => Record("login", ("account", account));

    private void Record(string name, params (string Key, string Value)[] fields)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("event", name);
            writer.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            foreach (var (key, value) in fields)
            {
                writer.WriteString(key, value);
            }
            writer.WriteEndObject();
        }
        string line = System.Text.Encoding.UTF8.GetString(buffer.ToArray());
        _events.Add(line);
        if (_folder == null || _writeFailed)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(_folder);
            File.AppendAllText(Path.Combine(_folder, EventsFileName), line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            _log.Error($"Analytics events cannot be written in {_folder} ({e.Message}); they are kept in memory for this run");
        }
    }
}
