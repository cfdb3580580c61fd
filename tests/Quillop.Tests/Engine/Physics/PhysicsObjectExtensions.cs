/*
 * Shortens component lookups in the tests; Log and Body expect the component to be there, and
 * Position2 drops z.
 */
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Physics;

internal static class PhysicsObjectExtensions
{
    public static ContactLog Log(this SceneObject obj) => obj.Get<ContactLog>()!;

    public static RigidBody Body(this SceneObject obj) => obj.Get<RigidBody>()!;

    public static Vector2 Position2(this SceneObject obj) => new(obj.Position.X, obj.Position.Y);
}
