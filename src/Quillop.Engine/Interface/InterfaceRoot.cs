namespace Quillop.Engine;

/// <summary>
/// Marks the root of the interface: everything below it is drawn on top of the world, in hierarchy order,
/// in the same units as the world seen by the main camera but never moved by the camera.
/// </summary>
public sealed class InterfaceRoot : Component
{
}
