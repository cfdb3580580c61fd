using Quillop.Engine;
using Quillop.Level;

namespace Quillop.AutoPlay;

/// <summary>
/// One stick of the game copied into the solver's world, motions and all. A still stick is copied once and only has
/// its colliders switched back on between flights; a moving one is copied afresh, so every flight starts from the
/// game's own moment. A stage that serves search after search keeps a still copy for as long as the game's stick
/// stays as it was copied (<see cref="StillCopies"/>).
/// </summary>
internal sealed class StickCopy
{
    private readonly StickGameObject _original;
    private readonly SceneObject _parent;
    private bool _topEnabled;
    private bool _bottomEnabled;
    private StickLook _copied;

    public StickCopy(StickGameObject original, SceneObject parent)
    {
        _original = original;
        _parent = parent;
        IsMoving = Moves(original);
        Stick = CopyOriginal();
    }

    /// <summary>Whether one of the stick's motions runs, so its exit changes during a flight.</summary>
    public bool IsMoving { get; }

    public StickGameObject Stick { get; private set; }

    /// <summary>Whether this still copy stands for that stick of the game as it is now, so it can serve another search.</summary>
    public bool StillCopies(StickGameObject original) =>
        !IsMoving && original == _original && StickLook.Of(original) == _copied
        && !Moves(original);

    /// <summary>Whether one of a stick's motions runs.</summary>
    internal static bool Moves(StickGameObject stick)
    {
        var components = stick.Owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is StickSizeMotion or StickRotate && components[i].Enabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Takes the copy out of the solver's world.</summary>
    public void Remove() => Stick.World.DestroyNow(Stick.Owner);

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
        _copied = StickLook.Of(_original);
        return _parent.World.Copy(_original.Owner, _parent).Get<StickGameObject>()!;
    }
}

/// <summary>Where a stick and its pillars stand and how big they are: what a still copy must match to stand for it.</summary>
internal readonly record struct StickLook(
    System.Numerics.Vector3 Position,
    System.Numerics.Vector3 Top,
    System.Numerics.Vector3 Bottom,
    System.Numerics.Vector2 TopSize,
    System.Numerics.Vector2 BottomSize,
    System.Numerics.Vector2 TopBox,
    System.Numerics.Vector2 BottomBox,
    System.Numerics.Vector2 TopOffset,
    System.Numerics.Vector2 BottomOffset,
    bool TopOn,
    bool BottomOn)
{
    public static StickLook Of(StickGameObject stick) => new(
        stick.Owner.LocalPosition,
        stick.TopSP.Owner.LocalPosition,
        stick.BottomSP.Owner.LocalPosition,
        stick.TopSP.Size,
        stick.BottomSP.Size,
        stick.TopBC2D.Size,
        stick.BottomBC2D.Size,
        stick.TopBC2D.Offset,
        stick.BottomBC2D.Offset,
        stick.TopBC2D.Enabled,
        stick.BottomBC2D.Enabled);
}
