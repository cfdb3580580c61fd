using Quillop.Engine;

namespace Quillop.Level;

/// <summary>
/// One obstacle of the row: a top pillar hanging from the top edge and a bottom pillar standing on the bottom edge,
/// with the exit between them, and the three motions that may move it.
/// </summary>
public sealed class StickGameObject : Component
{
    public SpriteView TopSP = null!;

    public SpriteView BottomSP = null!;

    public BoxCollider TopBC2D = null!;

    public BoxCollider BottomBC2D = null!;

    private StickMoveSame _moveSame = null!;
    private StickMoveOpposite _moveOpposite = null!;
    private StickRotate _rotate = null!;

    /// <summary>Switches every motion off; a sliding or closing stick stays where it is.</summary>
    public void SetAllEffectDisable()
    {
        _moveSame.Enabled = false;
        _moveOpposite.Enabled = false;
        _rotate.Enabled = false;
    }

    public void SetMoveSame(int dis)
    {
        _moveSame.MoveDistance(dis);
        _moveSame.Enabled = true;
    }

    public void SetMoveOpposite(int dis)
    {
        _moveOpposite.MoveDistance(dis);
        _moveOpposite.Enabled = true;
    }

    public void SetRotate()
    {
        _rotate.ResetData();
        _rotate.Enabled = true;
    }

    /// <summary>Whether the exit is sliding.</summary>
    public bool GetNeedRecalculate() => _moveSame.Enabled;

    /// <summary>How far the exit has slid down since the slide was set (negative when it slid up).</summary>
    public float GetTopSizeYOffset() => _moveSame.GetTopSizeYOffset();

    protected override void OnCreated()
    {
        _moveSame = Owner.Get<StickMoveSame>()!;
        _moveOpposite = Owner.Get<StickMoveOpposite>()!;
        _rotate = Owner.Get<StickRotate>()!;
    }
}
