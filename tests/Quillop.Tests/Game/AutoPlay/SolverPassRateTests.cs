using Quillop.Data;
using Xunit.Abstractions;

namespace Quillop.Tests.Game.AutoPlay;

/// <summary>
/// The solver against the rows the game really lays out, at big levels 1 to 20: fresh rows after a restart and rows
/// after passes, every line drawn through the pointer and flown by the real game.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class SolverPassRateTests(ITestOutputHelper output)
{
    private const int RowsPerLevel = 6;

    [Fact]
    public void The_solver_passes_nine_rows_in_ten_at_big_levels_1_to_20_and_the_game_passes_every_line_it_passes()
    {
        var tally = new RowTally();
        foreach (int seed in new[] { 3, 8 })
        {
            using var play = new AutoPlayHarness(seed);
            for (int level = 1; level <= 20; level++)
            {
                PlayRowsAt(play, level, tally);
            }
        }
        output.WriteLine(tally.Describe());
        Assert.True(tally.Rows >= 200, tally.Describe());
        Assert.True(tally.FreshRows > 0 && tally.FreshRows < tally.Rows, tally.Describe());
        Assert.True(tally.SolverPasses >= 0.9 * tally.Rows, tally.Describe());
        Assert.Equal(tally.SolverPasses, tally.Confirmed);
    }

    /// <summary>Plays rows at one big level, starting it afresh and keeping it there when a round finishes it.</summary>
    private static void PlayRowsAt(AutoPlayHarness play, int level, RowTally tally)
    {
        play.RunUntilDrawing();
        var data = DataManager.Instance;
        data.CurBigLevel = level;
        data.CurScore = 0;
        play.Round.Restart(false);
        for (int row = 0; row < RowsPerLevel; row++)
        {
            var flight = play.NextFlight();
            Assert.Equal(level, flight.BigLevel);
            tally.Add(flight);
            if (data.CurBigLevel != level)
            {
                // The success overlay restarts the round at the stored big level: keep it at this one.
                data.CurBigLevel = level;
            }
        }
    }
}
