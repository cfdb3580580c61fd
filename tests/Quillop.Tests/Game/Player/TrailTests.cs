/*
 * Checks the curve of points shown ahead of the ball against the recurrence that builds it and
 * against a real flight. Each test makes a BallStage, whose ball has its trail from the start, and
 * reads the points from TrailLineRenderer; DrawTrailLine is called only to rebuild them. The
 * flight test steps the ball frame by frame and measures its distance to those points with
 * DistanceToPolyline.
 */
using System.Numerics;
using Quillop.Foundation;

namespace Quillop.Tests.Game.Player;

[Collection(GameSceneCollection.Name)]
public sealed class TrailTests
{
    private const float G = -9.81f * 0.02f;

    [Fact]
    public void The_trail_skips_the_points_within_50_units_and_follows_the_recurrence()
    {
        using var stage = new BallStage();
        var points = stage.Ball.TrailLineRenderer.Points;
        var s = new Vector3(-426f, 0f, 0f);
        var d = new Vector3(10f, 0f, 0f);
        // Gravity's share grows by one with each step, so point n is s + n*d + n(n+1)/2*g: factor
        // 15 for the fifth, 21 for the sixth. Point 4 is about 40.05 units away, point 5 about
        // 50.09.
        var g = new Vector3(0f, G, 0f);
        // Points 1 to 4 lie within 50 units of the ball; the fifth is the first one drawn.
        Assert.True(Vector3.Distance(s + 5 * d + 15 * g, points[0]) < 1e-3f, $"first point {points[0]}");
        Assert.True(Vector3.Distance(s + 6 * d + 21 * g, points[1]) < 1e-3f, $"second point {points[1]}");
        Assert.True(stage.Ball.TrailLineRenderer.Enabled);
        Assert.True(stage.Ball.TrailLineRenderer.UseWorldSpace);
    }

    [Fact]
    public void The_last_point_is_the_first_beyond_the_edge_and_a_second_call_gives_the_same_trail()
    {
        using var stage = new BallStage();
        var trail = stage.Ball.TrailLineRenderer;
        var first = trail.Points.ToList();
        var last = first[^1];
        var beforeLast = first[^2];
        float w = AdjustScreenControl.TrueWidth / 2f;
        float h = AdjustScreenControl.TrueHeight / 2f;
        Assert.True(last.X > w || last.Y < -h);
        Assert.False(beforeLast.X > w || beforeLast.Y < -h);
        // Rebuilding must replace the points; appending would double the list.
        stage.Ball.DrawTrailLine();
        Assert.Equal(first, trail.Points);
    }

    [Fact]
    public void A_ball_already_past_the_right_edge_has_an_empty_trail_that_is_still_shown()
    {
        using var stage = new BallStage();
        stage.Ball.Owner.LocalPosition = new Vector3(700f, 0f, 0f);
        stage.Ball.DrawTrailLine();
        Assert.Equal(0, stage.Ball.TrailLineRenderer.PointCount);
        Assert.True(stage.Ball.TrailLineRenderer.Enabled);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    public void A_launch_with_nothing_in_the_way_stays_within_10_units_of_its_trail_until_it_leaves_the_screen(int width, int height)
    {
        using var stage = new BallStage(width, height);
        var trail = stage.Ball.TrailLineRenderer.Points.Select(p => new Vector2(p.X, p.Y)).ToList();
        var start = new Vector2(stage.Ball.Owner.LocalPosition.X, stage.Ball.Owner.LocalPosition.Y);
        // The drawn points begin some 50 units out, so without the start the first frames would
        // count as straying.
        trail.Insert(0, start);
        stage.Ball.StartMove();
        float w = AdjustScreenControl.TrueWidth / 2f;
        float h = AdjustScreenControl.TrueHeight / 2f;
        int frames = 0;
        float worst = 0f;
        while (true)
        {
            stage.Frames(1);
            var p = stage.Ball.Owner.Position;
            if (p.X > w || p.Y < -h + 20f)
            {
                break;
            }
            worst = Math.Max(worst, DistanceToPolyline(new Vector2(p.X, p.Y), trail));
            frames++;
        }
        // The worst distance starts at 0, so a flight that ended at once would pass the check
        // below without this one.
        Assert.True(frames > 30, $"the flight should cross the screen, lasted {frames} frames");
        Assert.True(worst <= 10f, $"the ball strayed {worst} units from its trail");
    }

    /// <summary>
    /// Clamps the projection onto each segment to its ends and keeps the least distance. For p (3,
    /// 4) and a segment from (0, 0) to (10, 0), t is 0.3 and the distance 4. Neighbouring points
    /// must differ, or the division yields NaN.
    /// </summary>
    private static float DistanceToPolyline(Vector2 p, List<Vector2> line)
    {
        float best = float.MaxValue;
        for (int i = 0; i < line.Count - 1; i++)
        {
            var a = line[i];
            var ab = line[i + 1] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = Math.Min(best, Vector2.Distance(p, a + t * ab));
        }
        return best;
    }
}
