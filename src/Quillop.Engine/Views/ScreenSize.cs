namespace Quillop.Engine;

/// <summary>The screen's size in pixels, fixed when the world starts.</summary>
public readonly record struct ScreenSize(int Width, int Height);
