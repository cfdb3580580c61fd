/*
 * Exercises UIMgr inside the real game scene: showing, hiding and looking up panels by
 * EnumPanelID, and what happens for a panel with no load path or one never shown. Each test starts
 * its own GameHarness and runs at least one frame before it touches UIMgr.Instance. ProbePanel
 * records the calls it receives, so the order of its life cycle can be compared as one list.
 */
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Screens;

namespace Quillop.Tests.Game.Foundation;

[Collection(GameSceneCollection.Name)]
public sealed class UIMgrTests
{
    [Fact]
    public void Showing_a_panel_twice_makes_one_copy_with_one_init_and_two_shows()
    {
        using var game = new GameHarness();
        var template = game.World.CreateTemplate("ProbeView");
        template.Add<ProbePanel>();
        // Registering under Debug's load path makes ShowPanel copy this template, so it has to
        // come before the first ShowPanel.
        game.World.Resources.Register(UIDefine.PathDic[EnumPanelID.Debug], template);
        game.Frames(1);
        var ui = game.Find("UIRoot");
        int before = ui.Children.Count;

        var first = (ProbePanel)UIMgr.Instance.ShowPanel(EnumPanelID.Debug);
        var second = (ProbePanel)UIMgr.Instance.ShowPanel(EnumPanelID.Debug);
        UIMgr.Instance.HidePanel(EnumPanelID.Debug);
        UIMgr.Instance.ShowPanel(EnumPanelID.Debug);

        Assert.Same(first, second);
        Assert.Equal(before + 1, ui.Children.Count);
        Assert.Equal(["init", "show", "show", "hide", "show"], first.Calls);
    }

    [Fact]
    public void GetPanel_before_the_first_show_creates_nothing()
    {
        using var game = new GameHarness();
        game.Frames(1);
        Assert.Null(UIMgr.Instance.GetPanel(EnumPanelID.Play));
        // The second lookup shows that the first left nothing behind for it to find.
        Assert.Null(UIMgr.Instance.GetPanel(EnumPanelID.Play));
        Assert.DoesNotContain(game.Find("UIRoot").Children, c => c.Name == "PlayView");
    }

    [Fact]
    public void Hiding_a_panel_never_shown_logs_its_name_and_goes_on()
    {
        using var game = new GameHarness();
        game.Frames(1);
        UIMgr.Instance.HidePanel(EnumPanelID.Fail);
        Assert.Contains(new LogLine(LogLevel.Error, "Fail面板未显示过"), game.World.Log.Lines);
    }

    [Fact]
    public void A_panel_without_a_load_path_raises_its_id_and_the_fixed_text()
    {
        using var game = new GameHarness();
        game.Frames(1);
        // The cast gives an id that has no load path; an enum value without a name formats as its
        // digits, hence the 9 that opens the message.
        var error = Assert.Throws<InvalidOperationException>(() => UIMgr.Instance.ShowPanel((EnumPanelID)9));
        Assert.Equal("9无加载路径", error.Message);
        Assert.Null(UIMgr.Instance.GetPanel((EnumPanelID)9));
    }

    [Fact]
    public void Returning_to_the_start_before_any_fail_logs_the_fail_panel_each_time_and_shows_the_start_panel()
    {
        using var game = new GameHarness();
        game.Frames(2);
        // Two rounds, because a failed hide must not mark the Fail panel as shown: the second
        // return has to log the same line again.
        for (int round = 0; round < 2; round++)
        {
            ((StartView)UIMgr.Instance.GetPanel(EnumPanelID.Start)!).StartGame();
            game.Frames(2);
            PlayView.Instance!.ReturnGame();
            game.Frames(1);
        }
        Assert.Equal(2, game.World.Log.Lines.Count(l => l.Text == "Fail面板未显示过"));
        Assert.True(UIMgr.Instance.GetPanel(EnumPanelID.Start)!.Owner.ActiveInHierarchy);
        Assert.False(UIMgr.Instance.GetPanel(EnumPanelID.Play)!.Owner.ActiveInHierarchy);
    }

    private sealed class ProbePanel : BasePanel
    {
        public List<string> Calls { get; private set; } = new();

        public override EnumPanelID PanelId => EnumPanelID.Debug;

        public override void Init() => Calls.Add("init");

        public override void Show() => Calls.Add("show");

        public override void Hide() => Calls.Add("hide");

        public override void Destroy() => Calls.Add("destroy");

        /// <summary>
        /// Gives the copy a list of its own, so its calls start from empty and do not land in the
        /// template's list.
        /// </summary>
        protected internal override void OnCopied() => Calls = new List<string>();
    }
}
