namespace Quillop.Engine;

/// <summary>
/// Binds the click of the <see cref="UiButton"/> on its object to a method of a component, as template data:
/// the target is a reference the template copy points at its own component, and the handler must not capture
/// anything (write it as a static lambda), so every copy calls its own target.
/// </summary>
public sealed class ClickBinding : Component
{
    public Component? Target;

    public Action<Component>? Handler;

    protected internal override void OnCreated()
    {
        var button = Owner.Get<UiButton>();
        if (button != null)
        {
            button.Clicked += Invoke;
        }
    }

    private void Invoke()
    {
        if (Target != null && Handler != null)
        {
            Handler(Target);
        }
    }
}
