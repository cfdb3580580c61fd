/*
 * Boots the whole game headless through GameHarness, runs two frames and checks the scene, panel,
 * frame rate and log that start-up leaves behind.
 */
using Quillop.Foundation;
using Quillop.Composition;
using Quillop.Screens;

namespace Quillop.Tests.Game.Foundation;

[Collection(GameSceneCollection.Name)]
public sealed class StartUpTests
{
    [Fact]
    public void The_first_frame_enters_the_start_scene_with_the_start_panel()
    {
        using var game = new GameHarness();
        game.Frames(2);
        var start = UIMgr.Instance.GetPanel(EnumPanelID.Start);
        Assert.IsType<StartView>(start);
        Assert.True(start!.Owner.ActiveInHierarchy);
        Assert.IsType<StartScene>(SceneMgr.Instance.CurrentScene);
        Assert.Equal(60, game.World.Clock.TargetFrameRate);
        // The harness's default screen size, logged as width, then height.
        Assert.Contains(game.World.Log.Lines, l => l.Text == "1080,1920");
    }
}
