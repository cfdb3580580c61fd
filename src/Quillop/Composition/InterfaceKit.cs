using System.Numerics;
using Quillop.Engine;

namespace Quillop.Composition;

/// <summary>Small builders for interface templates: objects with a widget and an image, a text or a button.</summary>
internal static class InterfaceKit
{
    public static SceneObject Node(SceneObject parent, string name, Vector2 position, Vector2 size, bool catchesPointer = false)
    {
        var obj = parent.World.CreateObject(name, parent);
        obj.LocalPosition = new Vector3(position, 0f);
        var widget = obj.Add<Widget>();
        widget.Size = size;
        widget.CatchesPointer = catchesPointer;
        return obj;
    }

    public static UiImage Image(SceneObject parent, string name, string spritePath, Vector2 position, Vector2? size = null, ImageMode mode = ImageMode.Simple)
    {
        var sprite = parent.World.Resources.Load<Sprite>(spritePath);
        var obj = Node(parent, name, position, size ?? (sprite != null ? new Vector2(sprite.Width, sprite.Height) : new Vector2(100f, 100f)));
        var image = obj.Add<UiImage>();
        image.Sprite = sprite;
        image.Mode = mode;
        return image;
    }

    public static UiText Text(SceneObject parent, string name, string text, Vector2 position, float fontSize, TextAlignment alignment = TextAlignment.Center, float width = 800f)
    {
        var obj = Node(parent, name, position, new Vector2(width, fontSize * 1.3f));
        var label = obj.Add<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = Palette.Text;
        label.Outline = Palette.Ink;
        return label;
    }

    /// <summary>A button face with an optional icon and label; the face catches the pointer, its children do not.</summary>
    public static UiButton Button(SceneObject parent, string name, string facePath, Vector2 position, Vector2 size, string? label = null, string? iconPath = null, float fontSize = 72f)
    {
        var face = Image(parent, name, facePath, position, size, ImageMode.Sliced);
        face.Owner.Get<Widget>()!.CatchesPointer = true;
        var button = face.Owner.Add<UiButton>();
        float iconX = 0f;
        if (iconPath != null)
        {
            iconX = label == null ? 0f : -size.X * 0.5f + size.Y * 0.6f;
            Image(face.Owner, "Icon", iconPath, new Vector2(iconX, 4f));
        }
        if (label != null)
        {
            // With an icon the label centres in the room right of it.
            float labelX = iconPath == null ? 0f : (iconX + size.Y * 0.45f + size.X * 0.5f) * 0.5f;
            var text = Text(face.Owner, "Label", label, new Vector2(labelX, 6f), fontSize, TextAlignment.Center, size.X);
            text.Outline = Palette.Ink.WithAlpha(0.85f);
        }
        return button;
    }

    /// <summary>
    /// Calls a method of a template's component when the button is clicked (the engine plays the click); the handler must
    /// not capture.
    /// </summary>
    public static void Bind(UiButton button, Component target, Action<Component> handler)
    {
        var binding = button.Owner.Add<ClickBinding>();
        binding.Target = target;
        binding.Handler = handler;
    }

    public static ScreenAnchor Anchor(SceneObject obj, Vector2 anchor, Vector2 offset)
    {
        var a = obj.Add<ScreenAnchor>();
        a.Anchor = anchor;
        a.Offset = offset;
        return a;
    }
}
