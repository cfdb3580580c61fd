using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Composition;

/// <summary>Sizes a sprite view or an interface widget on its object to the whole visible screen once the metrics exist.</summary>
public sealed class FitScreen : Component
{
    /// <summary>Extra size beyond the screen, so edges never show during a shake or a rounding.</summary>
    public Vector2 Margin;

    protected override void OnFirstFrame() => Fit();

    protected override void OnCreated()
    {
        if (AdjustScreenControl.TrueWidth > 0f)
        {
            Fit();
        }
    }

    private void Fit()
    {
        var size = new Vector2(AdjustScreenControl.TrueWidth, AdjustScreenControl.TrueHeight) + Margin;
        var sprite = Owner.Get<SpriteView>();
        if (sprite != null)
        {
            sprite.Size = size;
        }
        var widget = Owner.Get<Widget>();
        if (widget != null)
        {
            widget.Size = size;
        }
    }
}
