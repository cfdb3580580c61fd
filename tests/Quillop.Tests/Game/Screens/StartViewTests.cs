/*
 * Plays the start panel through the real game: taps find controls by scene path, and the results
 * are read from the data, scene and panel singletons. A tap that changes scene is followed by a
 * frame before anything is checked. Tests that need saved progress or their own settings write a
 * temporary folder first, since the harness is given it at construction, and delete it in a
 * finally block. The debug tests at the end check the flags in DebugManager that a DebugView
 * writes.
 */
using Quillop.Data;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Composition;
using Quillop.Screens;

namespace Quillop.Tests.Game.Screens;

[Collection(GameSceneCollection.Name)]
public sealed class StartViewTests
{
    [Theory]
    [InlineData("PlayStraight", 1)]
    [InlineData("PlayCurve", 2)]
    public void Each_play_button_starts_a_round_in_its_line_mode(string button, int gameType)
    {
        using var game = new GameHarness();
        game.Frames(2);
        game.Tap(game.Find("UIRoot/StartView/" + button));
        game.Frames(1);

        Assert.Equal(gameType, DataManager.Instance.GameType);
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);
        // The start panel is still registered after the change of scene; it is inactive, not gone,
        // which is why the lookup can be dereferenced.
        Assert.False(UIMgr.Instance.GetPanel(EnumPanelID.Start)!.Owner.ActiveInHierarchy);
        Assert.True(PlayView.Instance!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void The_return_control_goes_back_to_the_start_panel_and_clears_the_running_score()
    {
        using var game = new GameHarness();
        game.Frames(2);
        game.Tap(game.Find("UIRoot/StartView/PlayStraight"));
        game.Frames(2);
        // The score is set during the round, so the return has something to clear: the running
        // score drops from 30 to 0 while the best score keeps the 30.
        DataManager.Instance.ChangeCurScore(30);
        game.Tap(game.Find("UIRoot/PlayView/TopBar/Return"));
        game.Frames(1);

        Assert.IsType<StartScene>(SceneMgr.Instance.CurrentScene);
        Assert.Equal(0, DataManager.Instance.CurScore);
        Assert.Equal(30, DataManager.Instance.MaxScore);
        Assert.Equal("0", PlayView.Instance!.CurScoreText.Text);
        Assert.True(UIMgr.Instance.GetPanel(EnumPanelID.Start)!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void The_start_panel_shows_the_big_level_reached_and_the_best_score_and_follows_a_new_best()
    {
        string data = Path.Combine(Path.GetTempPath(), "quillop-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "progress.json"), "{\"BigLevel\": 7, \"MaxScore\": 120}");
        try
        {
            using var game = new GameHarness(dataFolder: data);
            game.Frames(2);
            // The panel is fetched once and read again after the round, so the last check shows
            // that this same object refreshes its text. The 150 scored beats the saved 120, while
            // the level stays at 7.
            var start = (StartView)UIMgr.Instance.GetPanel(EnumPanelID.Start)!;
            Assert.Equal("LEVEL 7     BEST 120", start.ProgressTxt.Text);

            game.Tap(game.Find("UIRoot/StartView/PlayStraight"));
            game.Frames(2);
            DataManager.Instance.ChangeCurScore(150);
            game.Tap(game.Find("UIRoot/PlayView/TopBar/Return"));
            game.Frames(1);
            Assert.Equal("LEVEL 7     BEST 150", start.ProgressTxt.Text);
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before its folder is
            // deleted.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_start_panel_shows_the_builds_version()
    {
        using var game = new GameHarness();
        game.Frames(2);
        string shown = game.Find("UIRoot/StartView/Version").Get<Quillop.Engine.UiText>()!.Text;
        string built = typeof(GameSession).Assembly.GetName().Version!.ToString(3);
        Assert.Equal("v" + built, shown);
    }

    [Fact]
    public void The_social_button_opens_the_configured_page()
    {
        using var game = new GameHarness();
        game.Frames(2);
        game.Tap(game.Find("UIRoot/StartView/Social"));
        // Until the game has a public page, the shipped settings open its own about page.
        Assert.Equal("page:about.html", CurrentGame.Settings.SocialPageLink);
        var page = Path.Combine(GameHarness.RepoRoot, "assets", "Resources", "Pages", "about.html");
        // Uri turns the absolute path into a file address. Opened records the request even though
        // the log line says that no browser was started.
        Assert.Equal([new Uri(page)], game.World.Links.Opened);
        Assert.Contains(game.World.Log.Lines, l => l.Text == $"No browser in this run; not opening {new Uri(page)}");
    }

    /// <summary>
    /// The rows cover a script scheme, a file scheme and text with no scheme at all.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a link")]
    public void A_social_link_that_is_not_http_is_refused(string link)
    {
        string data = Path.Combine(Path.GetTempPath(), "quillop-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // Doubled braces come out as single ones in an interpolated string. The link goes into
            // the JSON unescaped, so a row containing a quote or a backslash would break the file
            // instead of testing the link.
            File.WriteAllText(Path.Combine(data, GameSettings.FileName), $"{{\"socialPageLink\": \"{link}\"}}");
            using var game = new GameHarness(packagedData: data);
            game.Frames(2);
            ((StartView)UIMgr.Instance.GetPanel(EnumPanelID.Start)!).OpenFacebook();
            Assert.Empty(game.World.Links.Opened);
            Assert.Contains(game.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("only http and https", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_debug_panel_is_never_shown_since_start_up_switches_debugging_off()
    {
        using var game = new GameHarness();
        game.Frames(2);
        Assert.False(DebugManager.Instance.IsDebug);
        // Null means that no such panel is registered, which is stronger than one that is merely
        // inactive.
        Assert.Null(UIMgr.Instance.GetPanel(EnumPanelID.Debug));
    }

    [Fact]
    public void The_debug_toggles_write_the_one_rating_flag_and_the_latest_wins()
    {
        using var game = new GameHarness();
        var view = new DebugView();
        // All three toggles write PassEffectTag: switching one on stores its number, and switching
        // toggle 1 off stores 0 even though toggle 2 was the one set. The red flag is kept
        // separately.
        view.OnToggle2(true);
        Assert.Equal(2, DebugManager.Instance.PassEffectTag);
        view.OnToggle1(false);
        Assert.Equal(0, DebugManager.Instance.PassEffectTag);
        view.OnToggle3(true);
        Assert.Equal(3, DebugManager.Instance.PassEffectTag);
        view.OnToggleRedOnce(true);
        Assert.True(DebugManager.Instance.IsRedOnce);
    }
}
