using Quillop.Engine;

namespace Quillop;

/// <summary>
/// A running game: the world with the game's one scene loaded. The host makes one, feeds it a pointer state and the
/// frame's time every frame, and draws what its world holds.
/// </summary>
public sealed class GameSession
{
    /// <summary>The session the process's exit closes: the latest one started and not yet closed. A game has one;
    /// tests and benches start many, and only one slot keeps them from piling up until the process ends.</summary>
    private static GameSession? _closedAtExit;

    private readonly DataFolderLock? _folderLock;
    private bool _closed;
    private bool _ended;

    static GameSession()
    {
        // Whatever way the process ends in order (the window closed, Ctrl+C, the frames done), what is unsaved gets
        // one more try and the folder is let go.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Volatile.Read(ref _closedAtExit)?.Close();
    }

    private GameSession(World world, DataFolderLock? folderLock)
    {
        World = world;
        _folderLock = folderLock;
        Volatile.Write(ref _closedAtExit, this);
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
        DataFolderLock? folderLock = null;
        KeyValueStore? store = null;
        if (folder != null)
        {
            folderLock = DataFolderLock.TryTake(folder, log, out int holder);
            if (folderLock == null)
            {
                // The other instance's progress is read but never written over; this run's stays in memory.
                log.Error($"Another instance of the game (process {holder.ToString(System.Globalization.CultureInfo.InvariantCulture)}) holds the data folder {folder}; this run keeps its progress in memory");
                store = new KeyValueStore(log, folder, writable: false);
                folder = null;
            }
        }
        store ??= folder != null ? new KeyValueStore(log, folder) : new KeyValueStore(log);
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
            SortingLayers = Foundation.GameSortingLayers.BackToFront,
        });
        world.Links.Browser = options.Browser;
        Composition.GameSceneBuilder.Load(world, options);
        return new GameSession(world, folderLock);
    }

    /// <summary>
    /// Ends the session in order: progress that could not be saved yet is tried once more, and the data folder is let
    /// go for the next instance. Safe to call more than once; the process's exit calls it too.
    /// </summary>
    public void Close()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        Interlocked.CompareExchange(ref _closedAtExit, null, this);
        if (!World.Store.Flush())
        {
            World.Log.Error($"Progress could not be saved in {System.IO.Path.GetDirectoryName(World.Store.FilePath)} before the game closed; this run's changes are lost");
        }
        _folderLock?.Dispose();
    }

    /// <summary>
    /// The one way a key reaches the game; the host calls it before the frame the key acts in, and a replay calls it
    /// again at the same frame. Returns false only for <see cref="KeyAction.Back"/> with nowhere to go back to, so the
    /// host may close the game.
    /// </summary>
    public bool HandleKey(KeyAction action)
    {
        if (action == KeyAction.Mute)
        {
            // While the leaderboard's name box is up, M is a letter of the name.
            if (!Platform.Leaderboard.LeaderboardView.TakesTyping)
            {
                SetMuted(!World.Muted);
            }
            return true;
        }
        return Composition.BackNavigation.Handle(World.Services, action);
    }

    /// <summary>
    /// Switches the game's effects off or on: the M key and the settings panel's sound switch both come here, through
    /// the sound setting, so the panel shows it and the next start keeps it. The engine's mute follows the setting.
    /// </summary>
    public void SetMuted(bool muted) => Preferences.Sound = !muted;

    /// <summary>The player's settings, as the settings panel shows them; the host applies full screen from here.</summary>
    public Settings.GamePreferences Preferences => World.Services.Get<Settings.GamePreferences>();

    /// <summary>Rounds ended so far (lost, or with their big level done): a recording is made safe at each.</summary>
    public int RoundsEnded => World.Services.Find<Round.GameControl>()?.RoundsEnded ?? 0;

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
        return string.Join(' ', parts) + " CurScore=" + World.Services.Get<Data.DataManager>().CurScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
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
        World.Services.Get<Data.DataManager>().JudgeMaxScore();
    }

    /// <summary>Runs one frame of the game.</summary>
    public void RunFrame(in PointerState pointer, float deltaSeconds, float realDeltaSeconds) =>
        World.RunFrame(pointer, deltaSeconds, realDeltaSeconds);
}
