using Quillop.Engine;

namespace Quillop;

/// <summary>
/// A running game: the world with the game's one scene loaded. The host makes one, feeds it a pointer state and the
/// frame's time every frame, and draws what its world holds.
/// </summary>
public sealed class GameSession
{
    private GameSession(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>Makes the world and loads the game's scene; the start-up steps run during the load.</summary>
    public static GameSession Start(GameStartOptions options)
    {
        var log = options.Log ?? new EngineLog();
        var store = options.DataFolder != null ? new KeyValueStore(log, options.DataFolder) : new KeyValueStore(log);
        var world = new World(new WorldOptions
        {
            Seed = options.Seed,
            Log = log,
            Store = store,
            Audio = options.Audio,
            Screen = options.Screen,
            ResourceRoot = options.ResourceRoot,
            PackagedDataPath = options.PackagedDataPath,
            DataFolder = options.DataFolder,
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

    /// <summary>Runs one frame of the game.</summary>
    public void RunFrame(in PointerState pointer, float deltaSeconds, float realDeltaSeconds) =>
        World.RunFrame(pointer, deltaSeconds, realDeltaSeconds);
}
