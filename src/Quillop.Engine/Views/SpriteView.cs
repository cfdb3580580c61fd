using System.Numerics;

namespace Quillop.Engine;

/// <summary>Draws a sprite in the world at its object's placement, pivot on the object's origin.</summary>
public sealed class SpriteView : ViewBase
{
    private Vector2? _size;

    /// <summary>The sprite; null draws nothing (a missing resource gives null).</summary>
    public Sprite? Sprite { get; set; }

    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>Size in world units; defaults to the sprite's own size.</summary>
    public Vector2 Size
    {
        get => _size ?? (Sprite != null ? new Vector2(Sprite.Width, Sprite.Height) : Vector2.Zero);
        set => _size = value;
    }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>
    /// Takes on everything another sprite view shows (its sprite, size, mode, flips, colour and sorting), and draws
    /// from now on as a view made just now would among equals: a view reused for another copy of a template looks
    /// and sorts exactly as the new copy would have.
    /// </summary>
    public void CopyLookFrom(SpriteView other)
    {
        Sprite = other.Sprite;
        _size = other._size;
        DrawMode = other.DrawMode;
        FlipX = other.FlipX;
        FlipY = other.FlipY;
        Color = other.Color;
        SortingLayer = other.SortingLayer;
        SortingOrder = other.SortingOrder;
        OnCopied();
    }
}
