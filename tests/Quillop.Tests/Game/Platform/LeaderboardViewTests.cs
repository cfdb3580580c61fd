/*
 * Drives the leaderboard screen inside a running game harness and checks both what it draws and
 * what it sends to the board. Open taps the start panel's button and returns the shown view, while
 * a ScriptedBoard handed to the harness answers with a standing fixed in advance and records
 * renames and watches. Assertions read the texts of the world's GUI commands, so a test runs a
 * frame after a change before it looks at them. Board answers reach the view some frames later, so
 * tests wait for view state with FramesUntil first.
 */
using System.Diagnostics;
using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Platform.Leaderboard;

namespace Quillop.Tests.Game.Platform;

/// <summary>The leaderboard screen in the real game: opened from the start panel, fed by a board that answers as told.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class LeaderboardViewTests
{
    /// <summary>
    /// Kept in fields because the Guid differs from run to run: the watch test compares the entry
    /// sent to the board with the one it put into the standing.
    /// </summary>
    private static readonly GlobalEntry Ada = new(1, Guid.NewGuid(), "Ada", 50);
    private static readonly GlobalEntry Bo = new(2, Guid.NewGuid(), "Bo", 10);

    /// <summary>A global board whose answers the test chooses, and which remembers what it was asked.</summary>
    private sealed class ScriptedBoard(GlobalStanding standing) : IGlobalBoard
    {
        public List<string> Renamed { get; } = [];

        public List<GlobalEntry> Watched { get; } = [];

        /// <summary>
        /// Null lets a rename succeed; a text is the reason for refusal, which the view shows after
        /// "The name was not taken: ".
        /// </summary>
        public string? RenameProblem { get; init; }

        public string Server => "http://board.test/";

        /// <summary>
        /// Answers with a finished task and ignores top, so a rename does not alter what a later
        /// load returns.
        /// </summary>
        public Task<GlobalStanding> LoadAsync(int top, CancellationToken cancel) => Task.FromResult(standing);

        public Task<string?> RenameAsync(string name, CancellationToken cancel)
        {
            // Recorded before the answer is chosen, so a refused name is in the list too.
            Renamed.Add(name);
            return Task.FromResult(RenameProblem);
        }

        public Task<string?> WatchAsync(GlobalEntry entry, CancellationToken cancel)
        {
            Watched.Add(entry);
            return Task.FromResult<string?>(null);
        }
    }

    /// <summary>
    /// Two frames must run first so that the start panel is there to be tapped; the third lets the
    /// tap take effect. Fails at once if no leaderboard view is shown.
    /// </summary>
    private static LeaderboardView Open(GameHarness game)
    {
        game.Frames(2);
        game.Tap(game.Find("UIRoot/StartView/Leaderboard"));
        game.Frames(1);
        return Assert.IsType<LeaderboardView>(LeaderboardView.Shown);
    }

    /// <summary>Runs frames until an answer from another thread has been applied.</summary>
    private static void FramesUntil(GameHarness game, Func<bool> done)
    {
        // Measures real time rather than frames, because the answer comes from another thread. The
        // limit of ten seconds turns a lost answer into a failed assertion instead of an endless
        // loop.
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the answer never reached the screen");
            // Gives the other thread time to finish before the next frame picks up its answer. The
            // condition is tested first, so no frame at all may run here; callers that read drawn
            // texts afterwards run one more themselves.
            Thread.Sleep(5);
            game.Frames(1);
        }
    }

    private static IEnumerable<string> Texts(GameHarness game) => game.World.Gui.Commands.Select(c => c.Text);

    private static void TapButton(GameHarness game, string label, int which = 0)
    {
        // Counts from zero among the buttons with this label, in command order, and throws if
        // there are too few. The tap goes to the middle: X 100 with Width 40 gives 120.
        var rect = game.World.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Button && c.Text == label).ElementAt(which).Rect;
        game.Tap(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        game.Frames(1);
    }

    [Fact]
    public void Without_a_server_it_says_offline_shows_this_machines_board_and_Esc_goes_back_to_the_start_panel()
    {
        using var game = new GameHarness(adsEnabled: false);
        // Set before the screen opens, so that 42 has to turn up in its best score line.
        Quillop.Data.DataManager.Instance.MaxScore = 42;
        var view = Open(game);

        Assert.False(UIMgr.Instance.GetPanel(EnumPanelID.Start)!.Owner.ActiveInHierarchy);
        Assert.Contains("Offline: no leaderboard server is set (start the game with --leaderboard-url)", Texts(game));
        Assert.Contains("Best score 42", Texts(game));
        Assert.DoesNotContain("WATCH", Texts(game));
        // With no server there is nobody to send a name to, so the button answers with the offline
        // line.
        TapButton(game, "SET NAME");
        Assert.StartsWith("Offline:", view.NameLine);

        // Esc leaves the screen, not the game; on the start panel it is the game's to close.
        Assert.True(game.Session.HandleKey(KeyAction.Back));
        game.Frames(1);
        Assert.Null(LeaderboardView.Shown);
        Assert.True(UIMgr.Instance.GetPanel(EnumPanelID.Start)!.Owner.ActiveInHierarchy);
        // False means that the game did not use the key and leaves it to the caller.
        Assert.False(game.Session.HandleKey(KeyAction.Back));
    }

    [Fact]
    public void A_reachable_board_shows_the_top_and_the_rank_takes_a_typed_name_and_watches_an_entry()
    {
        // A reachable standing without a problem text: two entries, and the player known as Bo at
        // rank 2 with score 10.
        var board = new ScriptedBoard(new GlobalStanding(true, null, [Ada, Bo], "Bo", 2, 10));
        using var game = new GameHarness(adsEnabled: false, globalBoard: board);
        var view = Open(game);
        FramesUntil(game, () => view.Standing != null);
        game.Frames(1);

        Assert.Contains("Global board at http://board.test/", Texts(game));
        Assert.Contains("1.  Ada   50", Texts(game));
        Assert.Contains("2.  Bo   10", Texts(game));
        Assert.Contains("Your rank: 2 (score 10)", Texts(game));
        Assert.Equal("Bo", view.Name);

        // M types an m here rather than muting; backspace takes a letter back; Enter sends the name.
        foreach (char typed in "\b\bSam")
        {
            // The board's name starts out selected, so the first backspace empties the field and
            // the second finds nothing to delete; S, a and m then make Sam.
            LeaderboardTyping.Type(typed);
        }
        // The key counts as handled although the sound stays on: while a name is being typed, the
        // letter must not act as a shortcut.
        Assert.True(game.Session.HandleKey(KeyAction.Mute));
        Assert.False(game.World.Muted);
        LeaderboardTyping.Type(LeaderboardTyping.Enter);
        FramesUntil(game, () => view.NameLine == "Your name is now Sam");
        Assert.Equal(["Sam"], board.Renamed);

        // Index 0 is the button beside Ada, the first entry of the standing.
        TapButton(game, "WATCH", which: 0);
        FramesUntil(game, () => view.WatchLine?.StartsWith("Watching", StringComparison.Ordinal) == true);
        Assert.Equal([Ada], board.Watched);
    }

    [Fact]
    public void An_unreachable_server_gives_one_offline_line_and_a_refused_name_says_why()
    {
        // The two answers are independent: the standing is unreachable, yet a rename still gets to
        // the board and is refused with its own reason.
        var board = new ScriptedBoard(GlobalStanding.Unreachable("Connection refused")) { RenameProblem = "the name has characters that are not allowed" };
        using var game = new GameHarness(adsEnabled: false, globalBoard: board);
        var view = Open(game);
        FramesUntil(game, () => view.Standing != null);
        game.Frames(1);

        // Single also fails on a second offline line, which Contains would let pass.
        Assert.Single(Texts(game), t => t.StartsWith("Offline:", StringComparison.Ordinal));
        Assert.Contains("Offline: the leaderboard server cannot be reached (Connection refused)", Texts(game));
        Assert.Contains("Best score 0", Texts(game));
        LeaderboardTyping.Type('x');
        TapButton(game, "SET NAME");
        FramesUntil(game, () => view.NameLine?.StartsWith("The name was not taken", StringComparison.Ordinal) == true);
        Assert.Equal("The name was not taken: the name has characters that are not allowed", view.NameLine);
    }

    [Theory]
    [InlineData("Tester", "Tester")]
    [InlineData("\bTester", "Tester")]
    [InlineData("", "Quillop player")]
    public void The_name_the_board_gave_is_selected_so_the_first_letter_typed_replaces_it(string typed, string sent)
    {
        // No entries, rank or score: the name is what matters here. Typing at once replaces it, a
        // backspace clears it whole, and Enter with nothing typed sends it unchanged.
        var board = new ScriptedBoard(new GlobalStanding(true, null, [], "Quillop player", null, null));
        using var game = new GameHarness(adsEnabled: false, globalBoard: board);
        var view = Open(game);
        FramesUntil(game, () => view.Standing != null);
        game.Frames(1);
        Assert.Contains("Quillop player", Texts(game));

        foreach (char letter in typed)
        {
            LeaderboardTyping.Type(letter);
        }
        LeaderboardTyping.Type(LeaderboardTyping.Enter);
        // The board notes the name as soon as it is asked, so this waits for the request and not
        // for a text on the screen.
        FramesUntil(game, () => board.Renamed.Count == 1);

        Assert.Equal([sent], board.Renamed);
        Assert.Equal(sent, view.Name);
    }
}
