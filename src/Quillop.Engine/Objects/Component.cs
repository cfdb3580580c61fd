namespace Quillop.Engine;

/// <summary>
/// A piece of behaviour or data on a <see cref="SceneObject"/>. The engine calls its steps in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the component first finds itself on an active object
/// (during a scene load, after every object of the scene has been built).</item>
/// <item><see cref="OnEnabled"/> / <see cref="OnDisabled"/>: each time it becomes enabled and active, or stops being so.</item>
/// <item><see cref="OnFirstFrame"/>: once, at the start of the first frame in which it is enabled and active, before any
/// <see cref="OnFrame"/>.</item>
/// <item><see cref="OnFrame"/>: every frame while enabled and active.</item>
/// <item><see cref="OnTrigger"/> and <see cref="OnSolidContact"/>: after the physics step that produced the contact.</item>
/// <item><see cref="OnInterfacePass"/>: every frame, after destroys, while enabled and active; draws immediate-mode widgets.</item>
/// <item><see cref="OnDestroyed"/>: once, when its object is destroyed.</item>
/// </list>
/// Inactive objects get no steps and no contacts. The frame itself is laid out in <see cref="World.RunFrame"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Owner { get; internal set; } = null!;

    public World World => Owner.World;

    /// <summary>Whether the component wants its steps; it gets them only while its object is also active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (Owner != null)
            {
                World.Lifecycle.RefreshComponent(this);
            }
        }
    }

    public bool IsActiveAndEnabled => Live;

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool Live { get; set; }

    internal bool StartPending { get; set; }

    internal bool IsDestroyed { get; set; }

    /// <summary>Runs a step-by-step routine owned by this component; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> steps) => World.Routines.Start(this, steps);

    /// <summary>Calls an action after some seconds of game time, unless this component is destroyed first.</summary>
    public void CallLater(Action action, float seconds) => World.Tweens.DelayedCall(seconds, action, this);

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnTrigger(in Contact contact)
    {
    }

    protected internal virtual void OnSolidContact(in Contact contact)
    {
    }

    protected internal virtual void OnInterfacePass(ImmediateGui gui)
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// Called on a fresh copy made from a template, after its references into the template were pointed at the copy.
    /// Components that own mutable collections copy them here so the copy does not share them.
    /// </summary>
    protected internal virtual void OnCopied()
    {
    }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>The component has just been put on its object (a new one, or a copy made from a template).</summary>
    internal virtual void OnAttached()
    {
    }
}
