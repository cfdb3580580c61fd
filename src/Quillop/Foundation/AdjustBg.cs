using Quillop.Engine;

namespace Quillop.Foundation;

/// <summary>
/// Keeps a background laid out on the 1080 by 1920 design flush with the bottom of a taller screen by moving it
/// down by half the extra height, once, before its first frame.
/// </summary>
public sealed class AdjustBg : Component
{
    protected override void OnFirstFrame()
    {
        var p = Owner.LocalPosition;
        Owner.LocalPosition = new System.Numerics.Vector3(
            p.X,
            p.Y - (AdjustScreenControl.TrueHeight - World.Services.Get<AdjustScreenControl>().ResizeHeight) * 0.5f,
            0f);
    }
}
