using System.Numerics;

namespace Quillop.AutoPlay;

/// <summary>
/// A straight line as the game will make it from one stroke: the press point and the last held point in screen
/// pixels, and what the line takes from them in the play world's container frame: its anchor, its turn and its
/// length. The end point is where the line reaches, which is the finger's point unless the length was capped.
/// </summary>
public readonly record struct LinePose(Vector2 AnchorScreen, Vector2 EndScreen, Vector2 Anchor, float Angle, float Length)
{
    /// <summary>The line's far end in the container's frame.</summary>
    public Vector2 End
    {
        get
        {
            float r = Angle * (MathF.PI / 180f);
            return Anchor + new Vector2(MathF.Cos(r), MathF.Sin(r)) * Length;
        }
    }
}
