using Quillop.Data;
using Quillop.Engine;

namespace Quillop.Screens;

/// <summary>Starting the big level again with the running score cleared, as replaying and restarting both do.</summary>
internal static class RoundRestart
{
    public static void ClearScoreAndRestart(WorldServices game)
    {
        game.Get<DataManager>().CurScore = 0;
        game.Find<PlayView>()?.RefreshTotalScore();
        RoundControls.Current?.Restart(false);
    }
}
