using System.Numerics;
using Quillop.Engine;
using Quillop.Line;

namespace Quillop.Tests.Game.Line;

/// <summary>A scribbled free-hand stroke is bounded: it stops taking points at the cap, says nothing, and still plays.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class PolylineCapTests
{
    private static Vector2 Screen(float x, float y) => new(x + 540f, 960f - y);

    [Fact]
    public void A_stroke_far_longer_than_a_hand_draws_stops_at_the_cap_and_builds_one_collider_per_kept_segment()
    {
        using var play = new PlayHarness(gameType: 2);
        var polyline = play.Round.TrampolineContrl2;
        int errorsBefore = play.Game.World.Log.Lines.Count(l => l.Level == LogLevel.Error);
        // A zigzag 40 units a step, with hundreds of steps more than the cap allows points.
        for (int i = 0; i < TrampolineControl2.MaxPoints + 500; i++)
        {
            play.Game.Step(true, Screen(-300f + (i % 2) * 40f, -300f + (i % 20) * 10f));
        }
        Assert.Equal(TrampolineControl2.MaxPoints, polyline.CurrentLine!.PointCount);

        play.Game.Step(false, Screen(-300f, -300f));

        Assert.Equal(TrampolineControl2.MaxPoints - 1, polyline.CurrentLine.Owner.Children.Count);
        Assert.Equal(errorsBefore, play.Game.World.Log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.Equal(BodyKind.Dynamic, play.Ball.MineRigidbody2D.Kind);
    }
}
