using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Player;

/// <summary>The predicted trail shown while the ball waits: the free flight's path in closed form, ignoring everything in the way.</summary>
public sealed partial class PlayerControl
{
    /// <summary>The trail starts this far from the ball's centre, just outside the ball.</summary>
    private const float TrailSkipDistance = 50f;

    /// <summary>Computes the path of the next launch until it leaves the screen to the right or at the bottom, and shows it.</summary>
    public void DrawTrailLine()
    {
        float w = AdjustScreenControl.TrueWidth;
        float h = AdjustScreenControl.TrueHeight;
        var start = Owner.LocalPosition + (Owner.Parent?.LocalPosition ?? Vector3.Zero);
        var step = new Vector3(_curVelocity.X * 0.01f, _curVelocity.Y * 0.01f, 0f);
        float g = (World.Physics as PhysicsWorld)?.Gravity.Y ?? 0f;
        var fall = new Vector3(0f, g * 0.02f, 0f);
        var points = new List<Vector3>();
        var p = start;
        int i = 0;
        while (true)
        {
            i++;
            if (p.X > w / 2f || p.Y < -h / 2f || i > 100_000)
            {
                break;
            }
            p = p + step + fall * i;
            if (points.Count == 0 && Vector3.Distance(start, p) <= TrailSkipDistance)
            {
                continue;
            }
            points.Add(p);
        }
        TrailLineRenderer.SetPoints(points);
        TrailLineRenderer.Enabled = true;
    }
}
