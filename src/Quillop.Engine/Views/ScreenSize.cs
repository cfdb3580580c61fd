namespace Quillop.Engine;

/// <summary>The screen's size in pixels, fixed when the world starts.</summary>
public readonly record struct ScreenSize(int Width, int Height)
{
    /// <summary>The smallest side the game can lay itself out on.</summary>
    public const int MinSide = 64;

    /// <summary>The largest side a graphics device is asked for; beyond it render targets fail or exhaust memory.</summary>
    public const int MaxSide = 8192;

    /// <summary>Whether both sides lie from <see cref="MinSide"/> to <see cref="MaxSide"/> pixels.</summary>
    public bool IsPlayable => Width is >= MinSide and <= MaxSide && Height is >= MinSide and <= MaxSide;
}
