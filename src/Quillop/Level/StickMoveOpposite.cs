using Quillop.Data;

namespace Quillop.Level;

/// <summary>The close: both pillars grow toward each other until the exit is narrow, then draw back; the middle stays.</summary>
public sealed class StickMoveOpposite : StickSizeMotion
{
    public StickMoveOpposite()
        : base(100f)
    {
    }

    protected override StickType SpeedKind => StickType.MoveOpposite;

    protected override float BottomDirection => -1f;
}
