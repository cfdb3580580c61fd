using Quillop.Ambience;
using Quillop.Data;
using Quillop.Round;
using Quillop.Screens;

namespace Quillop.Frame;

/// <summary>
/// The one hook that forgets every static instance of the game, so a fresh game scene can be loaded in the same
/// process: the scenario tests load one per test, one test at a time.
/// </summary>
internal static class GameStatics
{
    public static void Reset()
    {
        Singleton<DebugManager>.ResetInstance();
        Singleton<SceneMgr>.ResetInstance();
        Singleton<UIMgr>.ResetInstance();
        Singleton<ResMgr>.ResetInstance();
        DataManager.ResetInstance();
        GameManager.ResetInstance();
        AdjustScreenControl.ResetStatics();
        AudioManager.ResetInstance();
        GameControl.ResetInstance();
        PlayView.ResetInstance();
        GameRuntime.Detach();
    }
}
