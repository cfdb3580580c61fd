namespace Quillop.Engine;

/// <summary>A resource defined in code and looked up by path, such as a material the host knows how to draw.</summary>
public sealed class Material(string name, Rgba color)
{
    public string Name { get; } = name;

    public Rgba Color { get; } = color;
}
