using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Level;

/// <summary>The wind strip: an area force over the whole visible screen that pushes the bodies inside it.</summary>
public sealed class WindControl : Component
{
    private AreaForce? _areaEffect;
    private int _windPower;

    public int WindPower => _windPower;

    /// <summary>Picks a new strength, 500, 750 or 1000, and hides the strip until something shows it again.</summary>
    public void Refresh()
    {
        Owner.SetActive(false);
        _windPower = World.Random.Inclusive(1, 3);
        if (_areaEffect != null)
        {
            _areaEffect.ForceMagnitude = _windPower * 250 + 250;
        }
    }

    protected override void OnCreated()
    {
        _areaEffect = Owner.Get<AreaForce>();
    }

    protected override void OnFirstFrame()
    {
        var box = Owner.Get<BoxCollider>();
        if (box != null)
        {
            box.Size = new Vector2(AdjustScreenControl.TrueWidth, AdjustScreenControl.TrueHeight);
        }
    }
}
