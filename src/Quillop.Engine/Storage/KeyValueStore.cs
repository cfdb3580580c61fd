using System.Text.Json;

namespace Quillop.Engine;

/// <summary>
/// A persistent store of named integers, kept as a small JSON object in one file. Every change is written at once,
/// atomically (see <see cref="DataFile"/>). A file that cannot be read as such an object gives the defaults, is moved
/// aside and logged. A save that fails keeps the values in memory and says so once; saving is tried again at the next
/// change, on a timer that waits longer after each failure, and at exit, and one line says when it works again.
/// A window's store may save in the background (<see cref="SaveInBackground"/>): its frames then never wait for the
/// disk, and each save's outcome is taken up at the next frame.
/// </summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "progress.json";

    /// <summary>The first wait before saving is tried again on the timer; it doubles after each failure.</summary>
    public const double FirstRetrySeconds = 1;

    public const double LongestRetrySeconds = 60;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private readonly DataFile? _file;
    private readonly bool _writable;
    private readonly string _title = "Progress";
    private bool _failing;
    private double _retryDelay;
    private double _retryAt;
    private double _now;
    private BackgroundSaver? _saver;

    /// <summary>A store in memory only, as tests and the solver's world use.</summary>
    public KeyValueStore(EngineLog log)
    {
        _log = log;
    }

    /// <summary>A store backed by a file in a folder; the file is read now.</summary>
    /// <param name="writable">False when another instance of the game holds the folder: the file is read, never
    /// written nor moved, and this run's changes stay in memory.</param>
    /// <param name="title">What the file holds, as its log lines name it: "Progress", "Settings".</param>
    public KeyValueStore(EngineLog log, string folder, string fileName = DefaultFileName, DataFileSystem? files = null, bool writable = true, string title = "Progress")
        : this(log)
    {
        _title = title;
        _file = new DataFile(Path.Combine(folder, fileName), title + " file", log, files);
        _writable = writable;
        Load();
    }

    /// <summary>The backing file, or null for a store in memory.</summary>
    public string? FilePath => _file?.FilePath;

    /// <summary>Where a file that could not be read was moved, if that happened.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Memory holds changes that the file does not.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out int value) ? value : fallback;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out int old) && old == value && !HasUnsavedChanges && _file != null && File.Exists(_file.FilePath))
        {
            return;
        }
        _values[key] = value;
        HasUnsavedChanges = _file != null;
        Save();
    }

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>
    /// From now on, changes are written by a worker while the game goes on: the window's frames must not wait for a
    /// durable write. A store in memory or one that may not write stays as it is.
    /// </summary>
    public void SaveInBackground()
    {
        if (_file != null && _writable)
        {
            _saver ??= new BackgroundSaver(_file);
        }
    }

    /// <summary>
    /// Takes up a background save's outcome, and tries a failed save again once its wait is over; the frame loop
    /// calls it with the real time.
    /// </summary>
    public void RetryIfDue(double now)
    {
        _now = now;
        if (_saver != null && _saver.TakeOutcome(out string? error, out bool newest))
        {
            Saved(error, newest);
        }
        if (_failing && HasUnsavedChanges && now >= _retryAt)
        {
            Save();
        }
    }

    /// <summary>Saves what memory holds and the file does not; true when nothing is left unsaved. Called at exit.</summary>
    public bool Flush()
    {
        if (_saver != null)
        {
            _saver.WaitUntilIdle();
            if (_saver.TakeOutcome(out string? error, out bool newest))
            {
                Saved(error, newest);
            }
        }
        if (HasUnsavedChanges)
        {
            // The last save is made here and now, whatever the worker did.
            Save(now: true);
        }
        return !HasUnsavedChanges || !_writable;
    }

    private void Load()
    {
        var read = _file!.Read();
        if (read.Status == DataFileStatus.Missing)
        {
            return;
        }
        try
        {
            if (!read.IsRead)
            {
                throw new InvalidDataException(read.Problem);
            }
            using var document = JsonDocument.Parse(read.Bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the file does not hold a JSON object");
            }
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                {
                    throw new InvalidDataException($"the value of \"{property.Name}\" is not a whole number");
                }
                values[property.Name] = value;
            }
            foreach (var pair in values)
            {
                _values[pair.Key] = pair.Value;
            }
        }
        // A key that is not valid UTF-8 only fails when its name is read, as an invalid operation.
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException)
        {
            if (_writable)
            {
                SetAsidePath = _file.SetAside(e.Message, "starting from defaults");
            }
            else
            {
                // The file belongs to the instance that holds the folder: it is left where it is.
                _log.Error($"{_title} file {_file.FilePath} could not be read ({DataFile.OneLine(e.Message)}); starting from defaults");
            }
        }
    }

    private void Save(bool now = false)
    {
        if (_file == null || !_writable)
        {
            return;
        }
        if (_saver != null && !now)
        {
            _saver.Post(Serialize());
            return;
        }
        Saved(_file.Write(Serialize()), newest: true);
    }

    /// <summary>What a save's outcome means: unsaved changes are gone once the newest bytes are written; a failure is said once and retried.</summary>
    private void Saved(string? error, bool newest)
    {
        if (error == null)
        {
            HasUnsavedChanges &= !newest;
            if (_failing)
            {
                _failing = false;
                _log.Info($"{_title} is saved again in {_file!.Folder}");
            }
            return;
        }
        if (!_failing)
        {
            _failing = true;
            _retryDelay = FirstRetrySeconds;
            _log.Error($"{_title} cannot be saved in {_file!.Folder} ({error}); it is kept in memory and saving is tried again");
        }
        else
        {
            _retryDelay = Math.Min(_retryDelay * 2, LongestRetrySeconds);
        }
        _retryAt = _now + _retryDelay;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var pair in _values)
            {
                writer.WriteNumber(pair.Key, pair.Value);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
