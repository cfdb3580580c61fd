using Quillop.Data;

namespace Quillop.Screens;

/// <summary>Starting the big level again with the running score cleared, as replaying and restarting both do.</summary>
internal static class RoundRestart
{
    public static void ClearScoreAndRestart()
    {
        DataManager.Instance.CurScore = 0;
        PlayView.Instance?.RefreshTotalScore();
        RoundControls.Current?.Restart(false);
    }
}
