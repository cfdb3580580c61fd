using System.Numerics;

namespace Quillop.Engine;

/// <summary>
/// The first pointer (finger or mouse) as sampled once per frame. <see cref="Held"/> is true while the button is down,
/// including the frame of the press; a press and release inside one frame give Pressed and Released without Held.
/// </summary>
public readonly record struct PointerState(bool Pressed, bool Held, bool Released, Vector2 Position)
{
    /// <summary>No pointer activity, the pointer at the top-left corner.</summary>
    public static PointerState Idle => default;

    /// <summary>The next frame's state for a button that is down (or up) at a position, given this frame's state.</summary>
    public PointerState Next(bool down, Vector2 position) =>
        new(down && !Held, down, !down && Held, position);
}
