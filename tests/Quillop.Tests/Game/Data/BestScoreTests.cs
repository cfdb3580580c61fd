using Quillop.Data;
using Quillop.Engine;

namespace Quillop.Tests.Game.Data;

/// <summary>The best single-run score is settled when the game closes mid-round, not only on a loss or going home.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class BestScoreTests
{
    [Theory]
    [InlineData(0, 40, 40)]
    [InlineData(90, 40, 90)]
    [InlineData(40, 40, 40)]
    public void Ending_the_session_mid_round_keeps_the_higher_of_the_best_and_the_running_score(int best, int running, int settled)
    {
        using var game = new GameHarness();
        game.Frames(2);
        game.Tap(game.Find("UIRoot/StartView/PlayStraight"));
        game.Frames(2);
        DataManager.Instance.MaxScore = best;
        DataManager.Instance.ChangeCurScore(running);

        game.Session.End();
        game.Session.End();

        Assert.Equal(settled, DataManager.Instance.MaxScore);
        // What the next start reads back.
        var stored = new KeyValueStore(new EngineLog(), game.DataFolder);
        Assert.Equal(settled, stored.GetInt(DataManager.MaxScoreKey));
    }
}
