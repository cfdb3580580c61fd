using System.Numerics;
using Quillop.Data;
using Quillop.Engine;

namespace Quillop.Level;

/// <summary>
/// A motion that moves a stick's exit by changing its pillars' drawn heights, with the colliders resized to match
/// every frame. The pillars stay anchored at their screen edges. A tracked coordinate runs between two turning points;
/// the turn test comes before the step, so a turning point is passed by up to one frame's step before reversing.
/// </summary>
public abstract class StickSizeMotion : Component
{
    public SceneObject TopTrans = null!;

    public SceneObject BottomTrans = null!;

    public SpriteView TopSP = null!;

    public SpriteView BottomSP = null!;

    protected BoxCollider? _topBC2D;
    protected BoxCollider? _bottomBC2D;
    protected float _speed;
    protected float _topUpPosY;
    protected float _topDownPosY;
    protected float _topGoalPosY;
    protected Vector3 _topPos;
    protected Vector2 _topSize;
    protected Vector2 _bottomSize;
    protected Vector2 _topBCSize;
    protected Vector2 _bottomBCSize;
    protected Vector2 _topBCOffset;
    protected Vector2 _bottomBCOffset;

    protected StickSizeMotion(float initialSpeed)
    {
        _speed = initialSpeed;
    }

    /// <summary>Which speed table the motion draws from.</summary>
    protected abstract StickType SpeedKind { get; }

    /// <summary>+1 when the bottom pillar moves with the top one (a slide), −1 when against it (closing).</summary>
    protected abstract float BottomDirection { get; }

    public float Speed => _speed;

    public float TopUpPosY => _topUpPosY;

    public float TopDownPosY => _topDownPosY;

    /// <summary>Sets the motion up for a distance: positive sends the top pillar's lower end down first, negative up.</summary>
    public virtual void MoveDistance(int dis)
    {
        int[] bounds = DataManager.Instance.GetStickMinAndMaxSpeed(SpeedKind);
        // Its own world's generator: a stick copied into a second world must not draw from the game's.
        _speed = World.Random.Range(bounds[0], bounds[1]);
        float y0 = TopTrans.LocalPosition.Y;
        if (dis > 0)
        {
            _topUpPosY = y0;
            _topDownPosY = y0 - dis;
            _topGoalPosY = y0 - dis;
            _speed = -Math.Abs(_speed);
        }
        else
        {
            _topUpPosY = y0 - dis;
            _topDownPosY = y0;
            _topGoalPosY = y0 - dis;
            _speed = Math.Abs(_speed);
        }
        _topPos = TopTrans.LocalPosition;
        _topSize.Y = TopSP.Size.Y;
        _bottomSize.Y = BottomSP.Size.Y;
    }

    protected override void OnFirstFrame()
    {
        _topSize = TopSP.Size;
        _bottomSize = BottomSP.Size;
        _topBC2D = TopSP.Owner.Get<BoxCollider>();
        _bottomBC2D = BottomSP.Owner.Get<BoxCollider>();
        if (_topBC2D != null)
        {
            _topBCSize = _topBC2D.Size;
            _topBCOffset = _topBC2D.Offset;
        }
        if (_bottomBC2D != null)
        {
            _bottomBCSize = _bottomBC2D.Size;
            _bottomBCOffset = _bottomBC2D.Offset;
        }
    }

    protected override void OnFrame()
    {
        if (_speed > 0f && _topPos.Y >= _topGoalPosY)
        {
            _speed = -_speed;
            _topGoalPosY = _topDownPosY;
        }
        else if (_speed <= 0f && _topPos.Y <= _topGoalPosY)
        {
            _speed = -_speed;
            _topGoalPosY = _topUpPosY;
        }
        float step = _speed * World.Clock.DeltaTime;
        _topPos.Y += step;
        _topSize.Y -= step;
        _bottomSize.Y += step * BottomDirection;
        TopSP.Size = new Vector2(TopSP.Size.X, _topSize.Y);
        BottomSP.Size = new Vector2(BottomSP.Size.X, _bottomSize.Y);
        if (_topBC2D != null)
        {
            _topBCSize.Y = _topSize.Y;
            _topBCOffset.Y = _topSize.Y * 0.5f;
            _topBC2D.Size = _topBCSize;
            _topBC2D.Offset = _topBCOffset;
        }
        if (_bottomBC2D != null)
        {
            _bottomBCSize.Y = _bottomSize.Y;
            _bottomBCOffset.Y = _bottomSize.Y * 0.5f;
            _bottomBC2D.Size = _bottomBCSize;
            _bottomBC2D.Offset = _bottomBCOffset;
        }
    }
}
