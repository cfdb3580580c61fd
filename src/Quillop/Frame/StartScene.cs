namespace Quillop.Frame;

/// <summary>The start scene: the start panel, and the debug panel beside it when debugging.</summary>
public sealed class StartScene : BaseScene
{
    public override EnumSceneID SceneType => EnumSceneID.START;

    public override void Init()
    {
    }

    public override void Enter()
    {
        UIMgr.Instance.ShowPanel(EnumPanelID.Start);
        if (DebugManager.Instance.IsDebug)
        {
            UIMgr.Instance.ShowPanel(EnumPanelID.Debug);
        }
    }

    public override void Exit()
    {
        UIMgr.Instance.HidePanel(EnumPanelID.Start);
        if (DebugManager.Instance.IsDebug)
        {
            UIMgr.Instance.HidePanel(EnumPanelID.Debug);
        }
    }
}
