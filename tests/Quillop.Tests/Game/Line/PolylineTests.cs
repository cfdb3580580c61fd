/*
 * Plays strokes frame by frame in game type 2 and inspects what they leave behind: the kept
 * points, the colliders built from them on release, and the ball, which turns from kinematic to
 * dynamic once a line is finished. The colliders are children of the line's own object, so they
 * can be removed while the curve stays visible. Other cases follow a line through removal and
 * restart, through a finger that was already down, and through a stroke of about three thousand
 * points.
 */
using System.Numerics;
using Quillop.Engine;
using Quillop.Line;
using Quillop.Foundation;

namespace Quillop.Tests.Game.Line;

/// <summary>The free-hand line drawn through the pointer, on a 1080 x 1920 screen where a pixel is a design unit.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class PolylineTests
{
    private static Vector2 Screen(float x, float y) => PlayHarness.Screen(x, y);

    /// <summary>
    /// The limit is strict. The press gives the first point; a move of exactly 16 units leaves the
    /// count at one, and 16.01 makes it two.
    /// </summary>
    [Theory]
    [InlineData(16f, 1)]
    [InlineData(16.01f, 2)]
    public void A_point_is_added_only_beyond_16_units_from_the_last(float step, int points)
    {
        using var play = new PlayHarness(gameType: 2);
        var polyline = play.Round.TrampolineContrl2;
        play.Game.Step(true, Screen(0f, -300f));
        play.Game.Step(true, Screen(step, -300f));
        Assert.Equal(points, polyline.CurrentLine!.PointCount);
    }

    [Fact]
    public void A_stroke_of_three_points_builds_two_colliders_along_its_segments()
    {
        using var play = new PlayHarness(gameType: 2);
        var polyline = play.Round.TrampolineContrl2;
        play.Game.Step(true, Screen(-200f, -300f));
        play.Game.Step(true, Screen(-100f, -300f));
        play.Game.Step(true, Screen(-100f, -200f));
        // The release repeats the last position, so it adds no fourth point: three points leave
        // two segments.
        play.Game.Step(false, Screen(-100f, -200f));
        var line = polyline.CurrentLine!.Owner;
        Assert.Equal("line0", line.Name);
        Assert.Equal(["c2d0", "c2d1"], line.Children.Select(c => c.Name));
        var first = line.Children[0];
        var second = line.Children[1];
        Assert.Equal("Trampoline", first.Tag);
        // Each collider is a rounded segment as thick as the drawn stroke, which reaches half a thickness past both
        // ends of its segment, and knows its neighbour's far end so the joint is smooth.
        var edge = first.Get<EdgeCollider>()!;
        Assert.Null(first.Get<BoxCollider>());
        // Ends are in the collider's own space, centred on its segment. From x -200 to -100 the
        // middle is -150 and the length 100, which gives -50 and 50.
        Assert.Equal((new Vector2(-50f, 0f), new Vector2(50f, 0f)), (edge.Start, edge.End));
        Assert.Equal(TrampolineControl2.WidthMultiplier * 0.5f, edge.Radius);
        // The outline lies on both sides of the drawn stroke, so it counts twice in the full
        // thickness that the collider radius is half of.
        Assert.Equal(TrampolineControl2.WidthMultiplier, TrampolineControl2.DrawnWidth + 2f * polyline.CurrentLine!.OutlineWidth);
        Assert.Null(edge.Previous);
        // The neighbour's far end is the third point, (-100, -200), seen from this collider's
        // centre at (-150, -300): (50, 100), with no turn to undo.
        Assert.True(Vector2.Distance(new Vector2(50f, 100f), edge.Next!.Value) < 1e-3f, $"{edge.Next}");
        var joined = line.Children[1].Get<EdgeCollider>()!;
        // Here the turn matters. The first point (-200, -300) lies (-100, -50) from the centre
        // (-100, -250); undoing the collider's 90 degree rotation makes that (-50, 100).
        Assert.True(Vector2.Distance(new Vector2(-50f, 100f), joined.Previous!.Value) < 1e-3f, $"{joined.Previous}");
        Assert.Null(joined.Next);
        Assert.Equal(new Vector3(-150f, -300f, 0f), first.LocalPosition);
        Assert.Equal(0f, first.LocalEulerAngles.Z, 0.001f);
        Assert.Equal(90f, second.LocalEulerAngles.Z, 0.01f);
        Assert.Equal(new Vector3(-100f, -250f, 0f), second.LocalPosition);
        Assert.Equal(GameSortingLayers.Trampoline, polyline.CurrentLine.SortingLayer);
        Assert.False(polyline.CurrentLine.UseWorldSpace);
        Assert.Equal(BodyKind.Dynamic, play.Ball.MineRigidbody2D.Kind);
    }

    /// <summary>
    /// Angles are measured from the positive x axis. Straight back could be read as 180 or -180,
    /// and this pins the negative one, so a change to the sign rule shows up here.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, -180f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(0f, -1f, -90f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(1f, -1f, -45f)]
    public void The_included_angle_is_signed_counter_clockwise_and_straight_back_is_minus_180(float x, float y, float angle)
    {
        Assert.Equal(angle, TrampolineControl2.CalcIncludedAngle(Vector2.UnitX, Vector2.Normalize(new Vector2(x, y))), 0.01f);
    }

    [Fact]
    public void Lines_are_numbered_in_order_after_earlier_ones_are_removed_and_removal_is_safe_without_a_line()
    {
        using var play = new PlayHarness(gameType: 2);
        var polyline = play.Round.TrampolineContrl2;
        // No stroke has been drawn yet, so both removals run with no current line and must get
        // through without throwing.
        polyline.RemoveColldier();
        polyline.RemoveLine();
        for (int n = 0; n < 3; n++)
        {
            play.Game.Step(true, Screen(-100f, -300f));
            Assert.Equal("line" + n, polyline.CurrentLine!.Owner.Name);
            play.Game.Step(true, Screen(100f, -300f));
            play.Game.Step(false, Screen(100f, -300f));
            Assert.Single(polyline.CurrentLine.Owner.Children);
            Assert.Equal(BodyKind.Dynamic, play.Ball.MineRigidbody2D.Kind);
            play.Round.Restart(false);
            play.Frames(2);
        }
        // The counter covers lines made, not lines alive: it stays at 3 although the last restart
        // has cleared the current line. The names take their number from the same sequence, line0
        // to line2.
        Assert.Equal(3, polyline.LinesMade);
        Assert.Null(polyline.CurrentLine);
    }

    [Fact]
    public void Removing_the_colliders_keeps_the_curve_drawn_until_the_line_is_removed()
    {
        using var play = new PlayHarness(gameType: 2);
        var polyline = play.Round.TrampolineContrl2;
        play.Game.Step(true, Screen(-200f, -300f));
        play.Game.Step(true, Screen(0f, -300f));
        play.Game.Step(false, Screen(0f, -300f));
        var line = polyline.CurrentLine!;
        polyline.RemoveColldier();
        // A frame runs before the result is read, so the check does not depend on removal taking
        // effect within the call itself.
        play.Frames(1);
        Assert.Empty(line.Owner.Children);
        Assert.True(line.Owner.ActiveSelf);
        Assert.Same(line, polyline.CurrentLine);
        polyline.RemoveLine();
        play.Frames(1);
        Assert.True(line.Owner.IsDestroyed);
        Assert.Null(polyline.CurrentLine);
    }

    [Fact]
    public void A_finger_already_down_without_a_press_draws_nothing_until_the_next_press()
    {
        using var play = new PlayHarness(gameType: 2);
        // The same sequence with the straight line does start a line at the held finger. The
        // free-hand line needs a fresh press, so here the ball stays kinematic even after the
        // release.
        play.Round.DrawLineComplete();
        play.Round.Restart(false);
        play.Game.Step(true, Screen(0f, -300f));
        play.Game.Step(true, Screen(100f, -300f));
        play.Game.Step(false, Screen(100f, -300f));
        Assert.Null(play.Round.TrampolineContrl2.CurrentLine);
        Assert.Equal(BodyKind.Kinematic, play.Ball.MineRigidbody2D.Kind);
    }

    [Fact]
    public void Thousands_of_points_make_one_collider_per_segment_and_the_round_goes_on()
    {
        using var play = new PlayHarness(gameType: 2);
        var polyline = play.Round.TrampolineContrl2;
        play.Game.Step(true, Screen(-500f, -900f));
        for (int i = 1; i <= 3000; i++)
        {
            // Positions run along rows of 60, 17 units apart, which is just over the 16 unit
            // limit, so a step is long enough to add a point. At i = 60 x jumps from 503 back to
            // -500 and y rises by 17, giving one long segment across.
            play.Game.Step(true, Screen(-500f + 17f * (i % 60), -900f + 17f * (i / 60)));
        }
        play.Game.Step(false, Screen(0f, 0f));
        int points = polyline.CurrentLine!.PointCount;
        Assert.True(points > 2500);
        Assert.Equal(points - 1, polyline.CurrentLine.Owner.Children.Count);
        play.Frames(5);
        // The frames before this let the world step with thousands of colliders in place; a step
        // that failed would be counted here.
        Assert.Equal(0, play.Game.World.StepFailures);
    }
}
