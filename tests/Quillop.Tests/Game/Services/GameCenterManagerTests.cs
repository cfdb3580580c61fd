/*
 * Runs the services panel inside a whole headless game with advertisements off, and judges it by
 * what it draws, what it logs and what the leaderboard service holds. Most tests run two frames
 * first, because the sign-in is still pending after one, and then tap button centres at the
 * default 1080 x 1920, where the panel's scale is 1. The panel's own drawing fills the first ten
 * interface commands, so whatever an opened service screen adds is read from index 10 on.
 */
using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Platform.Leaderboard;
using Quillop.Composition;
using Quillop.Services;
using Quillop.Tests.Engine.Storage;

namespace Quillop.Tests.Game.Services;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// the game is reached through static instances such as SceneMgr.Instance.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class GameCenterManagerTests
{
    /// <summary>
    /// Top left corners and labels in drawing order, for a screen 1080 wide. Each button is 330 x
    /// 200, so adding (165, 100) gives its centre: the fourth, at (0, 750), is tapped at (165,
    /// 850).
    /// </summary>
    private static readonly (float X, float Y, string Label)[] ButtonTable =
    [
        (0f, 0f, "打开成就"),
        (0f, 250f, "打开排行榜"),
        (0f, 500f, "排行榜设置分数"),
        (0f, 750f, "排行榜设置分数2"),
        (400f, 0f, "设置成就"),
        (400f, 250f, "设置成就2"),
        (400f, 500f, "设置成就3"),
        (400f, 750f, "设置成就4"),
    ];

    /// <summary>
    /// The scale is width / 1080 and ignores the height: 540 gives 0.5 and 1440 gives 4/3.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1440, 2560, 4f / 3f)]
    public void The_panel_draws_its_status_boxes_at_the_right_edge_and_its_eight_buttons_in_order_scaled_by_the_width_over_1080(int width, int height, float s)
    {
        using var game = new ServicesHarness(adsEnabled: false, servicesPanel: true, width: width, height: height);
        game.Frames(1);

        var commands = game.World.Gui.Commands.ToList();
        var box = GuiStyle.Box with { FontSize = 28f * s };
        // Two status boxes and eight buttons. The tests that skip ten commands to reach a service
        // screen rely on this count.
        Assert.Equal(10, commands.Count);
        // Only one frame has run, so the sign-in has not completed and the boxes show False and no
        // user. At width 540 the box is 100 wide and starts at 440.
        Assert.Equal(new GuiCommand(GuiCommandKind.TextBox, new PixelRect(width - 200f * s, 0f, 200f * s, 100f * s), "GameCenter:False", box, false), commands[0]);
        Assert.Equal(new GuiCommand(GuiCommandKind.TextBox, new PixelRect(width - 200f * s, 100f * s, 200f * s, 100f * s), "userInfo:", box, false), commands[1]);
        // Compared as one sequence, so a swapped order fails as well as a wrong place. At scale
        // 0.5 the button at (400, 250) is expected at (200, 125), sized 165 x 100.
        Assert.Equal(
            ButtonTable.Select(b => (GuiCommandKind.Button, new PixelRect(b.X * s, b.Y * s, 330f * s, 200f * s), b.Label)),
            commands.Skip(2).Select(c => (c.Kind, c.Rect, c.Text)));
        // Everything fits the screen, and no button covers a status box.
        Assert.All(commands, c => Assert.True(c.Rect.X >= 0f && c.Rect.X + c.Rect.Width <= width + 0.01f, $"{c.Text} at {c.Rect}"));
        // The second column ends at 730 and the boxes begin at 880, both times the scale; at width
        // 540 that is 365 against 440.
        Assert.All(commands.Skip(2), b => Assert.True(b.Rect.X + b.Rect.Width <= commands[0].Rect.X, $"{b.Text} covers the status boxes"));
    }

    [Fact]
    public void Signing_in_shows_the_player_and_the_id_stays_the_same_on_the_next_run()
    {
        using var folder = new TemporaryFolder();
        string id;
        using (var game = new ServicesHarness(adsEnabled: false, servicesPanel: true, dataFolder: folder.Path))
        {
            game.Frames(2);
            var manager = Manager(game);
            Assert.True(manager.GameCenterState);
            // The id is cut from the second line of the text by dropping its "User ID: " label,
            // and is kept for the comparison with the second run.
            id = manager.userInfo!.Split('\n')[1]["User ID: ".Length..];
            Assert.Matches("^L:[0-9a-f]{32}$", id);
            string info = "Username: " + Environment.UserName + "\nUser ID: " + id + "\nIsUnderage: False";
            Assert.Equal(info, manager.userInfo);
            Assert.Equal("GameCenter:True", game.World.Gui.Commands[0].Text);
            Assert.Equal("userInfo:" + info, game.World.Gui.Commands[1].Text);
            var lines = game.Log.Lines.Select(l => l.Text).ToList();
            // The whole user text, line breaks included, is a single log entry and has to come
            // directly after the success line.
            int signedIn = lines.IndexOf("*** HandleAuthenticated: success = True");
            Assert.Equal(info, lines[signedIn + 1]);
        }
        // The first game is disposed before this one opens the same folder, so the id can only
        // have come through what was kept there.
        using (var again = new ServicesHarness(adsEnabled: false, servicesPanel: true, dataFolder: folder.Path))
        {
            again.Frames(2);
            // The line breaks on both sides make the whole id match, not just the beginning of a
            // longer one.
            Assert.Contains("\nUser ID: " + id + "\n", Manager(again).userInfo, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_failed_sign_in_is_logged_and_no_button_does_anything()
    {
        using var folder = new TemporaryFolder();
        // The data folder works, but a folder stands where the leaderboard's file should be: the id cannot be kept.
        string data = folder.File("data");
        // Creating a directory under the file's own name makes keeping the id fail while the rest
        // of the data folder stays usable.
        Directory.CreateDirectory(Path.Combine(data, Quillop.Platform.Leaderboard.OfflineLeaderboardService.FileName));
        using var game = new ServicesHarness(adsEnabled: false, servicesPanel: true, dataFolder: data);
        game.Frames(2);
        // Taps the centre of all eight buttons, so the reports and the two screens are all tried
        // without a signed-in player.
        foreach (var (x, y, _) in ButtonTable)
        {
            game.Tap(new Vector2(x + 165f, y + 100f));
        }
        game.Frames(1);

        var manager = Manager(game);
        Assert.False(manager.GameCenterState);
        Assert.Null(manager.userInfo);
        Assert.Equal(["GameCenter:False", "userInfo:"], game.World.Gui.Commands.Take(2).Select(c => c.Text));
        Assert.Equal(1, game.Count("*** HandleAuthenticated: success = False"));
        Assert.Equal(1, game.Count("Game Center Init Fail"));
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Leaderboard sign-in failed: the player id cannot be kept in ", StringComparison.Ordinal));
        // Matching only the start of the lines rules out failed reports as well as successful
        // ones: nothing was sent at all.
        Assert.DoesNotContain(game.Log.Lines, l => l.Text.StartsWith("*** HandleScoreReported", StringComparison.Ordinal) || l.Text.StartsWith("*** HandleProgressReported", StringComparison.Ordinal));
        Assert.Equal(ServiceScreen.None, manager.Service.ShownScreen);
    }

    [Fact]
    public void A_click_before_the_sign_in_completes_does_nothing()
    {
        using var game = new ServicesHarness(adsEnabled: false, servicesPanel: true);
        // Pressed and released within the very first frame, while the sign-in is still on its way.
        game.Session.RunFrame(new PointerState(true, false, true, new Vector2(165f, 850f)), 1f / 60f, 1f / 60f);
        game.Frames(2);

        // The sign-in does succeed afterwards, so the missing report shows that the early click
        // was dropped and not held back until then.
        Assert.True(Manager(game).GameCenterState);
        Assert.Equal(0, game.Count("*** HandleScoreReported: success = True"));
    }

    [Fact]
    public void The_fourth_button_reports_ten_thousand_to_the_score_rank_and_logs_the_outcome()
    {
        using var game = new ServicesHarness(adsEnabled: false, servicesPanel: true);
        game.Frames(2);
        // Centre of the fourth button, whose corner is (0, 750).
        game.Tap(new Vector2(165f, 850f));
        game.Frames(1);

        Assert.Equal(1, game.Count("*** HandleScoreReported: success = True"));
        var service = (OfflineLeaderboardService)Manager(game).Service;
        Assert.Equal([10000L], service.ScoresOf(GameCenterManager.ScoreRankId).Select(e => e.Score));
        // Read while the game is still running, so the score must reach the file without waiting
        // for the game to be disposed.
        Assert.Contains("10000", File.ReadAllText(Path.Combine(game.DataFolder, OfflineLeaderboardService.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_achievement_buttons_report_their_progress_and_the_achievements_screen_shows_it()
    {
        using var game = new ServicesHarness(adsEnabled: false, servicesPanel: true);
        game.Frames(2);
        // First and third buttons of the second column: 400 + 165 across, then 0 + 100 and 500 +
        // 100 down. They account for the 60% and 80% checked below.
        game.Tap(new Vector2(565f, 100f));
        game.Tap(new Vector2(565f, 600f));
        game.Frames(1);
        Assert.Equal(2, game.Count("*** HandleProgressReported: success = True"));

        game.Tap(new Vector2(165f, 100f));
        // Leaves out the panel's ten commands, so the labels come from the achievements screen
        // drawn after them.
        var labels = game.World.Gui.Commands.Skip(10).Select(c => c.Text).ToList();
        Assert.Contains("Achievements", labels);
        Assert.Contains("Test achievement: 60%", labels);
        Assert.Contains("Test achievement 2: 80%", labels);

        // The first click only closes the screen; the second reaches the button that completes the achievement.
        game.Tap(new Vector2(565f, 350f));
        game.Frames(1);
        // Still two: the click that closed the screen did not pass through to the button beneath
        // it.
        Assert.Equal(2, game.Count("*** HandleProgressReported: success = True"));
        game.Tap(new Vector2(565f, 350f));
        game.Frames(1);
        Assert.Equal(3, game.Count("*** HandleProgressReported: success = True"));
        // The screen is opened afresh to show that the full progress has replaced the 60%.
        game.Tap(new Vector2(165f, 100f));
        Assert.Contains("Test achievement: completed", game.World.Gui.Commands.Skip(10).Select(c => c.Text));
    }

    [Fact]
    public void The_leaderboard_screen_covers_the_game_and_closes_with_a_click_or_the_back_key()
    {
        using var game = new ServicesHarness(adsEnabled: false, servicesPanel: true);
        game.Frames(2);
        // Reports 10000 first, so that the leaderboard opened by the next tap has a row to show.
        game.Tap(new Vector2(165f, 850f));
        game.Tap(new Vector2(165f, 350f));
        var manager = Manager(game);
        Assert.Equal(ServiceScreen.Leaderboard, manager.Service.ShownScreen);
        var labels = game.World.Gui.Commands.Skip(10).Select(c => c.Text).ToList();
        // Commands without text, such as the backdrop, are dropped before the title, the board's
        // name and the first row are compared.
        Assert.Equal(["Leaderboards", "Score rank", "1.  " + Environment.UserName + "   10000"], labels.Where(t => t.Length > 0).Take(3));
        // The first command after the panel's ten, so it is drawn over them, and its rectangle is
        // the full 1080 x 1920 screen.
        var backdrop = game.World.Gui.Commands[10];
        Assert.Equal((GuiCommandKind.TextBox, new PixelRect(0f, 0f, 1080f, 1920f)), (backdrop.Kind, backdrop.Rect));

        // The start panel's play button lies under the screen: the click closes the screen and starts nothing.
        game.Tap(game.Find("UIRoot/StartView/PlayStraight"));
        Assert.Equal(ServiceScreen.None, manager.Service.ShownScreen);
        Assert.IsType<StartScene>(SceneMgr.Instance.CurrentScene);

        // Closing it over the panel's own score button reports nothing more.
        game.Tap(new Vector2(165f, 350f));
        game.Tap(new Vector2(165f, 850f));
        game.Frames(1);
        Assert.Equal(ServiceScreen.None, manager.Service.ShownScreen);
        // The one report is from the tap at the start of the test; the tap that closed the screen
        // over the same button added none.
        Assert.Equal(1, game.Count("*** HandleScoreReported: success = True"));

        game.Tap(new Vector2(165f, 100f));
        // The back key is consumed only while a screen is open: the first call closes it and
        // returns true, the second finds nothing to close and returns false.
        Assert.True(ServicesSceneParts.HandleBack());
        Assert.Equal(ServiceScreen.None, manager.Service.ShownScreen);
        Assert.False(ServicesSceneParts.HandleBack());
    }

    [Fact]
    public void The_load_handlers_write_their_lines_and_one_per_item()
    {
        using var game = new ServicesHarness(adsEnabled: false, servicesPanel: true);
        game.Frames(2);
        // Gives the first achievement 60% progress, so that loading the achievements has one item
        // to list.
        game.Tap(new Vector2(565f, 100f));
        var manager = Manager(game);
        manager.Service.LoadFriends(manager.HandleFriendsLoaded);
        manager.Service.LoadAchievements(manager.HandleAchievementsLoaded);
        manager.Service.LoadAchievementDescriptions(manager.HandleAchievementDescriptionsLoaded);
        game.Frames(1);

        // Drops what was logged before the friends line, so the indexes below count from it. The
        // three loads were requested in this order and their lines must keep it.
        var lines = game.Log.Lines.Select(l => l.Text).SkipWhile(t => t != "*** HandleFriendsLoaded: success = True").ToList();
        // Follows the friends line directly, so the friends load wrote no item lines here.
        Assert.Equal("* HandleAchievementsLoaded", lines[1]);
        // Only the start is compared, because the text goes on after "reported ".
        Assert.StartsWith("* achievement = com.test.quillop.achievement 60% completed=False reported ", lines[2], StringComparison.Ordinal);
        Assert.Equal("*** HandleAchievementDescriptionsLoaded", lines[3]);
        Assert.StartsWith("* achievementDescription = com.test.quillop.achievement: Test achievement - ", lines[4], StringComparison.Ordinal);
        // The second achievement is described although no progress was reported for it; the list
        // of achievements above does not name it.
        Assert.StartsWith("* achievementDescription = com.test.quillop.achievement2: Test achievement 2 - ", lines[5], StringComparison.Ordinal);
    }

    /// <summary>
    /// Needs a game started with servicesPanel: true, as all the tests here do.
    /// </summary>
    private static GameCenterManager Manager(ServicesHarness game) => game.Find("UIRoot/GameCenterManager").Get<GameCenterManager>()!;
}
