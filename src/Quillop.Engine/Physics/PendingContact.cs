using System.Numerics;

namespace Quillop.Engine;

/// <summary>
/// A begin contact copied out of the simulation: plain data only, since the engine's own contact objects are
/// pooled and reused. <see cref="Normal"/> points from <see cref="A"/> towards <see cref="B"/>.
/// </summary>
internal readonly record struct PendingContact(Collider A, Collider B, bool IsTrigger, Vector2 Point, Vector2 Normal, bool HasPoint);
