namespace Quillop.Engine;

/// <summary>How a sprite view fills its size.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size, stretched to <see cref="SpriteView.Size"/> when one is set.</summary>
    Simple,

    /// <summary>Borders drawn once, the middle stretched to the size (nine-slice).</summary>
    Sliced,

    /// <summary>Borders drawn once, the middle repeated to fill the size.</summary>
    Tiled,
}
