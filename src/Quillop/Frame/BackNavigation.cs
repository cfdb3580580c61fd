using Quillop.Screens;

namespace Quillop.Frame;

/// <summary>
/// What the back key does: close a service screen or the settings; in a round, pause it, or resume it when paused;
/// on the start panel there is nothing behind.
/// </summary>
internal static class BackNavigation
{
    public static bool Back()
    {
        // A leaderboard or achievements screen over the game closes first.
        if (Scene.ServicesSceneParts.HandleBack())
        {
            return true;
        }
        if (UIMgr.Instance.GetPanel(EnumPanelID.Settings) is SettingsView { Owner.ActiveSelf: true } settings)
        {
            settings.OnClose();
            return true;
        }
        if (SceneMgr.Instance.CurrentScene is PlayScene)
        {
            Pause.RoundPause.Toggle();
            return true;
        }
        return false;
    }
}
