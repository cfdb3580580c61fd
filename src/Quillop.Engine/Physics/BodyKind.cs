namespace Quillop.Engine;

/// <summary>How a <see cref="RigidBody"/> moves.</summary>
public enum BodyKind
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity (and by teleporting its object); pushes dynamic bodies, never pushed back.</summary>
    Kinematic,
}
