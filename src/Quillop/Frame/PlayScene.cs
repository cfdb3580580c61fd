namespace Quillop.Frame;

/// <summary>The play scene: the play panel and the play world, where a round runs.</summary>
public sealed class PlayScene : BaseScene
{
    public override EnumSceneID SceneType => EnumSceneID.PLAY;

    public override void Init()
    {
    }

    public override void Enter()
    {
        UIMgr.Instance.ShowPanel(EnumPanelID.Play);
        GameManager.Instance.GameContrl.ConfirmSkin();
        GameManager.Instance.GameContrl.Restart(false);
    }

    public override void Exit()
    {
        UIMgr.Instance.HidePanel(EnumPanelID.Fail);
        UIMgr.Instance.HidePanel(EnumPanelID.Play);
        GameManager.Instance.GameContrl.Hide();
    }
}
