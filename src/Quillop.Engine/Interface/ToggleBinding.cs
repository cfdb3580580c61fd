namespace Quillop.Engine;

/// <summary>Binds the changes of the <see cref="UiToggle"/> on its object to a method of a component, as template data (see <see cref="ClickBinding"/>).</summary>
public sealed class ToggleBinding : Component
{
    public Component? Target;

    public Action<Component, bool>? Handler;

    protected internal override void OnCreated()
    {
        var toggle = Owner.Get<UiToggle>();
        if (toggle != null)
        {
            toggle.Changed += Invoke;
        }
    }

    private void Invoke(bool isOn)
    {
        if (Target != null && Handler != null)
        {
            Handler(Target, isOn);
        }
    }
}
