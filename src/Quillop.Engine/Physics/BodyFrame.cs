using System.Numerics;

namespace Quillop.Engine;

/// <summary>
/// Where a body sits and how its colliders are laid out in it. A body takes its object's world position and
/// rotation; the object's scale (with its parents') and the placement of child colliders go into the shapes.
/// Everything here is read from local placements only, so the values stay bit for bit the same while nothing
/// moves, which is what lets the bridge skip shapes that did not change.
/// </summary>
internal static class BodyFrame
{
    /// <summary>The world position (design units) and world rotation (degrees) a body on this object takes.</summary>
    public static void Pose(SceneObject host, out Vector2 position, out float degrees)
    {
        var world = host.WorldMatrix;
        position = new Vector2(world.M31, world.M32);
        degrees = host.WorldRotationZ;
    }

    /// <summary>The matrix from a collider's object frame to the frame of the body it belongs to, in design units.</summary>
    public static Matrix3x2 ColliderToBody(SceneObject colliderObject, SceneObject host)
    {
        var matrix = Matrix3x2.Identity;
        for (var o = colliderObject; o != null && o != host; o = o.Parent)
        {
            matrix *= o.LocalMatrix;
        }
        return matrix * Matrix3x2.CreateScale(HierarchyScale(host));
    }

    private static Vector2 HierarchyScale(SceneObject obj)
    {
        var scale = Vector2.One;
        for (var o = obj; o != null; o = o.Parent)
        {
            scale *= new Vector2(o.LocalScale.X, o.LocalScale.Y);
        }
        return scale;
    }
}
