using System.Numerics;

namespace Quillop.Engine;

/// <summary>
/// Makes its object's widget clickable: a press and a release both over the button, with nothing that catches the
/// pointer lying on top of it, raise <see cref="Clicked"/> on the frame loop's thread. While it is held it looks
/// pressed: a little smaller, and its picture darker.
/// </summary>
public sealed class UiButton : Component
{
    /// <summary>How much of its size a held button keeps.</summary>
    public const float PressedScale = 0.94f;

    /// <summary>How much of its brightness a held button's picture keeps.</summary>
    public const float PressedShade = 0.78f;

    private bool _isPressed;
    private Vector3 _releasedScale;
    private Rgba _releasedColor;

    public event Action? Clicked;

    public bool Interactable { get; set; } = true;

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsPressed
    {
        get => _isPressed;
        internal set
        {
            if (_isPressed == value)
            {
                return;
            }
            _isPressed = value;
            ShowPressed(value);
        }
    }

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

    private void ShowPressed(bool pressed)
    {
        var image = Owner.Get<UiImage>();
        if (pressed)
        {
            _releasedScale = Owner.LocalScale;
            Owner.LocalScale = _releasedScale * PressedScale;
            if (image != null)
            {
                _releasedColor = image.Color;
                image.Color = new Rgba(_releasedColor.R * PressedShade, _releasedColor.G * PressedShade, _releasedColor.B * PressedShade, _releasedColor.A);
            }
            return;
        }
        Owner.LocalScale = _releasedScale;
        if (image != null)
        {
            image.Color = _releasedColor;
        }
    }
}
