/*
 * Concrete tweens whose timing, easing and looping come from the Tween base, which calls Apply
 * with the eased share. The value tweens capture their start when constructed and blend from it to
 * the target; a share above 1, as OutBack gives, overshoots the target. DelayTween animates
 * nothing and uses the share only to detect the end.
 */
using System.Numerics;

namespace Quillop.Engine;

/// <summary>Which local axis an axis move changes.</summary>
public enum Axis
{
    X,
    Y,
    Z,
}

internal sealed class AxisMoveTween(SceneObject target, Axis axis, float to, float seconds) : Tween(seconds, target)
{
    private readonly float _from = Read(target, axis);

    protected override void Apply(float eased)
    {
        float value = float.Lerp(_from, to, eased);
        // The position is read afresh on each call so that tweens on other axes keep their
        // changes.
        var p = Target!.LocalPosition;
        Target.LocalPosition = axis switch
        {
            Axis.X => p with { X = value },
            Axis.Y => p with { Y = value },
            _ => p with { Z = value },
        };
    }

    private static float Read(SceneObject target, Axis axis) => axis switch
    {
        Axis.X => target.LocalPosition.X,
        Axis.Y => target.LocalPosition.Y,
        _ => target.LocalPosition.Z,
    };
}

internal sealed class ScaleTween(SceneObject target, Vector3 to, float seconds) : Tween(seconds, target)
{
    private readonly Vector3 _from = target.LocalScale;

    protected override void Apply(float eased) => Target!.LocalScale = Vector3.Lerp(_from, to, eased);
}

internal sealed class AlphaTween(ViewBase view, float to, float seconds) : Tween(seconds, view.Owner)
{
    private readonly float _from = view.Color.A;

    protected override void Apply(float eased) => view.Color = view.Color.WithAlpha(float.Lerp(_from, to, eased));
}

internal sealed class DelayTween(float seconds, Action action) : Tween(seconds, null)
{
    private bool _fired;

    protected override void Apply(float eased)
    {
        if (eased >= 1f && !_fired)
        {
            // Set before the call, so an action that throws is not run again.
            _fired = true;
            action();
        }
    }
}
