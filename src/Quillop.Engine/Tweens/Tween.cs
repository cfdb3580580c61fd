namespace Quillop.Engine;

/// <summary>
/// An animation of one value over a duration in game time, or a plain delay. It starts playing when made,
/// applies the eased value every frame in the tween phase, and calls its completion actions once when it ends.
/// A tween whose target object is destroyed stops silently.
/// </summary>
public abstract class Tween
{
    private readonly List<Action> _then = new(1);
    // Kept in double like the game clock, so sixtieths of a second add up to whole seconds in the same frame.
    private double _elapsed;

    protected Tween(float seconds, SceneObject? target)
    {
        Duration = Math.Max(0f, seconds);
        Target = target;
    }

    public float Duration { get; }

    public Ease Ease { get; private set; } = TweenRunner.StandardEase;

    /// <summary>Number of passes; -1 repeats without end.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>Whether every second pass runs backwards (a back-and-forth loop).</summary>
    public bool BackAndForth { get; private set; }

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Killed tweens are out of the runner and never step again.</summary>
    public bool IsKilled { get; private set; }

    /// <summary>When false the tween stays with the runner after completing, so it can be restarted.</summary>
    public bool KillOnComplete { get; set; } = true;

    public SceneObject? Target { get; }

    internal Component? OwnerComponent { get; set; }

    /// <summary>The frame (clock frame count) in which the tween was made; it steps from the next frame on.</summary>
    internal long MadeInFrame { get; set; }

    public Tween WithEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Repeats the tween; with <paramref name="backAndForth"/> each second pass runs back to the start.</summary>
    public Tween Repeat(int loops, bool backAndForth)
    {
        Loops = loops;
        BackAndForth = backAndForth;
        return this;
    }

    /// <summary>Adds an action to call once the tween has completed.</summary>
    public Tween Then(Action action)
    {
        _then.Add(action);
        return this;
    }

    public void Pause() => IsPlaying = false;

    public void Play()
    {
        if (!IsComplete)
        {
            IsPlaying = true;
        }
    }

    /// <summary>Back to the start value and playing again.</summary>
    public void Restart()
    {
        _elapsed = 0f;
        IsComplete = false;
        ApplyAt(0f);
        IsPlaying = true;
    }

    /// <summary>Back to the start value, stopped.</summary>
    public void Rewind()
    {
        _elapsed = 0f;
        IsComplete = false;
        ApplyAt(0f);
        IsPlaying = false;
    }

    public void Kill()
    {
        IsKilled = true;
        IsPlaying = false;
    }

    /// <summary>Applies the value for a share of one pass, 0 to 1, after easing.</summary>
    protected abstract void Apply(float eased);

    /// <summary>Advances by some seconds; returns false when the tween should leave the runner.</summary>
    internal bool Step(float seconds, World world)
    {
        if (IsKilled)
        {
            return false;
        }
        if ((Target != null && Target.IsDestroyed) || (OwnerComponent != null && OwnerComponent.IsDestroyed))
        {
            Kill();
            return false;
        }
        if (!IsPlaying || IsComplete)
        {
            return !IsComplete || !KillOnComplete;
        }
        _elapsed += seconds;
        double total = Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;
        if (_elapsed >= total)
        {
            _elapsed = total;
            ApplyAt(_elapsed);
            IsComplete = true;
            IsPlaying = false;
            for (int i = 0; i < _then.Count; i++)
            {
                try
                {
                    _then[i]();
                }
                catch (Exception e)
                {
                    world.Log.Exception(e);
                }
            }
            return !KillOnComplete;
        }
        ApplyAt(_elapsed);
        return true;
    }

    private void ApplyAt(double elapsed)
    {
        if (Duration <= 0f)
        {
            Apply(1f);
            return;
        }
        int pass = (int)(elapsed / Duration);
        float t = (float)((elapsed - ((double)pass * Duration)) / Duration);
        if (Loops >= 0 && pass >= Loops)
        {
            pass = Loops - 1;
            t = 1f;
        }
        bool backwards = BackAndForth && pass % 2 == 1;
        float eased = EaseCurves.Apply(Ease, backwards ? 1f - t : t);
        Apply(eased);
    }
}
