/*
 * Runs a round while the play scene is active: Enter shows the panel, then has the game controller
 * confirm the skin before it restarts, and Exit hides the panels before the controller.
 */
using Quillop.Engine;
using Quillop.Frame;

namespace Quillop.Scene;

/// <summary>The play scene: the play panel and the play world, where a round runs.</summary>
public sealed class PlayScene : BaseScene
{
    private readonly WorldServices _game;

    public PlayScene(WorldServices game)
    {
        _game = game;
    }

    public override EnumSceneID SceneType => EnumSceneID.PLAY;

    public override void Init()
    {
    }

    public override void Enter()
    {
        _game.Get<UIMgr>().ShowPanel(EnumPanelID.Play);
        _game.Get<GameManager>().GameContrl.ConfirmSkin();
        // False asks for a fresh round; the fail panel passes true to continue a lost one.
        _game.Get<GameManager>().GameContrl.Restart(false);
    }

    public override void Exit()
    {
        _game.Get<UIMgr>().HidePanel(EnumPanelID.Fail);
        _game.Get<UIMgr>().HidePanel(EnumPanelID.Play);
        _game.Get<GameManager>().GameContrl.Hide();
    }
}
