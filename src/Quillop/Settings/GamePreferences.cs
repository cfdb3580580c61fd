using Quillop.Engine;

namespace Quillop.Settings;

/// <summary>
/// The player's settings: sound, music, the bounce preview and full screen. They live in a file of their own in the
/// data folder, written atomically on every change like the progress (the same store, another file), so the progress
/// file keeps only progress. Everything is on at first, except full screen. Listeners hear every change through
/// <see cref="Changed"/>, once per setting that really changed.
/// </summary>
public sealed class GamePreferences
{
    public const string FileName = "preferences.json";
    public const string SoundKey = "Sound";
    public const string MusicKey = "Music";
    public const string BouncePreviewKey = "BouncePreview";
    public const string FullScreenKey = "FullScreen";

    private static GamePreferences? _instance;

    private readonly KeyValueStore _store;

    private GamePreferences(KeyValueStore store)
    {
        _store = store;
    }

    /// <summary>The running game's preferences; settings kept in memory only until the game scene has loaded them.</summary>
    public static GamePreferences Instance => _instance ??= new GamePreferences(new KeyValueStore(new EngineLog()));

    /// <summary>Raised after a setting changed, with its key.</summary>
    public event Action<string>? Changed;

    public bool Sound
    {
        get => Get(SoundKey);
        set => Set(SoundKey, value);
    }

    public bool Music
    {
        get => Get(MusicKey);
        set => Set(MusicKey, value);
    }

    /// <summary>Whether the round shows where the ball will bounce while a line is drawn.</summary>
    public bool BouncePreview
    {
        get => Get(BouncePreviewKey);
        set => Set(BouncePreviewKey, value);
    }

    /// <summary>Whether the window fills the display; the host applies it.</summary>
    public bool FullScreen
    {
        get => Get(FullScreenKey);
        set => Set(FullScreenKey, value);
    }

    /// <summary>Reads the preferences from the data folder (in memory when there is none); the game scene's load calls it.</summary>
    public static GamePreferences Load(EngineLog log, string? folder)
    {
        _instance = new GamePreferences(folder != null ? new KeyValueStore(log, folder, FileName, title: "Settings") : new KeyValueStore(log));
        return _instance;
    }

    /// <summary>Flips a setting and returns its new value.</summary>
    public bool Toggle(string key)
    {
        bool value = !Get(key);
        Set(key, value);
        return value;
    }

    // A hand-edited value other than 0 or 1 reads as "on", as any non-zero switch would.
    public bool Get(string key) => _store.GetInt(key, DefaultOf(key) ? 1 : 0) != 0;

    internal static void ResetInstance() => _instance = null;

    private static bool DefaultOf(string key) => key != FullScreenKey;

    private void Set(string key, bool value)
    {
        bool old = Get(key);
        _store.SetInt(key, value ? 1 : 0);
        if (old != value)
        {
            Changed?.Invoke(key);
        }
    }
}
