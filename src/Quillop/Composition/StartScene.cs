/*
 * Turns entering and leaving the start scene into UIMgr calls, which create a panel on its first
 * showing and reuse it later.
 */
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Composition;

/// <summary>The start scene: the start panel, and the debug panel beside it when debugging.</summary>
public sealed class StartScene(WorldServices game) : BaseScene
{
    public override EnumSceneID SceneType => EnumSceneID.START;

    public override void Init()
    {
    }

    public override void Enter()
    {
        game.Get<UIMgr>().ShowPanel(EnumPanelID.Start);
        if (game.Get<DebugManager>().IsDebug)
        {
            // Shown second, so UIMgr raises it above the start panel.
            game.Get<UIMgr>().ShowPanel(EnumPanelID.Debug);
        }
    }

    public override void Exit()
    {
        game.Get<UIMgr>().HidePanel(EnumPanelID.Start);
        // The flag is read afresh, so showing and hiding pair up only while it keeps its Enter
        // value.
        if (game.Get<DebugManager>().IsDebug)
        {
            game.Get<UIMgr>().HidePanel(EnumPanelID.Debug);
        }
    }
}
