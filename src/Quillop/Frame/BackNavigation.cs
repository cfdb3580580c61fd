using Quillop.Screens;

namespace Quillop.Frame;

/// <summary>What the back key does: close a service screen, else leave a round for the start panel; on the start panel there is nothing behind.</summary>
internal static class BackNavigation
{
    public static bool Back()
    {
        // A leaderboard or achievements screen over the game closes first.
        if (Scene.ServicesSceneParts.HandleBack())
        {
            return true;
        }
        if (SceneMgr.Instance.CurrentScene is PlayScene && PlayView.Instance != null)
        {
            PlayView.Instance.ReturnGame();
            return true;
        }
        return false;
    }
}
