using System.Numerics;

namespace Quillop.Engine;

/// <summary>One contact as a component receives it: the other object and, for solid contacts, the first world contact point.</summary>
public readonly struct Contact
{
    public Contact(SceneObject other, Collider? otherCollider, Vector2 point, Vector2 normal, bool hasPoint, Collider? ownCollider = null)
    {
        Other = other;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
        HasPoint = hasPoint;
        OwnCollider = ownCollider;
    }

    /// <summary>The object that was touched: the object of the other collider.</summary>
    public SceneObject Other { get; }

    /// <summary>The collider of the other object that was touched, when the physics system knows it.</summary>
    public Collider? OtherCollider { get; }

    /// <summary>
    /// This side's collider; tells a rigid body's object which of its child colliders was touched, since the
    /// body's object hears the contacts of all of them.
    /// </summary>
    public Collider? OwnCollider { get; }

    /// <summary>First world contact point (design units); meaningful only when <see cref="HasPoint"/>.</summary>
    public Vector2 Point { get; }

    /// <summary>Contact normal pointing away from the other object; zero for triggers.</summary>
    public Vector2 Normal { get; }

    /// <summary>Solid contacts carry a point; triggers never do.</summary>
    public bool HasPoint { get; }
}
