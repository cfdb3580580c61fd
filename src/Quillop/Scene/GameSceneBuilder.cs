using Quillop.Engine;

namespace Quillop.Scene;

/// <summary>Builds the game's one scene in code: what a scene file would hold.</summary>
public static class GameSceneBuilder
{
    public static void Load(World world, GameStartOptions options)
    {
        world.LoadScene(() =>
        {
            var camera = world.CreateObject("Main Camera");
            world.MainCamera = camera.Add<Camera>();
        });
    }
}
