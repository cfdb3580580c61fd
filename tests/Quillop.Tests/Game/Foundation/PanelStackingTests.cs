using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Pause;
using Quillop.Composition;
using Quillop.Screens;
using Quillop.Tests.Game.Services;

namespace Quillop.Tests.Game.Foundation;

/// <summary>
/// The panel opened last is on top, whatever order the panels were first made in: it draws over the others and
/// takes the taps, and what lies under its shade does nothing.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class PanelStackingTests
{
    [Fact]
    public void Settings_first_made_on_the_start_panel_open_over_the_round_and_the_home_button_under_them_is_inert()
    {
        using var game = new GameHarness();
        game.Frames(2);
        game.Tap(game.Find("UIRoot/StartView/Settings"));
        game.Frames(1);
        game.Tap(game.Find("UIRoot/SettingsView/Card/Close"));
        game.Frames(1);
        game.Tap(game.Find("UIRoot/StartView/PlayStraight"));
        game.Frames(3);
        game.Session.HandleKey(KeyAction.Pause);
        game.Frames(1);
        game.Tap(game.Find("UIRoot/PauseView/Card/Settings"));
        game.Frames(1);

        var settings = UIMgr.Instance.GetPanel(EnumPanelID.Settings)!.Owner;
        Assert.True(settings.ActiveInHierarchy);
        Assert.Same(settings, TopPanel(game.Find("UIRoot")));

        // The top bar's home button lies under the settings' shade.
        game.Tap(game.Find("UIRoot/PlayView/TopBar/Return"));
        game.Frames(2);
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);
        Assert.True(settings.ActiveInHierarchy);
        Assert.True(RoundPause.IsPaused);
    }

    [Theory]
    [InlineData(KeyAction.Pause)]
    [InlineData(KeyAction.Back)]
    public void Pausing_on_the_fail_panel_puts_the_pause_panel_on_top_and_the_fail_panel_buttons_under_it_do_nothing(KeyAction key)
    {
        using var game = new ServicesHarness(adsEnabled: false);
        game.EnterPlay();
        // Paused and resumed once, so the pause panel is made before the fail panel.
        game.Session.HandleKey(KeyAction.Pause);
        game.Session.HandleKey(KeyAction.Pause);
        game.Frames(1);
        var fail = game.Lose();
        game.Frames(20);

        game.Session.HandleKey(key);
        game.Frames(1);
        var pause = UIMgr.Instance.GetPanel(EnumPanelID.Pause)!.Owner;
        Assert.True(RoundPause.IsPaused);
        Assert.Same(pause, TopPanel(game.Find("UIRoot")));

        game.Tap(game.Find("UIRoot/FailView/Card/Replay"));
        game.Frames(2);
        Assert.True(RoundPause.IsPaused);
        Assert.True(fail.Owner.ActiveInHierarchy);
        Assert.True(pause.ActiveInHierarchy);
    }

    // The interface draws and takes taps in hierarchy order, so the last open panel under the root is the top one.
    private static SceneObject TopPanel(SceneObject root) =>
        root.Children.Last(c => c.ActiveInHierarchy && c.Get<BasePanel>() != null);
}
