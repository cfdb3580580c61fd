using Quillop.Foundation;

namespace Quillop.Pause;

/// <summary>
/// Pausing a round: the world stands still (the ball, the sticks, the hint, tweens and delayed calls, waits of real
/// seconds, the fail panel's continue ring, the advertisements' countdowns) and the pause panel shows over it.
/// Only a round pauses; on the start panel there is nothing to hold.
/// </summary>
public static class RoundPause
{
    public static bool IsPaused => CurrentGame.HasWorld && CurrentGame.World.Paused;

    private static bool InRound => SceneMgr.Instance.CurrentScene?.SceneType == EnumSceneID.PLAY;

    /// <summary>Pauses a round into the pause panel; does nothing outside a round or when paused already.</summary>
    public static void Pause()
    {
        if (!CurrentGame.HasWorld || IsPaused || !InRound)
        {
            return;
        }
        CurrentGame.World.Paused = true;
        UIMgr.Instance.ShowPanel(EnumPanelID.Pause);
        CurrentGame.World.Log.Info("Paused");
    }

    /// <summary>Takes the pause and settings panels down and lets the world go on where it stopped.</summary>
    public static void Resume()
    {
        if (!IsPaused)
        {
            return;
        }
        UIMgr.Instance.GetPanel(EnumPanelID.Settings)?.Hide();
        UIMgr.Instance.GetPanel(EnumPanelID.Pause)?.Hide();
        CurrentGame.World.Paused = false;
        CurrentGame.World.Log.Info("Resumed");
    }

    public static void Toggle()
    {
        if (IsPaused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }
}
