/*
 * Turns a scene id into a new scene object on each call, caching nothing; an id without a case
 * throws.
 */
namespace Quillop.Frame;

/// <summary>The game's scenes: the start scene and the play scene.</summary>
public sealed class SceneFactory : ISceneFactory
{
    public BaseScene Create(EnumSceneID sceneId)
    {
        BaseScene scene = sceneId switch
        {
            EnumSceneID.PLAY => new PlayScene(),
            EnumSceneID.START => new StartScene(),
            _ => throw new InvalidOperationException(((int)sceneId).ToString(System.Globalization.CultureInfo.InvariantCulture) + "不存在的场景"),
        };
        // Runs before the caller receives the scene, so Init comes ahead of any Enter.
        scene.Init();
        return scene;
    }
}
