using Quillop.Data;
using Xunit.Abstractions;

namespace Quillop.Tests.Game.AutoPlay;

/// <summary>
/// The auto player in the free-hand mode: it starts with FREE DRAW and draws the solver's strokes through the pointer
/// a frame at a time, at big levels 1 to 20, and the real game flies them off its free-hand line.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class FreeDrawAutoPlayTests(ITestOutputHelper output)
{
    private const int RowsPerLevel = 3;

    [Fact]
    public void The_auto_player_passes_nine_rows_in_ten_with_free_hand_strokes_at_big_levels_1_to_20()
    {
        using var play = new AutoPlayHarness(seed: 5);
        play.Player.FreeDraw = true;
        play.RunUntilDrawing();
        Assert.Equal(2, DataManager.Instance.GameType);
        int rows = 0;
        int passes = 0;
        int foreseen = 0;
        var data = DataManager.Instance;
        for (int level = 1; level <= 20; level++)
        {
            play.RunUntilDrawing();
            data.CurBigLevel = level;
            data.CurScore = 0;
            play.Round.Restart(false);
            for (int row = 0; row < RowsPerLevel; row++)
            {
                var flight = play.NextFlight();
                rows++;
                passes += flight.Passed ? 1 : 0;
                foreseen += play.Player.LastStroke is { Passes: true } ? 1 : 0;
                if (data.CurBigLevel != level)
                {
                    data.CurBigLevel = level;
                }
            }
        }
        string tally = $"{passes} of {rows} rows passed in the game; the solver's world passed {foreseen}";
        output.WriteLine(tally);
        Assert.True(play.Player.LastStroke!.Screen.Count > 3, "the strokes are not drawn frame by frame");
        Assert.True(passes >= 0.9 * rows, tally);
    }
}
