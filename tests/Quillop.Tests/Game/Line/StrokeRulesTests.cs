/*
 * Checks the rules that decide whether pointer input becomes a line, mostly by running the same
 * strokes in game types 1 and 2. A stroke is judged on its release: if it counts, the line stays,
 * the ball turns dynamic and drawing is closed; if not, the line goes and drawing stays open. Keys
 * reach the session separately from the pointer and can take back a stroke, pause the round or be
 * left to the host. The last cases turn to clicks on buttons and panels, and to when the hint may
 * return.
 */
using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Composition;
using Quillop.Screens;

namespace Quillop.Tests.Game.Line;

/// <summary>
/// What makes a stroke a line, in both line modes: it begins in the play area (not on a control), it is at least as
/// long as the ball is wide, and it is not taken back before its release.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class StrokeRulesTests
{
    private static Vector2 Screen(float x, float y) => PlayHarness.Screen(x, y);

    private static bool Launched(PlayHarness play) => play.Ball.MineRigidbody2D.Kind == BodyKind.Dynamic;

    /// <summary>
    /// The two modes keep their line differently. The straight one is an object switched on and
    /// off, while the free-hand one is a current line that is null when there is none.
    /// </summary>
    private static bool LineShown(PlayHarness play, int gameType) =>
        gameType == 1 ? play.Round.TrampolineContrl.Owner.ActiveSelf : play.Round.TrampolineContrl2.CurrentLine != null;

    /// <summary>
    /// The limit is the 92 units asserted below. The straight line is tried close on either side,
    /// at 91 and 93, and the free-hand line further off, at 80 and 200.
    /// </summary>
    [Theory]
    [InlineData(1, 91f, false)]
    [InlineData(1, 93f, true)]
    [InlineData(2, 80f, false)]
    [InlineData(2, 200f, true)]
    public void A_stroke_shorter_than_the_ball_is_wide_is_no_line_and_shows_the_hint_again(int gameType, float length, bool line)
    {
        using var play = new PlayHarness(gameType: gameType);
        Assert.Equal(92f, play.Round.MinStrokeLength);

        play.Drag(Screen(-300f, -300f), Screen(-300f + length, -300f), heldFrames: 8);

        Assert.Equal(line, Launched(play));
        Assert.Equal(line, LineShown(play, gameType));
        // Drawing permission and the hint go together and are the opposite of a launch: a refused
        // stroke must give back both, or the player would be stuck with a resting ball.
        Assert.Equal(!line, play.Round.IsCanDrawLine);
        Assert.Equal(!line, play.Round.LineTipAnim.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_plain_click_in_the_play_area_loses_nothing_and_the_next_stroke_still_launches(int gameType)
    {
        using var play = new PlayHarness(gameType: gameType);

        // A tap covers no distance, so it falls under the minimum length. The drag that follows is
        // about 412 units long and must launch as if the tap had not happened.
        play.Game.Tap(Screen(0f, -300f));
        play.Frames(30);
        Assert.False(Launched(play));

        play.Drag(Screen(-300f, -300f), Screen(100f, -200f));
        Assert.True(Launched(play));
    }

    [Theory]
    [InlineData(1, KeyAction.Cancel)]
    [InlineData(1, KeyAction.Back)]
    [InlineData(2, KeyAction.Cancel)]
    [InlineData(2, KeyAction.Back)]
    public void Cancel_or_back_during_a_stroke_takes_it_back_and_the_held_finger_draws_nothing_until_lifted(int gameType, KeyAction key)
    {
        using var play = new PlayHarness(gameType: gameType);
        play.Game.Step(true, Screen(-300f, -300f));
        // The stroke is already 200 units long, over the 92 unit minimum, so a release now would
        // launch. That makes the key the reason why nothing flies.
        play.Game.Step(true, Screen(-100f, -300f));
        Assert.True(play.Round.IsStrokeInProgress);

        Assert.True(play.Game.Session.HandleKey(key));
        Assert.False(LineShown(play, gameType));
        Assert.True(play.Round.LineTipAnim.Owner.ActiveSelf);
        // The finger is still down and moves another 100 units, which would be long enough for a
        // line of its own. Nothing may come of it until a new press, made by the drag at the end.
        play.Game.Step(true, Screen(0f, -300f));
        play.Game.Step(true, Screen(100f, -300f));
        play.Game.Step(false, Screen(100f, -300f));

        // Back took back the stroke and did not also leave the round.
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);
        Assert.False(LineShown(play, gameType));
        Assert.False(Launched(play));
        play.Drag(Screen(-300f, -300f), Screen(100f, -200f));
        Assert.True(Launched(play));
    }

    /// <summary>
    /// The values cover the largest finite floats, both infinities and NaN, on either axis. Sums or
    /// squares of such numbers overflow, and the result could spread from the line's length and
    /// angle into the ball.
    /// </summary>
    [Theory]
    [InlineData(1, float.MaxValue, float.MaxValue)]
    [InlineData(1, -float.MaxValue, float.MaxValue)]
    [InlineData(1, float.PositiveInfinity, float.NaN)]
    [InlineData(2, float.MaxValue, -float.MaxValue)]
    [InlineData(2, float.NaN, float.NegativeInfinity)]
    public void A_pointer_near_the_largest_float_never_leaves_the_ball_at_nan(int gameType, float x, float y)
    {
        using var play = new PlayHarness(gameType: gameType);
        play.Game.Step(true, Screen(-300f, -300f));
        // A proper stroke of about 112 units exists before the extreme position arrives, so the
        // line is really in use when it is stretched.
        play.Game.Step(true, Screen(-200f, -250f));
        play.Game.Step(true, new Vector2(x, y));
        play.Game.Step(false, new Vector2(x, y));
        // Two seconds' worth of frames at 60 a second let the ball move and meet the line, so that
        // a bad value in the line has time to reach its position.
        play.Frames(120);

        var position = play.Ball.Owner.Position;
        Assert.True(float.IsFinite(position.X) && float.IsFinite(position.Y), $"the ball is at {position}");
        Assert.True(float.IsFinite(play.Round.TrampolineContrl.TrampolineSize.X));
        // The pointer itself is held within its limit. NaN would fail here too, because it sorts
        // below all numbers.
        Assert.InRange(play.Game.World.Pointer.Position.X, -PointerInput.PositionLimit, PointerInput.PositionLimit);
    }

    [Fact]
    public void Back_with_no_stroke_in_progress_pauses_the_round_and_cancel_does_nothing()
    {
        using var play = new PlayHarness();
        // The result tells whether the game dealt with the key. Cancel counts as dealt with even
        // when there is no stroke to take back and the pause state does not change.
        Assert.True(play.Game.Session.HandleKey(KeyAction.Cancel));
        Assert.False(Quillop.Pause.RoundPause.IsPaused);

        // Back works as a toggle here: the first press pauses and the second resumes. The pause
        // key then pauses again, so that the panel is open for the step home below.
        Assert.True(play.Game.Session.HandleKey(KeyAction.Back));
        Assert.True(Quillop.Pause.RoundPause.IsPaused);
        Assert.True(play.Game.Session.HandleKey(KeyAction.Back));
        Assert.False(Quillop.Pause.RoundPause.IsPaused);
        Assert.True(play.Game.Session.HandleKey(KeyAction.Pause));
        Assert.True(Quillop.Pause.RoundPause.IsPaused);
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);

        ((PauseView)UIMgr.Instance.GetPanel(EnumPanelID.Pause)!).OnHome();
        Assert.IsType<StartScene>(SceneMgr.Instance.CurrentScene);
        // On the start panel there is nowhere to go back to: the host closes the game.
        Assert.False(play.Game.Session.HandleKey(KeyAction.Back));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_press_on_the_home_button_dragged_into_the_play_area_draws_nothing_and_a_stroke_ending_on_it_does_not_press_it(int gameType)
    {
        using var play = new PlayHarness(gameType: gameType);
        var home = play.Game.Find("UIRoot/PlayView/TopBar/Return");
        // The button's place is turned into pixels through the camera, since the pointer works in
        // screen coordinates.
        var onHome = play.Game.World.MainCamera!.WorldToScreen(new Vector2(home.Position.X, home.Position.Y));

        // The place of the press decides who owns the gesture. Begun on the button, it draws
        // nothing in the play area, and as it is released elsewhere it does not click the button
        // either.
        play.Drag(onHome, Screen(100f, -300f), heldFrames: 10);
        play.Frames(5);
        Assert.False(LineShown(play, gameType));
        Assert.False(Launched(play));
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);

        // The reverse case: the stroke begins in the play area, so it remains a stroke to its end.
        // Releasing over the button launches the ball and must not leave the scene.
        play.Drag(Screen(-300f, -300f), onHome, heldFrames: 10);
        Assert.True(Launched(play));
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_on_the_services_panel_over_play_reports_the_score_and_does_not_also_press_play(bool panel)
    {
        using var game = new GameHarness(540, 960, servicesPanel: panel);
        // The panel is scaled to fit the screen, so lay PLAY right under its third button (165 by 100 pixels from
        // (0, 250) at this width), as the unscaled panel once lay over it. Without the panel the same click is PLAY's.
        game.Frames(30);
        // At 540 x 960 a pixel is two design units, so (-376, 360) from the centre lands on pixel
        // ((540 - 376) / 2, (960 - 360) / 2) = (82, 300), the point tapped below.
        game.Find("UIRoot/StartView/PlayStraight").LocalPosition = new Vector3(-376f, 360f, 0f);
        game.Frames(2);

        game.Tap(new Vector2(82f, 300f));
        game.Frames(30);

        // The report is visible just as a log line, so it is counted there. One click may have one
        // effect: a report with the panel, or a change of scene without it.
        int reports = game.World.Log.Lines.Count(l => l.Text.StartsWith("*** HandleScoreReported", StringComparison.Ordinal));
        Assert.Equal(panel ? 1 : 0, reports);
        Assert.Equal(panel ? typeof(StartScene) : typeof(PlayScene), SceneMgr.Instance.CurrentScene!.GetType());
    }

    [Fact]
    public void A_held_button_looks_pressed_until_the_release_and_is_heard_when_it_acts()
    {
        using var game = new GameHarness();
        game.Frames(2);
        var play = game.Find("UIRoot/StartView/PlayStraight");
        var button = play.Get<UiButton>()!;
        var image = play.Get<UiImage>()!;
        // The resting look is saved before the press, because the release has to bring back
        // exactly these values.
        var (scale, color) = (play.LocalScale, image.Color);
        var at = game.World.MainCamera!.WorldToScreen(new Vector2(play.Position.X, play.Position.Y));
        var audio = new SilentAudio();
        // The audio is replaced before the press, so the count starts at zero and covers this
        // click alone.
        game.World.Audio = audio;

        game.Step(true, at);
        game.Step(true, at);
        Assert.True(button.IsPressed);
        Assert.Equal(scale * UiButton.PressedScale, play.LocalScale);
        // A pressed image must be darker, except where red is already 0 and cannot go lower.
        Assert.True(image.Color.R < color.R || color.R == 0f);
        Assert.Equal(0, audio.PlayCount);
        game.Step(false, at);

        Assert.False(button.IsPressed);
        Assert.Equal(scale, play.LocalScale);
        Assert.Equal(color, image.Color);
        Assert.Equal(1, audio.PlayCount);
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_stray_click_on_a_later_row_leaves_the_hint_hidden_as_it_is_on_the_first_row_it_comes_back(int gameType)
    {
        using var play = new PlayHarness(gameType: gameType, seed: 1);
        var hint = play.Round.LineTipAnim;
        // On the first row a stray tap brings the hint back. This is the contrast to the later
        // row, where the same tap must leave it hidden.
        play.Game.Tap(Screen(-300f, -300f));
        Assert.True(hint.Owner.ActiveSelf);

        // Trace the hint (once its line is found) through the first row and fly it until the next row is ready to be drawn.
        GuideAnimTests.WhileSearching(play, hint);
        var (from, to) = HintTraceTests.Trace(play, hint);
        // The finger moves about ten pixels a frame, with four frames at the least: a 300 pixel
        // line takes 30.
        play.Drag(from, to, heldFrames: Math.Max(4, (int)(Vector2.Distance(from, to) / 10f)));
        // Passing the row is not enough, as drawing stays closed during the scroll. The loop waits
        // for both conditions, and 900 frames bound it if the ball is lost; the assertion after it
        // then explains the failure.
        for (int i = 0; i < 900 && !(play.Round.CurSubLevel > 0 && play.Round.IsCanDrawLine); i++)
        {
            play.Frames();
        }
        Assert.True(play.Round.CurSubLevel > 0 && play.Round.IsCanDrawLine, "the first row was not passed");
        Assert.False(hint.Owner.ActiveSelf);

        // Three ways to draw nothing are tried in turn: a tap, a 40 unit stroke under the minimum,
        // and a 200 unit stroke taken back by the cancel key before its release.
        play.Game.Tap(Screen(-300f, -300f));
        play.Drag(Screen(-300f, -300f), Screen(-260f, -300f));
        play.Game.Step(true, Screen(-300f, -300f));
        play.Game.Step(true, Screen(-100f, -300f));
        play.Game.Session.HandleKey(KeyAction.Cancel);
        play.Game.Step(false, Screen(-100f, -300f));
        play.Frames(30);

        Assert.False(hint.Owner.ActiveSelf);
        Assert.False(Launched(play));
        Assert.True(play.Round.IsCanDrawLine);
    }
}
