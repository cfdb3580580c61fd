namespace Quillop.Engine;

/// <summary>
/// An on/off switch in the interface. It needs a <see cref="UiButton"/> on the same object: each click flips
/// <see cref="IsOn"/> and raises <see cref="Changed"/> with the new state. The optional check mark object shows the state.
/// </summary>
public sealed class UiToggle : Component
{
    private UiButton? _button;

    public bool IsOn { get; private set; }

    /// <summary>Shown while the toggle is on.</summary>
    public SceneObject? CheckMark { get; set; }

    public event Action<bool>? Changed;

    /// <summary>Sets the state, raising <see cref="Changed"/> when it changes.</summary>
    public void SetIsOn(bool isOn)
    {
        if (IsOn == isOn)
        {
            return;
        }
        IsOn = isOn;
        CheckMark?.SetActive(isOn);
        Changed?.Invoke(isOn);
    }

    protected internal override void OnCreated()
    {
        _button = Owner.Get<UiButton>();
        if (_button != null)
        {
            _button.Clicked += Flip;
        }
        CheckMark?.SetActive(IsOn);
    }

    protected internal override void OnCopied()
    {
        Changed = null;
    }

    private void Flip() => SetIsOn(!IsOn);
}
