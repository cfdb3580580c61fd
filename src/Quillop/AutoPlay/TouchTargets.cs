using System.Numerics;
using Quillop.Engine;

namespace Quillop.AutoPlay;

/// <summary>
/// Interface buttons as a finger finds them: by name under a panel, by where they lie on the screen. The points are
/// the interface input's own: a screen point through the camera, less the camera's position.
/// </summary>
internal static class TouchTargets
{
    /// <summary>The live, clickable button of that name at or below an object, depth first.</summary>
    public static UiButton? Find(SceneObject under, string name)
    {
        if (under.Name == name && under.Get<UiButton>() is { IsActiveAndEnabled: true, Interactable: true } button)
        {
            return button;
        }
        foreach (var child in under.Children)
        {
            if (child.ActiveInHierarchy && Find(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The live button of that name under any interface root of the scene.</summary>
    public static UiButton? InInterface(World world, string name)
    {
        foreach (var root in world.Roots)
        {
            if (root.ActiveInHierarchy && root.Get<InterfaceRoot>() != null && Find(root, name) is { } button)
            {
                return button;
            }
        }
        return null;
    }

    /// <summary>The screen point at the middle of a button's rectangle.</summary>
    public static Vector2 CentreOnScreen(World world, UiButton button)
    {
        var camera = world.MainCamera!;
        var widget = button.Owner.Get<Widget>();
        var centre = widget == null ? Vector2.Zero : (new Vector2(0.5f) - widget.Pivot) * widget.Size;
        var eye = camera.Owner.Position;
        return camera.WorldToScreen(button.Owner.TransformPoint(centre) + new Vector2(eye.X, eye.Y));
    }

    /// <summary>Whether a live button's rectangle holds a screen point.</summary>
    public static bool IsOverButton(World world, Vector2 screen)
    {
        var camera = world.MainCamera;
        if (camera == null)
        {
            return false;
        }
        var point = camera.ScreenToWorld(new Vector3(screen, 0f));
        var eye = camera.Owner.Position;
        var local = new Vector2(point.X - eye.X, point.Y - eye.Y);
        foreach (var root in world.Roots)
        {
            if (root.ActiveInHierarchy && root.Get<InterfaceRoot>() != null && HasButtonAt(root, local))
            {
                return true;
            }
        }
        return false;
    }

    private static bool HasButtonAt(SceneObject obj, Vector2 point)
    {
        if (obj.Get<UiButton>() is { IsActiveAndEnabled: true } && obj.Get<Widget>() is { } widget && widget.Contains(point))
        {
            return true;
        }
        foreach (var child in obj.Children)
        {
            if (child.ActiveInHierarchy && HasButtonAt(child, point))
            {
                return true;
            }
        }
        return false;
    }
}
