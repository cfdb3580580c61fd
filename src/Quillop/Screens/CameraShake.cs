using System.Numerics;
using Quillop.Engine;

namespace Quillop.Screens;

/// <summary>
/// A brief shake of the play world's camera (the interface stays still): it jolts and settles over a moment of game
/// time, so a pause holds it too. The sky is drawn a little larger than the screen, so no edge shows.
/// </summary>
public sealed class CameraShake : Component
{
    private Vector3 _rest;
    private float _left;
    private float _length;
    private float _amplitude;

    public bool IsShaking => _left > 0f;

    public void Shake(float seconds, float amplitude)
    {
        if (!IsShaking)
        {
            _rest = Owner.LocalPosition;
        }
        _length = seconds;
        _left = seconds;
        _amplitude = amplitude;
    }

    protected override void OnCreated() => World.Services.Set(this);

    protected override void OnDestroyed() => World.Services.Remove(this);

    protected override void OnFrame()
    {
        if (_left <= 0f)
        {
            return;
        }
        _left -= World.Clock.DeltaTime;
        if (_left <= 0f)
        {
            Owner.LocalPosition = _rest;
            return;
        }
        // Two quick, unrelated wobbles give a shake that never repeats its path, with no random numbers used.
        float t = _length - _left;
        float fade = _left / _length;
        float x = MathF.Sin(t * 71f) * _amplitude * fade;
        float y = MathF.Sin(t * 53f + 1.3f) * _amplitude * 0.6f * fade;
        Owner.LocalPosition = _rest + new Vector3(x, y, 0f);
    }
}
