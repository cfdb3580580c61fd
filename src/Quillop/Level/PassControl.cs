using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Level;

/// <summary>The pass marker: a trigger one column behind the newest stick, just beyond the right edge of the screen.</summary>
public sealed class PassControl : Component
{
    private int _offsetX;
    private int _startPosX;

    public int StartPosX => _startPosX;

    public void SetData(int offsetX)
    {
        _offsetX = offsetX;
    }

    /// <summary>Puts the marker into a column, keeping its height.</summary>
    public void SetPos(int posIndex)
    {
        Owner.LocalPosition = new Vector3(_startPosX + posIndex * _offsetX, Owner.LocalPosition.Y, 0f);
    }

    protected override void OnFirstFrame()
    {
        var box = Owner.Get<BoxCollider>()!;
        float w = box.Size.X;
        box.Size = new Vector2(w, AdjustScreenControl.TrueHeight - 700f);
        _startPosX = (int)MathF.Ceiling(AdjustScreenControl.TrueWidth * 0.5f + w * 0.5f);
    }
}
