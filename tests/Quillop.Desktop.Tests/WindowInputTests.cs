/*
 * Starts the game as a separate process that records its input, sends it clicks, drags and key
 * taps, then ends it and reads the recording back. Most tests replay that recording in an
 * InProcessGame up to a frame picked from the recorded pointer or key states, and inspect the
 * game's objects there. The live process must have ended before the recording is read, so Stop
 * comes first. The replay is inspected through static instances such as SceneMgr.Instance and
 * GameControl.Instance, so only one in-process game may be alive at a time; the shared test
 * collection keeps these tests from overlapping.
 */
using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Round;
using Quillop.Composition;

namespace Quillop.Desktop.Tests;

/// <summary>
/// The real window driven by real X input: what a player's mouse and keys do reaches the game, and goes where the
/// player meant. Each run is recorded; the recording, played into the game in this process, shows what the game did.
/// The window is 540 by 960, the design's half size: a window pixel is two design units.
/// </summary>
[Collection(InProcessGame.Collection)]
public sealed class WindowInputTests : IDisposable
{
    /// <summary>
    /// Click points on the start panel in window pixels, not design units: (270, 580) is (540,
    /// 1160) in the design. They must follow the panel's layout if it moves.
    /// </summary>
    private static readonly (int X, int Y) Play = (270, 580);
    private static readonly (int X, int Y) FreeDraw = (270, 695);

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Recording => _folder.File("run.txt");

    private LiveWindow Start()
    {
        // The frame limit is far beyond what a test uses, so a run ends by the signal or by Esc
        // and not by itself.
        var window = new LiveWindow(["--fixed-step", "--frames", "1000000", "--seed", "5", "--record", Recording, "--data-dir", _folder.File("data")]);
        window.WaitForWindow();
        return window;
    }

    /// <summary>
    /// Ends the run with SIGTERM and returns its recording, failing the test unless the game exited
    /// with code 0 and the recording carries no notice.
    /// </summary>
    private InputRecording Stop(LiveWindow window)
    {
        var run = window.Stop(LiveWindow.Sigterm);
        Assert.True(run.ExitCode == 0, run.ToString());
        var recording = InputRecordingReader.Read(Recording);
        Assert.Null(recording.Notice);
        return recording;
    }

    [XInputFact]
    public void A_quick_click_on_play_enters_a_round_and_a_ten_millisecond_esc_tap_pauses_it_once()
    {
        InputRecording recording;
        using (var window = Start())
        {
            window.QuickClick(Play.X, Play.Y);
            window.TapKey("Escape");
            recording = Stop(window);
        }

        // FindIndex gives -1 when no press was recorded, so the next line fails with a clear
        // message before the value is used as an index.
        int press = Frames(recording).FindIndex(p => p.Pressed);
        Assert.True(press >= 0, "the quick click never reached the game");
        // The press and the release came between two frames; the game saw them as two frames, in order.
        Assert.Equal(new PointerState(true, true, false, new Vector2(Play.X, Play.Y)), recording.Frames[press]);
        Assert.True(recording.Frames[press + 1].Released);
        var backs = Enumerable.Range(0, recording.Frames.Count).Where(f => recording.KeysAt(f).Contains(KeyAction.Back)).ToList();
        // The list counts frames and not actions, so the next check is needed too: it rules out a
        // second action within the same frame.
        Assert.Single(backs);
        Assert.Single(recording.KeysAt(backs[0]));

        using var game = new InProcessGame(recording);
        // PlayTo stops before the frame it is given, so the round is running and the Back has not
        // acted yet; the later call without an argument plays the rest.
        game.PlayTo(backs[0]);
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);
        Assert.False(Quillop.Pause.RoundPause.IsPaused);
        game.PlayTo();
        // Esc in a round pauses it; a second act of the same tap would have resumed it.
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);
        Assert.True(Quillop.Pause.RoundPause.IsPaused);
    }

    [XInputFact]
    public void Esc_on_the_start_panel_closes_the_game_as_a_player_quits_it()
    {
        using var window = Start();

        window.TapKey("Escape");
        var run = window.WaitForExit();

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(run.OutputLines, l => l.StartsWith("Progress at exit: ", StringComparison.Ordinal));
        var recording = InputRecordingReader.Read(Recording);
        Assert.Null(recording.Notice);
        // Back lies on the very last frame, so the game recorded the frame that closed it and ran
        // none after it.
        Assert.Equal([KeyAction.Back], recording.KeysAt(recording.Frames.Count - 1));
    }

    [XInputFact]
    public void A_drag_of_absolute_moves_draws_a_straight_line_as_long_as_the_drag()
    {
        InputRecording recording;
        using (var window = Start())
        {
            window.QuickClick(Play.X, Play.Y);
            window.Drag((100, 700), (400, 600));
            recording = Stop(window);
        }

        using var game = new InProcessGame(recording);
        // Matching the position as well skips the earlier click on play, which is a press too.
        int press = game.FrameWhere(p => p.Pressed && p.Position == new Vector2(100, 700));
        // Every move while held was seen, not only where the press began.
        Assert.True(Frames(recording).Skip(press).TakeWhile(p => !p.Released).Select(p => p.Position).Distinct().Count() >= 6);
        // The search starts at the drag's press, since the first release in the recording belongs
        // to the click on play.
        int release = game.FrameWhere(p => p.Released, press);
        game.PlayTo(release + 1);
        var round = GameControl.Instance!;
        // The drag spans 300 by 100 window pixels, about 316.2 long, so the trampoline should be
        // about 632.5 design units, give or take 2.
        Assert.Equal(2f * Vector2.Distance(new Vector2(100, 700), new Vector2(400, 600)), round.TrampolineContrl.TrampolineSize.X, 2f);
        // A finished line turns the player's body from Kinematic to Dynamic; the home button test
        // expects it to be Kinematic still.
        Assert.Equal(BodyKind.Dynamic, round.PlayerContrl.MineRigidbody2D.Kind);
    }

    [XInputFact]
    public void A_free_hand_drag_yields_a_curve_of_many_points()
    {
        InputRecording recording;
        using (var window = Start())
        {
            window.QuickClick(FreeDraw.X, FreeDraw.Y);
            window.Drag((100, 750), (420, 640), steps: 16);
            recording = Stop(window);
        }

        using var game = new InProcessGame(recording);
        int press = game.FrameWhere(p => p.Pressed && p.Position == new Vector2(100, 750));
        game.PlayTo(game.FrameWhere(p => p.Released, press) + 1);
        var round = GameControl.Instance!;
        // The drag is sent in 16 steps, but some may fall within one frame, where only the last
        // position counts, so the check asks for just 6 points.
        Assert.True(round.TrampolineContrl2.CurrentLine!.PointCount >= 6, $"{round.TrampolineContrl2.CurrentLine.PointCount} points");
        Assert.Equal(BodyKind.Dynamic, round.PlayerContrl.MineRigidbody2D.Kind);
    }

    [XInputFact]
    public void A_press_on_the_home_button_dragged_into_the_play_area_starts_no_line()
    {
        var home = HomeButtonInWindow();
        InputRecording recording;
        using (var window = Start())
        {
            window.QuickClick(Play.X, Play.Y);
            window.Drag(home, (350, 650));
            recording = Stop(window);
        }

        using var game = new InProcessGame(recording);
        int press = game.FrameWhere(p => p.Pressed && p.Position == new Vector2(home.X, home.Y));
        // Plays on for 29 frames after the release, so that a line or a change of scene that came
        // late would still be caught.
        game.PlayTo(game.FrameWhere(p => p.Released, press) + 30);
        var round = GameControl.Instance!;
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);
        Assert.False(round.TrampolineContrl.Owner.ActiveSelf);
        Assert.Equal(BodyKind.Kinematic, round.PlayerContrl.MineRigidbody2D.Kind);
    }

    private static List<PointerState> Frames(InputRecording recording) => recording.Frames.ToList();

    /// <summary>Where the round's home button lies in the window, found from the game's own layout.</summary>
    private static (int X, int Y) HomeButtonInWindow()
    {
        // Uses the live window's size, so the position found here holds there as well. This game
        // is disposed before the method returns and so is gone when the test makes its own for the
        // replay.
        var idle = new InputRecording(5, new ScreenSize(540, 960), [], Enumerable.Repeat(PointerState.Idle, 3).ToList());
        using var game = new InProcessGame(idle);
        game.PlayTo();
        ((Screens.StartView)UIMgr.Instance.GetPanel(EnumPanelID.Start)!).StartGame();
        // Runs one frame after StartGame so that the round's view is there to be searched; the
        // idle pointer presses nothing.
        game.Session.RunFrame(PointerState.Idle, CommandLineRun.FixedFrameSeconds, CommandLineRun.FixedFrameSeconds);
        var world = game.Session.World;
        var home = world.Roots.First(r => r.Name == "UIRoot").FindChild("PlayView")!.FindChild("TopBar")!.FindChild("Return")!;
        var screen = world.MainCamera!.WorldToScreen(new Vector2(home.Position.X, home.Position.Y));
        // The cast drops the fraction, which is harmless because the test drags from, and later
        // searches for, these same whole pixels.
        return ((int)screen.X, (int)screen.Y);
    }
}
