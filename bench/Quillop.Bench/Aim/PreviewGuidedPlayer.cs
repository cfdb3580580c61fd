using System.Numerics;
using Quillop.Round;
using Quillop.AutoPlay;
using Quillop.Composition;

namespace Quillop.Bench.Aim;

/// <summary>
/// A simple player who uses the bounce preview: it draws random lines (as a player might, see
/// <see cref="AimToleranceCheck.RandomStroke"/>) and lets go of the first whose preview ends in the column of the
/// gap (the target stick and the pass marker behind it), or of its last try. Beside the random lines' pass rate
/// and the solver's, its pass rate says whether the preview helps without making a row trivial.
/// </summary>
internal sealed class PreviewGuidedPlayer
{
    /// <summary>Lines looked at before the player gives up looking and lets go.</summary>
    private const int Looks = 30;

    private readonly BounceForecast _forecast = new();
    private readonly LineSolver _tryer = new();

    /// <summary>Whether the line this player settles on passes the row the game shows now.</summary>
    public bool Passes(GameControl game, Random random)
    {
        var row = RowState.Read(game);
        var mapping = new StrokeMapping(row);
        float stickX = row.TargetStick.TopSP.Owner.LocalPosition.X;
        float markerX = row.Marker.LocalPosition.X + row.MarkerBox.Offset.X;
        float from = stickX - SceneTuning.PillarColliderWidth * 0.5f - SceneTuning.BallRadius;
        float to = markerX + row.MarkerBox.Size.X * 0.5f + SceneTuning.BallRadius;
        (Vector2 Press, Vector2 End) chosen = default;
        for (int i = 0; i < Looks; i++)
        {
            chosen = AimToleranceCheck.RandomStroke(random);
            var pose = mapping.StrokeOnScreen(chosen.Press, chosen.End);
            var path = _forecast.Straight(game, pose.Anchor, pose.Angle, pose.Length);
            float endX = path[^1].X;
            if (endX >= from && endX <= to)
            {
                break;
            }
        }
        return _tryer.Try(game, chosen.Press, chosen.End).Passes;
    }
}
