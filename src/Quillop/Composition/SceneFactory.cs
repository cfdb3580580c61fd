using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Composition;

/// <summary>The game's scenes: the start scene and the play scene.</summary>
public sealed class SceneFactory : ISceneFactory
{
    private readonly WorldServices _game;

    /// <summary>Scenes that show the panels and start the rounds of the game whose managers <paramref name="game"/> holds.</summary>
    public SceneFactory(WorldServices game)
    {
        _game = game;
    }

    public BaseScene Create(EnumSceneID sceneId)
    {
        BaseScene scene = sceneId switch
        {
            EnumSceneID.PLAY => new PlayScene(_game),
            EnumSceneID.START => new StartScene(_game),
            _ => throw new InvalidOperationException(((int)sceneId).ToString(System.Globalization.CultureInfo.InvariantCulture) + "不存在的场景"),
        };
        scene.Init();
        return scene;
    }
}
