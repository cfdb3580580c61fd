using System.Numerics;

namespace Quillop.Engine;

/// <summary>
/// The pointer as the game reads it during a frame. A press that began on an interface control belongs to the
/// interface until its release: <see cref="Play"/> then shows no press, hold or release, so nothing drawn in the
/// world starts from a tap on a button.
/// </summary>
public sealed class PointerInput
{
    /// <summary>Far beyond any screen, yet small enough that converting it to the world cannot overflow.</summary>
    public const float PositionLimit = 1_000_000f;

    public PointerState State { get; private set; }

    public bool Pressed => State.Pressed;

    public bool Held => State.Held;

    public bool Released => State.Released;

    /// <summary>Pointer position in screen pixels from the top-left corner, y downwards.</summary>
    public Vector2 Position => State.Position;

    /// <summary>Whether the current press (or the one released this frame) began on an interface control.</summary>
    public bool CapturedByInterface { get; internal set; }

    /// <summary>The pointer as play sees it: the interface's presses left out, the position always kept.</summary>
    public PointerState Play => CapturedByInterface ? new PointerState(false, false, false, State.Position) : State;

    internal void Sample(in PointerState state)
    {
        // Any source may hand over any float (a hand-made replay, a broken driver): a position that is not a number
        // keeps the last one, and a huge one is held to the limit, so the world never sees infinity or NaN.
        var position = state.Position;
        position.X = float.IsNaN(position.X) ? State.Position.X : Math.Clamp(position.X, -PositionLimit, PositionLimit);
        position.Y = float.IsNaN(position.Y) ? State.Position.Y : Math.Clamp(position.Y, -PositionLimit, PositionLimit);
        State = state with { Position = position };
    }
}
