using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Composition;

/// <summary>The play scene: the play panel and the play world, where a round runs.</summary>
public sealed class PlayScene(WorldServices game) : BaseScene
{
    public override EnumSceneID SceneType => EnumSceneID.PLAY;

    public override void Init()
    {
    }

    public override void Enter()
    {
        game.Get<UIMgr>().ShowPanel(EnumPanelID.Play);
        game.Get<GameManager>().GameContrl.ConfirmSkin();
        game.Get<GameManager>().GameContrl.Restart(false);
    }

    public override void Exit()
    {
        game.Get<UIMgr>().HidePanel(EnumPanelID.Fail);
        game.Get<UIMgr>().HidePanel(EnumPanelID.Play);
        game.Get<GameManager>().GameContrl.Hide();
    }
}
