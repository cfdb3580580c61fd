using Quillop.Data;

namespace Quillop.Level;

/// <summary>The slide: the exit keeps its height and slides up or down and back.</summary>
public sealed class StickMoveSame : StickSizeMotion
{
    private float _startTopSize;

    public StickMoveSame()
        : base(150f)
    {
    }

    protected override StickType SpeedKind => StickType.MoveSame;

    protected override float BottomDirection => 1f;

    public override void MoveDistance(int dis)
    {
        base.MoveDistance(dis);
        _startTopSize = TopSP.Size.Y;
    }

    /// <summary>The top sprite's height now minus its height when the slide was set.</summary>
    public float GetTopSizeYOffset() => TopSP.Size.Y - _startTopSize;
}
