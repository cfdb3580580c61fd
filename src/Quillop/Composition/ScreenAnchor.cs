using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Composition;

/// <summary>
/// Places an interface object relative to an edge or corner of the visible screen, which is only known once the
/// screen metrics exist: Anchor −1 to 1 per axis (−1 left or bottom edge, 0 centre, 1 right or top edge) plus Offset.
/// </summary>
public sealed class ScreenAnchor : Component
{
    public Vector2 Anchor;

    public Vector2 Offset;

    protected override void OnCreated()
    {
        float x = Anchor.X * AdjustScreenControl.TrueWidth * 0.5f + Offset.X;
        float y = Anchor.Y * AdjustScreenControl.TrueHeight * 0.5f + Offset.Y;
        Owner.LocalPosition = new Vector3(x, y, Owner.LocalPosition.Z);
    }
}
