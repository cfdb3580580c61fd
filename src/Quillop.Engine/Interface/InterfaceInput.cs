/*
 * Turns pointer presses and releases into button clicks, remembering the pressed button from one
 * Dispatch call to the next. A press stores the button that ButtonAt finds; the release clicks it
 * only if the same search finds that button again. ButtonAt takes the last matching widget in the
 * active interface trees, then climbs its parents to a button.
 */
using System.Numerics;

namespace Quillop.Engine;

/// <summary>Routes pointer presses and releases to interface buttons: the topmost widget that catches the pointer wins.</summary>
internal sealed class InterfaceInput
{
    private readonly World _world;
    private UiButton? _pressed;

    /// <summary>The current press (held, or released this frame) began on a button; a new press clears it.</summary>
    public bool PressBeganOnButton { get; private set; }

    public InterfaceInput(World world)
    {
        _world = world;
    }

    public void Dispatch(PointerInput pointer)
    {
        if (!pointer.Pressed && !pointer.Released)
        {
            return;
        }
        var camera = _world.MainCamera;
        if (camera == null)
        {
            return;
        }
        var point = camera.ScreenToWorld(new Vector3(pointer.Position, 0f));
        // Made relative to the camera: with the camera at (100, 0), world point (130, 20) becomes
        // (30, 20).
        var interfacePoint = new Vector2(point.X, point.Y) - new Vector2(camera.Owner.Position.X, camera.Owner.Position.Y);
        if (pointer.Pressed)
        {
            // A release that came while there was no main camera leaves its button stored, so its
            // flag is cleared before the reference is replaced.
            if (_pressed != null)
            {
                _pressed.IsPressed = false;
            }
            _pressed = ButtonAt(interfacePoint);
            PressBeganOnButton = _pressed != null;
            if (_pressed != null)
            {
                _pressed.IsPressed = true;
            }
        }
        // Not an else: a tap pressed and released within one frame runs both blocks and still
        // clicks.
        if (pointer.Released && _pressed != null)
        {
            var pressed = _pressed;
            _pressed = null;
            pressed.IsPressed = false;
            if (ButtonAt(interfacePoint) == pressed)
            {
                try
                {
                    pressed.Click();
                }
                catch (Exception e)
                {
                    _world.Log.Exception(e);
                }
            }
        }
    }

    /// <summary>The button under an interface point: found from the topmost widget that catches the pointer.</summary>
    public UiButton? ButtonAt(Vector2 point)
    {
        Widget? top = null;
        foreach (var root in _world.RootList)
        {
            if (root.ActiveInHierarchy && root.Get<InterfaceRoot>() != null)
            {
                FindTop(root, point, ref top);
            }
        }
        for (var obj = top?.Owner; obj != null; obj = obj.Parent)
        {
            var button = obj.Get<UiButton>();
            if (button != null)
            {
                // The nearest button decides: if it is not live or interactable the result is
                // null, and no button further up is tried.
                return button.Live && button.Interactable ? button : null;
            }
        }
        return null;
    }

    private static void FindTop(SceneObject obj, Vector2 point, ref Widget? top)
    {
        var widget = obj.Get<Widget>();
        if (widget != null && widget.Live && widget.CatchesPointer && widget.Contains(point))
        {
            // Parents are visited before children and siblings in list order, so a later match
            // overwrites an earlier one.
            top = widget;
        }
        foreach (var child in obj.ChildList)
        {
            if (child.ActiveInHierarchy)
            {
                FindTop(child, point, ref top);
            }
        }
    }
}
