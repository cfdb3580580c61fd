using Quillop.Engine;
using Quillop.Level;

namespace Quillop.Round.Solver;

/// <summary>
/// One stick of the game copied into the solver's world, motions and all. A still stick is copied once and only has
/// its colliders switched back on between flights; a moving one is copied afresh, so every flight starts from the
/// game's own moment.
/// </summary>
internal sealed class StickCopy
{
    private readonly StickGameObject _original;
    private readonly SceneObject _parent;
    private bool _topEnabled;
    private bool _bottomEnabled;

    public StickCopy(StickGameObject original, SceneObject parent)
    {
        _original = original;
        _parent = parent;
        IsMoving = original.Owner.Components.Any(c => c is StickSizeMotion or StickRotate && c.Enabled);
        Stick = CopyOriginal();
    }

    /// <summary>Whether one of the stick's motions runs, so its exit changes during a flight.</summary>
    public bool IsMoving { get; }

    public StickGameObject Stick { get; private set; }

    /// <summary>Brings the copy back to the game's stick as it was when the search began.</summary>
    public void Reset()
    {
        if (IsMoving)
        {
            Stick.World.DestroyNow(Stick.Owner);
            Stick = CopyOriginal();
            return;
        }
        Stick.TopBC2D.Enabled = _topEnabled;
        Stick.BottomBC2D.Enabled = _bottomEnabled;
    }

    private StickGameObject CopyOriginal()
    {
        _topEnabled = _original.TopBC2D.Enabled;
        _bottomEnabled = _original.BottomBC2D.Enabled;
        return _parent.World.Copy(_original.Owner, _parent).Get<StickGameObject>()!;
    }
}
