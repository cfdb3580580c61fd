using System.Numerics;
using Quillop.Engine;
using Quillop.Round;
using Xunit.Abstractions;

namespace Quillop.Tests.Game.Round;

/// <summary>
/// The bounce preview against the game: drawn through the pointer on a 1080 x 1920 screen (a pixel is a design unit),
/// the flight it shows on the last held frame is the flight the game's ball then makes off the released line.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class BouncePreviewTests(ITestOutputHelper output)
{
    private static Vector2 Screen(float x, float y) => new(x + 540f, 960f - y);

    private static BouncePreview Preview(PlayHarness play) =>
        play.Round.ViewTrans.FindChild("BouncePreview")!.Get<BouncePreview>()!;

    [Theory]
    [InlineData(1, 50f, -380f, 380f, -430f)]
    [InlineData(1, -150f, -380f, 180f, -330f)]
    [InlineData(2, 50f, -380f, 380f, -430f)]
    [InlineData(2, 0f, -300f, 400f, -420f)]
    public void The_preview_bounces_where_the_released_line_bounces_the_ball(int gameType, float ax, float ay, float bx, float by)
    {
        using var play = new PlayHarness(gameType: gameType);
        var preview = Preview(play);
        play.Game.Step(true, Screen(ax, ay));
        // A stroke that sags a little in the middle: a curve in the free-hand mode, a straight line in the other.
        for (int i = 1; i <= 12; i++)
        {
            float t = i / 12f;
            float sag = gameType == 1 ? 0f : 40f * MathF.Sin(t * MathF.PI);
            play.Game.Step(true, Screen(ax + (bx - ax) * t, ay + (by - ay) * t - sag));
        }
        Assert.True(preview.DotsShown > 0, "no dots while the line is drawn");
        var foreseen = preview.Path.ToList();
        play.Game.Step(false, Screen(bx, by));
        Assert.Equal(0, preview.DotsShown);

        var flown = new List<Vector3> { foreseen[0] };
        var ball = play.Ball.Owner;
        for (int i = 0; i < foreseen.Count - 1 && ball.ActiveSelf && play.Round.CurSubLevel == 0; i++)
        {
            flown.Add(ball.LocalPosition);
            play.Frames();
        }
        int bounce = FirstRise(foreseen);
        int real = FirstRise(flown);
        Assert.True(bounce > 0 && real > 0, $"no bounce: foreseen at {bounce}, flown at {real}");
        float apart = Vector3.Distance(foreseen[bounce], flown[real]);
        output.WriteLine($"bounce foreseen {foreseen[bounce]} at {bounce}, flown {flown[real]} at {real}");
        Assert.True(apart < 4f, $"foreseen bounce {foreseen[bounce]} (frame {bounce}), the game's {flown[real]} (frame {real})");
    }

    [Fact]
    public void A_line_that_passes_shows_its_flight_up_to_the_pass_marker_and_no_further()
    {
        using var play = new PlayHarness();
        var preview = Preview(play);
        var line = new Quillop.AutoPlay.LineSolver().Search(play.Round);
        Assert.True(line.Passes, "the solver found no passing line for the first row");
        play.Game.Step(true, line.AnchorScreen);
        play.Game.Step(true, Vector2.Lerp(line.AnchorScreen, line.EndScreen, 0.5f));
        play.Game.Step(true, line.EndScreen);
        var path = preview.Path.ToList();
        float marker = play.Level.PassContrl.Owner.LocalPosition.X;
        float furthest = path.Max(p => p.X);
        output.WriteLine($"marker at x {marker}, preview ends at {path[^1]} after {path.Count} frames, furthest x {furthest}");
        // It reaches the marker's box (which begins some 70 units before its middle) and stops there.
        Assert.InRange(furthest, marker - 120f, marker);
        play.Game.Step(false, line.EndScreen);
    }

    [Fact]
    public void Switched_off_by_the_preference_or_for_the_run_the_preview_shows_nothing_and_the_preference_is_kept()
    {
        using var play = new PlayHarness();
        var preview = Preview(play);
        BouncePreview.SetPreference(false);
        Hold(play);
        Assert.Equal(0, preview.DotsShown);
        play.Game.Step(false, Screen(100f, -450f));
        // A setting of the player's, kept in the preferences, never in the progress.
        Assert.False(Quillop.Settings.GamePreferences.Instance.BouncePreview);
        Assert.DoesNotContain(play.Game.World.Store.Values, pair => pair.Key == Quillop.Settings.GamePreferences.BouncePreviewKey);

        play.Round.Restart(false);
        play.Frames(2);
        BouncePreview.SetPreference(true);
        preview.Allowed = false;
        Hold(play);
        Assert.Equal(0, preview.DotsShown);
        preview.Allowed = true;
        play.Game.Step(true, Screen(100f, -440f));
        Assert.True(preview.DotsShown > 0);
    }

    [Fact]
    public void Once_warm_the_preview_builds_nothing_anew_frame_after_frame()
    {
        using var play = new PlayHarness();
        var preview = Preview(play);
        Hold(play);
        // Long enough for the runtime's own first-call work (its tiered compiles allocate on this thread) to be over.
        for (int i = 0; i < 300; i++)
        {
            play.Game.Step(true, Screen(380f + (i % 2), -430f));
        }
        long frames = preview.FramesSimulated;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            play.Game.Step(true, Screen(380f + (i % 2), -430f));
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        long simulated = preview.FramesSimulated - frames;
        output.WriteLine($"{allocated} bytes over 120 drawing frames, {simulated} preview frames simulated");
        Assert.True(simulated > 120 * 20, $"only {simulated} preview frames: the preview did not run");
        // A solver world built anew or the row's sticks copied again would cost tens of kilobytes a frame; the
        // physics library's time-of-impact and trigger tests, or a routine for the start stick's pause, a few
        // hundred bytes.
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_free_hand_scribble_too_long_to_forecast_in_a_frame_shows_no_preview()
    {
        using var play = new PlayHarness(gameType: 2);
        var preview = Preview(play);
        play.Game.Step(true, Screen(-500f, -700f));
        for (int i = 1; i <= BouncePreview.MaxStrokePoints + 5; i++)
        {
            play.Game.Step(true, Screen(-500f + 17f * (i % 50), -700f + 17f * (i / 50)));
            if (i == 10)
            {
                Assert.True(preview.DotsShown > 0, "no preview for a short stroke");
            }
        }
        Assert.True(play.Round.TrampolineContrl2.CurrentLine!.PointCount > BouncePreview.MaxStrokePoints);
        Assert.Equal(0, preview.DotsShown);
    }

    private static void Hold(PlayHarness play)
    {
        play.Game.Step(true, Screen(50f, -380f));
        play.Game.Step(true, Screen(380f, -430f));
    }

    /// <summary>The first frame at which the ball, having fallen, starts to rise: its bounce off the line.</summary>
    private static int FirstRise(List<Vector3> path)
    {
        for (int i = 2; i < path.Count; i++)
        {
            if (path[i].Y > path[i - 1].Y && path[i - 1].Y < path[i - 2].Y)
            {
                return i - 1;
            }
        }
        return -1;
    }
}
