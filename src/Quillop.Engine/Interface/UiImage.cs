namespace Quillop.Engine;

/// <summary>An image in the interface, drawn to the size of the <see cref="Widget"/> on the same object.</summary>
public sealed class UiImage : ViewBase
{
    public Sprite? Sprite { get; set; }

    public ImageMode Mode { get; set; } = ImageMode.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    private float _fillAmount = 1f;

    /// <summary>The share drawn in <see cref="ImageMode.Filled"/> mode, from 0 (nothing) to 1 (all).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
