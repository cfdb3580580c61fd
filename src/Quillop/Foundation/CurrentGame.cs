using Quillop.Engine;

namespace Quillop.Foundation;

/// <summary>
/// The game's world and settings, for the plain manager objects that are not components and so have no world of
/// their own. Set once when the game scene is loaded.
/// </summary>
public static class CurrentGame
{
    private static World? _world;

    public static World World => _world ?? throw new InvalidOperationException("The game scene has not been loaded");

    public static bool HasWorld => _world != null;

    public static GameSettings Settings { get; private set; } = GameSettings.Defaults;

    internal static void Attach(World world, GameSettings settings)
    {
        _world = world;
        Settings = settings;
    }

    internal static void Detach()
    {
        _world = null;
        Settings = GameSettings.Defaults;
    }
}
