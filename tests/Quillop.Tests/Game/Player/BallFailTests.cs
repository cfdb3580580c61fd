/*
 * Checks where the ball counts as lost and that one loss opens the fail panel once. Each test
 * places the ball with a launch, runs frames so that the ball checks its own position, and reads
 * the panel, the ball's active state and the stored best score.
 */
using System.Numerics;
using Quillop.Data;
using Quillop.Foundation;

namespace Quillop.Tests.Game.Player;

[Collection(GameSceneCollection.Name)]
public sealed class BallFailTests
{
    // On a 1080 x 1920 screen, with the world scrolled one column (its container at x = -956).
    [Theory]
    [InlineData(1000f, -961f, true)]
    [InlineData(1000f, -959f, false)]
    [InlineData(415f, 0f, true)]
    [InlineData(417f, 0f, false)]
    [InlineData(1457f, 961f, true)]
    [InlineData(1455f, 961f, false)]
    [InlineData(900f, 1500f, false)]
    [InlineData(1700f, 0f, false)]
    public void The_ball_fails_below_the_bottom_past_the_left_edge_or_over_the_top_near_the_right(float x, float y, bool fails)
    {
        // The scroll of -956 is added to x: 415 becomes -541, just past the left edge at -540, and
        // 417 becomes -539. Over the top at 960, 1457 becomes 501 and fails while 1455 becomes 499
        // and does not. The bottom lies at -960.
        using var stage = new BallStage();
        stage.Play.Game.Find("PlayWorld/ViewTrans").LocalPosition = new Vector3(-956f, 0f, 0f);
        DataManager.Instance.CurScore = 7;
        stage.Launch(new Vector2(x, y), Vector2.Zero, gravityScale: 0f);
        stage.Frames(1);

        var fail = UIMgr.Instance.GetPanel(EnumPanelID.Fail);
        Assert.Equal(fails, fail != null && fail.Owner.ActiveSelf);
        Assert.Equal(!fails, stage.Ball.Owner.ActiveSelf);
        // A loss also records the current score of 7 as the best.
        Assert.Equal(fails ? 7 : 0, DataManager.Instance.MaxScore);
    }

    [Fact]
    public void A_ball_below_the_bottom_fails_once_and_comes_back_upright_at_the_start()
    {
        using var stage = new BallStage();
        int opened = 0;
        stage.Launch(new Vector2(0f, -900f), new Vector2(0f, -600f), gravityScale: 0f);
        stage.Ball.Owner.LocalEulerAngles = new Vector3(0f, 0f, 33f);
        for (int i = 0; i < 30; i++)
        {
            bool wasShown = UIMgr.Instance.GetPanel(EnumPanelID.Fail)?.Owner.ActiveSelf ?? false;
            stage.Frames(1);
            bool shown = UIMgr.Instance.GetPanel(EnumPanelID.Fail)?.Owner.ActiveSelf ?? false;
            // Counts changes from hidden to shown, so a panel that stays open adds nothing.
            opened += !wasShown && shown ? 1 : 0;
        }
        Assert.Equal(1, opened);

        // Has to undo the loss and the tilt of 33 degrees set above.
        stage.Ball.SwitchDefault();
        Assert.True(stage.Ball.Owner.ActiveSelf);
        Assert.Equal(new Vector3(stage.Ball.StartPosX, 0f, 0f), stage.Ball.Owner.LocalPosition);
        Assert.Equal(Vector3.Zero, stage.Ball.Owner.LocalEulerAngles);
        Assert.True(stage.Ball.Owner.Get<Quillop.Engine.CircleCollider>()!.Enabled);
    }
}
