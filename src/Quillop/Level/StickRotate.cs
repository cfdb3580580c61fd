using System.Numerics;
using Quillop.Engine;

namespace Quillop.Level;

/// <summary>The swing: both pillars tilt together about their anchors, ±10 degrees. The generator only switches it off.</summary>
public sealed class StickRotate : Component
{
    public SceneObject TopTrans = null!;

    public SceneObject BottomTrans = null!;

    private float _speed = 4f;
    private readonly float _totalAngle = 10f;
    private float _leftGoalAngle;
    private float _rightGoalAngle;
    private Vector3 _defaultTopAngle;
    private Vector3 _defaultBottomAngle;
    private Vector3 _topVector3;
    private Vector3 _bottomVector3;
    private bool _recorded;

    /// <summary>Sets the swing up from the top pillar's current angle.</summary>
    public void ResetData()
    {
        _speed = -Math.Abs(_speed);
        float z = TopTrans.LocalEulerAngles.Z;
        _leftGoalAngle = z - _totalAngle;
        _rightGoalAngle = z + _totalAngle;
    }

    protected override void OnFirstFrame()
    {
        _topVector3 = TopTrans.LocalEulerAngles;
        _defaultTopAngle = TopTrans.LocalEulerAngles;
        _bottomVector3 = BottomTrans.LocalEulerAngles;
        _defaultBottomAngle = BottomTrans.LocalEulerAngles;
        _recorded = true;
    }

    protected override void OnFrame()
    {
        if ((_speed < 0f && _topVector3.Z <= _leftGoalAngle) || (_speed >= 0f && _topVector3.Z >= _rightGoalAngle))
        {
            _speed = -_speed;
        }
        float step = _speed * World.Clock.DeltaTime;
        _topVector3.Z += step;
        _bottomVector3.Z += step;
        TopTrans.LocalEulerAngles = _topVector3;
        BottomTrans.LocalEulerAngles = _bottomVector3;
    }

    protected override void OnDisabled()
    {
        // Only a swing that has run has angles to give back.
        if (_recorded)
        {
            TopTrans.LocalEulerAngles = _defaultTopAngle;
            BottomTrans.LocalEulerAngles = _defaultBottomAngle;
        }
    }
}
