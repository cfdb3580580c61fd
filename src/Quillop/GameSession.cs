using Quillop.Engine;

namespace Quillop;

/// <summary>
/// A running game: the world with the game's one scene loaded. The host makes one, feeds it a pointer state and the
/// frame's time every frame, and draws what its world holds.
/// </summary>
public sealed class GameSession
{
    private bool _ended;

    private GameSession(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>Makes the world and loads the game's scene; the start-up steps run during the load.</summary>
    public static GameSession Start(GameStartOptions options)
    {
        var log = options.Log ?? new EngineLog();
        string? folder = options.DataFolder;
        if (folder != null && !FolderAccess.CanWrite(folder, out string reason))
        {
            // Said once here, so the store, the analytics and the leaderboard do not each report the same folder.
            log.Error($"The data folder {folder} cannot be written ({reason}); progress and service data are kept in memory for this run");
            folder = null;
        }
        var store = folder != null ? new KeyValueStore(log, folder) : new KeyValueStore(log);
        var world = new World(new WorldOptions
        {
            Seed = options.Seed,
            Log = log,
            Store = store,
            Audio = options.Audio,
            Screen = options.Screen,
            ResourceRoot = options.ResourceRoot,
            PackagedDataPath = options.PackagedDataPath,
            DataFolder = folder,
        });
        world.Links.Browser = options.Browser;
        Scene.GameSceneBuilder.Load(world, options);
        return new GameSession(world);
    }

    /// <summary>
    /// The player asked to go back (Esc): from a round to the start panel. Returns false when there is nowhere to go
    /// back to, so the host may close the game.
    /// </summary>
    public bool HandleBack() => Frame.BackNavigation.Back();

    /// <summary>The player's settings, as the settings panel shows them; the host applies full screen from here.</summary>
    public Settings.GamePreferences Preferences => Settings.GamePreferences.Instance;

    /// <summary>The window lost focus: a round pauses into the pause panel (and stays paused until the player resumes).</summary>
    public void Pause() => Quillop.Pause.RoundPause.Pause();

    /// <summary>The pause key: pauses a round, or resumes it when paused.</summary>
    public void TogglePause() => Quillop.Pause.RoundPause.Toggle();

    /// <summary>The mute key: switches the sound setting, so the settings panel shows it and the next start keeps it.</summary>
    public void ToggleSound()
    {
        bool on = Preferences.Toggle(Settings.GamePreferences.SoundKey);
        World.Log.Info(on ? "Sound on" : "Sound muted");
    }

    /// <summary>
    /// Waits until work that other threads began for the game (file reads, advertising events) has reached the frame
    /// loop, so its results arrive at the next frame whatever the threads' timing. Runs that must repeat exactly call
    /// it before every frame; a live window does not need to.
    /// </summary>
    public bool WaitForBackgroundWork(TimeSpan timeout)
    {
        bool read = World.Data.WaitUntilPosted(timeout);
        bool ads = Platform.Ads.AdPlatform.WaitUntilDelivered(timeout);
        return read && ads;
    }

    /// <summary>The stored progress and the running score in one line, as a run's last log line shows them.</summary>
    public string DescribeProgress()
    {
        var parts = World.Store.Values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return string.Join(' ', parts) + " CurScore=" + Data.DataManager.Instance.CurScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The game is closing however it was asked to (the window closed, Ctrl+C, SIGTERM, a run's frames done): the run
    /// in progress keeps its best score, as a loss or going home would have settled it. Safe to call more than once.
    /// </summary>
    public void End()
    {
        if (_ended)
        {
            return;
        }
        _ended = true;
        Data.DataManager.Instance.JudgeMaxScore();
    }

    /// <summary>Runs one frame of the game.</summary>
    public void RunFrame(in PointerState pointer, float deltaSeconds, float realDeltaSeconds) =>
        World.RunFrame(pointer, deltaSeconds, realDeltaSeconds);
}
