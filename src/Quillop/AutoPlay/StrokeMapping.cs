using System.Numerics;
using Quillop.Engine;

namespace Quillop.AutoPlay;

/// <summary>
/// Between points of the play world's container and the screen pixels a finger presses, and from a stroke to the
/// line the game makes of it, with the very conversions the straight line uses: the camera's screen-to-world, the
/// container's inverse transform, the unsigned angle from +x signed by the stroke's y, the length capped.
/// </summary>
internal sealed class StrokeMapping
{
    private readonly Camera _camera;
    private readonly SceneObject _container;
    private readonly float _maxLength;

    public StrokeMapping(RowState row)
    {
        _camera = row.Camera;
        _container = row.View;
        _maxLength = row.Line.MaxLength > 0f ? row.Line.MaxLength : float.MaxValue;
    }

    public Vector2 ToScreen(Vector2 local) => _camera.WorldToScreen(_container.TransformPoint(local));

    public Vector2 FromScreen(Vector2 screen)
    {
        var world = _camera.ScreenToWorld(new Vector3(screen, 0f));
        return _container.InverseTransformPoint(new Vector2(world.X, world.Y));
    }

    /// <summary>The line a stroke from one container point to another makes, after the round trip through the screen.</summary>
    public LinePose Stroke(Vector2 anchor, Vector2 end) => StrokeOnScreen(ToScreen(anchor), ToScreen(end));

    /// <summary>The line a stroke pressed and last held at two screen points makes.</summary>
    public LinePose StrokeOnScreen(Vector2 pressScreen, Vector2 endScreen)
    {
        var start = FromScreen(pressScreen);
        var q = FromScreen(endScreen);
        var d = q - start;
        float a = VectorMath.UnsignedAngle(Vector2.UnitX, d);
        if (d.Y < 0f)
        {
            a = -a;
        }
        float length = Math.Min(Vector2.Distance(start, q), _maxLength);
        return new LinePose(pressScreen, endScreen, start, a, length);
    }
}
