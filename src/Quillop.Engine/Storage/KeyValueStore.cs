using System.Text.Json;

namespace Quillop.Engine;

/// <summary>
/// A persistent store of named integers, kept as a small JSON object in one file. Every change is written at once,
/// atomically: a temporary file is written and flushed, then renamed over the old one, so a crash mid-write never
/// leaves a half file. A file that cannot be read as such an object gives the defaults, is moved aside and logged.
/// When the folder cannot be written, values are kept in memory for the run and one error line says so.
/// </summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "progress.json";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private bool _writeFailed;

    /// <summary>A store in memory only, as tests and the solver's world use.</summary>
    public KeyValueStore(EngineLog log)
    {
        _log = log;
    }

    /// <summary>A store backed by a file in a folder; the file is read now.</summary>
    public KeyValueStore(EngineLog log, string folder, string fileName = DefaultFileName)
        : this(log)
    {
        FilePath = Path.Combine(folder, fileName);
        Load();
    }

    /// <summary>The backing file, or null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Where a file that could not be read was moved, if that happened.</summary>
    public string? SetAsidePath { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out int value) ? value : fallback;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out int old) && old == value && FilePath != null && File.Exists(FilePath))
        {
            return;
        }
        _values[key] = value;
        Save();
    }

    public IReadOnlyDictionary<string, int> Values => _values;

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath))
        {
            return;
        }
        try
        {
            using var stream = File.OpenRead(FilePath);
            using var document = JsonDocument.Parse(stream);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the file does not hold a JSON object");
            }
            var read = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                {
                    throw new InvalidDataException($"the value of \"{property.Name}\" is not a whole number");
                }
                read[property.Name] = value;
            }
            foreach (var pair in read)
            {
                _values[pair.Key] = pair.Value;
            }
        }
        // A key that is not valid UTF-8 only fails when its name is read, as an invalid operation.
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            SetAside(e);
        }
    }

    private void SetAside(Exception reason)
    {
        string stamp = FilePath + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        // Never overwrite an earlier set-aside copy: it may be the only record of lost progress.
        string aside = stamp;
        for (int n = 2; File.Exists(aside); n++)
        {
            aside = stamp + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(FilePath!, aside);
            SetAsidePath = aside;
            _log.Error($"Progress file {FilePath} could not be read ({reason.Message}); starting from defaults, the old file is kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Progress file {FilePath} could not be read ({reason.Message}) nor moved aside ({e.Message}); starting from defaults");
        }
    }

    private void Save()
    {
        if (FilePath == null || _writeFailed)
        {
            return;
        }
        string temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var pair in _values)
                    {
                        writer.WriteNumber(pair.Key, pair.Value);
                    }
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            _log.Error($"Progress cannot be saved in {Path.GetDirectoryName(FilePath)} ({e.Message}); it is kept in memory for this run");
        }
    }
}
