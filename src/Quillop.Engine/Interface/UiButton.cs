namespace Quillop.Engine;

/// <summary>
/// Makes its object's widget clickable: a press and a release both over the button, with nothing that catches the
/// pointer lying on top of it, raise <see cref="Clicked"/> on the frame loop's thread.
/// </summary>
public sealed class UiButton : Component
{
    public event Action? Clicked;

    public bool Interactable { get; set; } = true;

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Raises the click as a press and release would; used by the interface input and by tests.</summary>
    public void Click()
    {
        if (Interactable && Live)
        {
            Clicked?.Invoke();
        }
    }

    protected internal override void OnCopied()
    {
        Clicked = null;
    }
}
