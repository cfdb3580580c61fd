using System.Numerics;

namespace Quillop.Engine;

/// <summary>One contact as a component receives it: the other object and, for solid contacts, the first world contact point.</summary>
public readonly struct Contact
{
    public Contact(SceneObject other, object? otherCollider, Vector2 point, Vector2 normal, bool hasPoint)
    {
        Other = other;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
        HasPoint = hasPoint;
    }

    /// <summary>The object that was touched.</summary>
    public SceneObject Other { get; }

    /// <summary>The collider of the other object that was touched, when the physics system knows it.</summary>
    public object? OtherCollider { get; }

    /// <summary>First world contact point (design units); meaningful only when <see cref="HasPoint"/>.</summary>
    public Vector2 Point { get; }

    /// <summary>Contact normal pointing away from the other object.</summary>
    public Vector2 Normal { get; }

    public bool HasPoint { get; }
}
