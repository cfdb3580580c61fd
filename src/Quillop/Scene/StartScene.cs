/*
 * Shows the start panel on Enter and hides it on Exit, with the debug panel following it when
 * DebugManager says so.
 */
using Quillop.Engine;
using Quillop.Frame;

namespace Quillop.Scene;

/// <summary>The start scene: the start panel, and the debug panel beside it when debugging.</summary>
public sealed class StartScene : BaseScene
{
    private readonly WorldServices _game;

    public StartScene(WorldServices game)
    {
        _game = game;
    }

    public override EnumSceneID SceneType => EnumSceneID.START;

    public override void Init()
    {
    }

    public override void Enter()
    {
        _game.Get<UIMgr>().ShowPanel(EnumPanelID.Start);
        if (_game.Get<DebugManager>().IsDebug)
        {
            _game.Get<UIMgr>().ShowPanel(EnumPanelID.Debug);
        }
    }

    public override void Exit()
    {
        _game.Get<UIMgr>().HidePanel(EnumPanelID.Start);
        // The flag is read anew here, so it must still hold its value from Enter for the debug
        // panel to be hidden too.
        if (_game.Get<DebugManager>().IsDebug)
        {
            _game.Get<UIMgr>().HidePanel(EnumPanelID.Debug);
        }
    }
}
