using System.Numerics;

namespace Quillop.Engine;

/// <summary>
/// Makes and runs tweens and delayed calls. Tweens made during a frame start stepping in the next frame's
/// tween phase, so a tween of d seconds made at time t completes at t + d.
/// </summary>
public sealed class TweenRunner
{
    /// <summary>The easing every tween gets unless told otherwise, when the runner has its default settings.</summary>
    public const Ease StandardEase = Ease.OutQuad;

    private readonly World _world;
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();

    internal TweenRunner(World world)
    {
        _world = world;
    }

    public int Count => _tweens.Count + _added.Count;

    /// <summary>The easing new tweens get unless told otherwise.</summary>
    public Ease DefaultEase { get; set; } = StandardEase;

    /// <summary>Puts the runner's settings back to their defaults: the standard easing for new tweens.</summary>
    public void UseDefaultSettings()
    {
        DefaultEase = StandardEase;
    }

    /// <summary>Moves an object's local position along one axis to a value.</summary>
    public Tween Move(SceneObject target, Axis axis, float to, float seconds) => Add(new AxisMoveTween(target, axis, to, seconds));

    public Tween MoveX(SceneObject target, float to, float seconds) => Move(target, Axis.X, to, seconds);

    public Tween MoveY(SceneObject target, float to, float seconds) => Move(target, Axis.Y, to, seconds);

    /// <summary>Scales an object's local scale to a value.</summary>
    public Tween Scale(SceneObject target, Vector3 to, float seconds) => Add(new ScaleTween(target, to, seconds));

    /// <summary>Fades a view's alpha to a value.</summary>
    public Tween Fade(ViewBase view, float to, float seconds) => Add(new AlphaTween(view, to, seconds));

    /// <summary>Calls an action after some seconds of game time; with an owner, only while the owner is not destroyed.</summary>
    public Tween DelayedCall(float seconds, Action action, Component? owner = null)
    {
        var tween = new DelayTween(seconds, action) { OwnerComponent = owner };
        tween.WithEase(Ease.Linear);
        return Add(tween);
    }

    /// <summary>Stops every tween that animates the given object.</summary>
    public void KillTweensOf(SceneObject target)
    {
        foreach (var tween in _tweens)
        {
            if (tween.Target == target)
            {
                tween.Kill();
            }
        }
        foreach (var tween in _added)
        {
            if (tween.Target == target)
            {
                tween.Kill();
            }
        }
    }

    private Tween Add(Tween tween)
    {
        if (tween is not DelayTween)
        {
            tween.WithEase(DefaultEase);
        }
        tween.MadeInFrame = _world.Clock.FrameCount;
        _added.Add(tween);
        return tween;
    }

    internal void Update(float seconds)
    {
        TakeTweensMadeBeforeThisFrame();
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            bool keep;
            try
            {
                keep = tween.Step(seconds, _world);
            }
            catch (Exception e)
            {
                // A delayed call that throws must not take the other tweens (or the frame) down with it.
                _world.Log.Exception(e);
                keep = false;
            }
            if (!keep)
            {
                tween.Kill();
            }
        }
        _tweens.RemoveAll(static t => t.IsKilled);
        if (_added.Count > 0)
        {
            _tweens.AddRange(_added);
            _added.Clear();
        }
    }

    /// <summary>
    /// Tweens made after the last tween phase (late in the previous frame or between frames) step from this frame,
    /// as if they had been made before it; ones made earlier in this frame wait for the next.
    /// </summary>
    private void TakeTweensMadeBeforeThisFrame()
    {
        long frame = _world.Clock.FrameCount;
        int kept = 0;
        for (int i = 0; i < _added.Count; i++)
        {
            var tween = _added[i];
            if (tween.MadeInFrame < frame)
            {
                _tweens.Add(tween);
            }
            else
            {
                _added[kept++] = tween;
            }
        }
        _added.RemoveRange(kept, _added.Count - kept);
    }
}
