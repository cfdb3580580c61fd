using System.Numerics;

namespace Quillop.Engine;

/// <summary>The pointer as the game reads it during a frame.</summary>
public sealed class PointerInput
{
    public PointerState State { get; private set; }

    public bool Pressed => State.Pressed;

    public bool Held => State.Held;

    public bool Released => State.Released;

    /// <summary>Pointer position in screen pixels from the top-left corner, y downwards.</summary>
    public Vector2 Position => State.Position;

    internal void Sample(in PointerState state) => State = state;
}
