/*
 * Follows the play scene's hint through its search for a line and its animation. While the search
 * runs, a slice a frame, the hint stays at alpha 0; then it goes through steps 0 to 3, fading in,
 * drawing, holding and fading out, and starts again. Tests that need an exact state wait with
 * WhileSearching and then feed long frames to the session.
 */
using System.Numerics;
using Quillop.Line;

namespace Quillop.Tests.Game.Line;

[Collection(GameSceneCollection.Name)]
public sealed class GuideAnimTests
{
    /// <summary>
    /// Bypasses the harness's driver, whose frames last 1/60 s, so that one frame can be as long as
    /// a test needs.
    /// </summary>
    private static void Frame(PlayHarness play, float seconds) => play.Game.Session.RunFrame(default, seconds, seconds);

    /// <summary>Runs frames while the hint, unseen, waits for its line's search (a slice a frame); how many it took.</summary>
    internal static int WhileSearching(PlayHarness play, GuideAnim hint)
    {
        int frames = 0;
        // The cap of 600 frames turns an endless search into a failed assertion instead of a
        // hanging test.
        for (; frames < 600 && hint.IsSearching; frames++)
        {
            Assert.Equal(0f, hint.Alpha);
            play.Frames(1);
        }
        Assert.False(hint.IsSearching, "the hint's search never ended");
        return frames;
    }

    [Fact]
    public void The_hint_fades_in_draws_its_line_holds_and_fades_out_then_starts_over()
    {
        using var play = new PlayHarness();
        var hint = play.Round.LineTipAnim;
        hint.Show();
        var phases = new List<int>();
        for (int i = 0; i < 130; i++)
        {
            play.Frames(1);
            // Keeps a step only when it changes, so the list gives the order of the phases however
            // long each one lasts.
            if (phases.Count == 0 || phases[^1] != hint.Step)
            {
                phases.Add(hint.Step);
            }
        }
        Assert.Equal([0, 1, 2, 3, 0], phases.Take(5));
        Assert.True(hint.LineSR.Size.X <= hint.Length);
    }

    [Fact]
    public void Long_frames_never_draw_past_the_line_and_a_frame_crossing_full_alpha_colours_exactly_1()
    {
        using var play = new PlayHarness();
        var hint = play.Round.LineTipAnim;
        hint.Show();
        WhileSearching(play, hint);
        // Long enough to run past the end of the fade-in, so alpha has to be cut to exactly 1.
        Frame(play, 0.7f);
        Assert.Equal(1, hint.Step);
        Assert.Equal(1f, hint.LineSR.Color.A);
        Assert.Equal(1f, hint.QuanSR.Color.A);
        // More time than the drawing needs: the line stops at its length, and the step moves on by
        // one only, to the hold.
        Frame(play, 2f);
        Assert.True(hint.ShowsSolverLine);
        Assert.Equal(hint.Length, hint.LineSR.Size.X);
        Assert.Equal(hint.Length, hint.QuanTrans.LocalPosition.X);
        Assert.Equal(2, hint.Step);
    }

    [Fact]
    public void Show_while_cycling_starts_over_and_hide_makes_it_disappear_at_once()
    {
        using var play = new PlayHarness();
        var hint = play.Round.LineTipAnim;
        hint.Show();
        play.Frames(50);
        hint.Show();
        Assert.Equal((0, 0f, 0f, 0f), (hint.Step, hint.LineSR.Size.X, hint.QuanTrans.LocalPosition.X, hint.LineSR.Color.A));
        hint.Hide();
        Assert.False(hint.Owner.ActiveSelf);
        play.Frames(10);
        hint.Show();
        Assert.Equal(0, hint.Step);
        Assert.True(hint.Owner.ActiveSelf);
    }

    [Fact]
    public void Without_a_line_that_passes_the_hint_draws_412_units_from_its_place_in_the_scene()
    {
        using var play = new PlayHarness();
        var hint = play.Round.LineTipAnim;
        // No Show comes first: opening the round has already begun a search, and the line it finds
        // moves the hint away from its home place.
        WhileSearching(play, hint);
        Assert.True(hint.ShowsSolverLine);
        var home = (new Vector3(-330f, -330f, 0f), 18f);
        Assert.NotEqual(home, (hint.Owner.LocalPosition, hint.Owner.LocalEulerAngles.Z));
        // With the pass marker far above the screen no line can pass.
        var marker = play.Level.PassContrl.Owner;
        marker.LocalPosition += new Vector3(0f, 5000f, 0f);
        hint.Show();
        // Every try is flown before the hint gives up: many frames, each a slice, the hint unseen meanwhile.
        int frames = WhileSearching(play, hint);
        Assert.True(frames > 5, $"the hopeless search took {frames} frames: it was not spread");
        Assert.False(hint.ShowsSolverLine);
        Assert.Equal(GuideAnim.FallbackLength, hint.Length);
        Assert.Equal(home, (hint.Owner.LocalPosition, hint.Owner.LocalEulerAngles.Z));
        // The first long frame ends the fade-in and the second draws the line in full.
        Frame(play, 2f);
        Frame(play, 2f);
        Assert.Equal(412f, hint.LineSR.Size.X);
    }
}
