using System.Numerics;

namespace Quillop.Engine;

/// <summary>
/// A picture from the resources: its path, its size in pixels (which is its size in design units), its pivot
/// (0 to 1 from the bottom-left) and its border in pixels (left, bottom, right, top) that is never stretched or tiled.
/// </summary>
public sealed class Sprite(string path, int width, int height, Vector2 pivot, Vector4 border)
{
    public string Path { get; } = path;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public Vector2 Pivot { get; } = pivot;

    /// <summary>Left, bottom, right and top border in pixels.</summary>
    public Vector4 Border { get; } = border;

    public override string ToString() => Path;
}
