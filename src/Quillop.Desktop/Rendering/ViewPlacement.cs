using System.Numerics;
using Quillop.Engine;

namespace Quillop.Desktop.Rendering;

/// <summary>Where views land on the screen: the frame from their object to screen pixels and the rectangle they fill.</summary>
internal static class ViewPlacement
{
    /// <summary>A world sprite: flipping mirrors the picture about the pivot, which stays on the object's origin.</summary>
    public static Matrix3x2 SpriteFrame(SpriteView view, in Matrix3x2 toScreen)
    {
        var flip = Matrix3x2.CreateScale(view.FlipX ? -1f : 1f, view.FlipY ? -1f : 1f);
        return flip * view.Owner.WorldMatrix * toScreen;
    }

    public static LocalRect SpriteRect(SpriteView view, Sprite sprite) => LocalRect.AroundPivot(view.Size, sprite.Pivot);

    /// <summary>An interface image fills its widget; without one, a sprite its own size and a plain image nothing.</summary>
    public static LocalRect ImageRect(UiImage image, Widget? widget)
    {
        var sprite = image.Sprite;
        return widget != null ? LocalRect.AroundPivot(widget.Size, widget.Pivot)
            : sprite != null ? LocalRect.AroundPivot(new Vector2(sprite.Width, sprite.Height), sprite.Pivot)
            : default;
    }

    /// <summary>The box an interface text is laid out in: its widget's rectangle, or a point without one.</summary>
    public static LocalRect TextBox(Widget? widget) => widget != null ? LocalRect.AroundPivot(widget.Size, widget.Pivot) : default;

    /// <summary>Font pixels on the screen for a font size in the frame's units.</summary>
    public static float FontPixels(float fontSize, in Matrix3x2 toScreen) => fontSize * Vector2.TransformNormal(Vector2.UnitX, toScreen).Length();
}
