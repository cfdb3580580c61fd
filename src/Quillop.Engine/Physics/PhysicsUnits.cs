using System.Numerics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quillop.Engine;

/// <summary>
/// The one conversion between design units and the metres the physics engine works in. Its solver limits are
/// fixed in metres (at most 2 m of travel per step, no bounce under 1 m/s, a 1 cm skin on boxes), so a design
/// unit cannot be a metre: the ball would be capped at 120 units/s. At 100 units a metre the game's sizes of 10 to
/// 2000 units become 0.1 to 20 m and its speeds of 1000 to 3000 units/s become 10 to 30 m/s, the range the
/// solver is built for. Nothing outside the physics bridge sees metres.
/// </summary>
internal static class PhysicsUnits
{
    public const float UnitsPerMetre = 100f;

    public static AetherVector2 ToMetres(Vector2 units) => new(units.X / UnitsPerMetre, units.Y / UnitsPerMetre);

    public static float ToMetres(float units) => units / UnitsPerMetre;

    public static Vector2 ToUnits(AetherVector2 metres) => new(metres.X * UnitsPerMetre, metres.Y * UnitsPerMetre);

    public static float ToUnits(float metres) => metres * UnitsPerMetre;

    public static float ToRadians(float degrees) => degrees * (MathF.PI / 180f);

    public static float ToDegrees(float radians) => radians * (180f / MathF.PI);
}
