namespace Quillop.Engine;

/// <summary>
/// How a collider bounces and slides; one material may be shared by many colliders. Where two colliders touch,
/// the contact uses the larger of their two bouncinesses and the square root of the product of their frictions:
/// one fully bouncy side makes the hit fully bouncy, one frictionless side makes it frictionless.
/// A change reaches contacts that begin after it; a contact already touching keeps the values it began with.
/// </summary>
public sealed class PhysicsMaterial
{
    /// <summary>What a collider without a material uses.</summary>
    internal const float DefaultFriction = 0.2f;

    /// <summary>Share of the speed along the normal kept by a bounce: 0 stops dead, 1 keeps it all.</summary>
    public float Bounciness { get; set; }

    /// <summary>Friction coefficient; 0 slides freely.</summary>
    public float Friction { get; set; } = DefaultFriction;
}
