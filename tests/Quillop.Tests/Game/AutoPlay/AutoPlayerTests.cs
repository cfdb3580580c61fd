/*
 * Lets the auto player play whole rounds and checks the progress and panels that result.
 * NextFlight carries the game from one stroke to its pass or loss, and RunUntilDrawing then
 * carries it through the panels to the next round. The Taps count shows how many buttons that
 * took.
 */
using Quillop.Data;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Composition;
using Quillop.Screens;

namespace Quillop.Tests.Game.AutoPlay;

/// <summary>The auto player as the host runs it: from the start panel on, through the pointer only.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class AutoPlayerTests
{
    [Fact]
    public void Big_level_1_played_with_solver_lines_stores_big_level_2_and_the_next_round_scores_2_a_pass()
    {
        using var play = new AutoPlayHarness(seed: 7);
        for (int pass = 0; pass < 3; pass++)
        {
            var flight = play.NextFlight();
            Assert.True(flight.Passed, $"pass {pass + 1} of big level 1 was lost");
            Assert.Equal(1, flight.BigLevel);
        }
        Assert.Equal(2, DataManager.Instance.CurBigLevel);
        // A second store opened on the same folder reads what was saved there, and the default of
        // 0 would expose a missing key.
        Assert.Equal(2, new KeyValueStore(new EngineLog(), play.DataFolder).GetInt(DataManager.BigLevelKey, 0));

        play.RunUntilDrawing();
        Assert.Equal((2, 0), (play.Round.BaseScore, play.Round.CurSubLevel));
        // The single tap is the one that started play; moving on to big level 2 took none.
        Assert.Equal(1, play.Player.Taps);
    }

    [Fact]
    public void A_lost_round_is_replayed_through_the_fail_panel()
    {
        using var play = new AutoPlayHarness(seed: 2);
        // Makes every stroke random, so that a loss comes soon; the loop below allows twenty
        // tries.
        play.Player.RandomLineEvery = 1;
        AutoPlayFlight flight = default;
        for (int i = 0; i < 20; i++)
        {
            flight = play.NextFlight();
            if (!flight.Passed)
            {
                break;
            }
        }
        Assert.False(flight.Passed, "twenty random strokes all passed");
        Assert.True(FailView.Instance!.IsActiveAndEnabled);
        int taps = play.Player.Taps;

        play.RunUntilDrawing();
        Assert.Equal(taps + 1, play.Player.Taps);
        Assert.False(FailView.Instance.Owner.ActiveSelf);
        Assert.True(play.Round.PlayerContrl.Owner.ActiveSelf);
        Assert.Equal((0, 0), (play.Round.CurSubLevel, DataManager.Instance.CurScore));
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);
    }
}
