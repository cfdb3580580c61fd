namespace Quillop.Engine;

/// <summary>Where text sits in its box.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
