using System.Numerics;
using Quillop.Ambience;
using Quillop.Engine;

namespace Quillop.Screens;

/// <summary>
/// What a pass looks and sounds like beyond its score: the rating's sound, a burst of sparks in the rating's colours
/// at the ball for a rated pass (more with a longer streak), and a brief shake of the world for an edge pass.
/// </summary>
public static class PassFeedback
{
    public const float EdgeShakeSeconds = 0.25f;

    public const float EdgeShakeAmplitude = 18f;

    private static readonly Rgba[][] RatingColours =
    [
        [Rgba.White],
        [Rgba.FromBytes(0x6B, 0xE3, 0x8C), Rgba.White, Rgba.FromBytes(0xFF, 0xD2, 0x3F)],
        [Rgba.FromBytes(0x5C, 0xB8, 0xFF), Rgba.White, Rgba.FromBytes(0xB4, 0x8C, 0xFF)],
        [Rgba.FromBytes(0xFF, 0x8A, 0x3D), Rgba.White, Rgba.FromBytes(0xFF, 0xD2, 0x3F)],
    ];

    /// <summary>The sparks of rated passes, in the play world so they scroll with it; set when the scene is built.</summary>
    public static ParticleEmitter? Sparks { get; set; }

    /// <summary>A pass was rated (0 plain, 1 accurate, 2 combo, 3 edge) with a streak of rated passes so far.</summary>
    public static void Show(WorldServices game, int rating, int streak, Vector3 ballWorldPosition)
    {
        game.Find<AudioManager>()?.PlayPass(rating, streak);
        if (rating <= 0 || rating >= RatingColours.Length)
        {
            return;
        }
        if (Sparks != null)
        {
            Sparks.Colors = RatingColours[rating];
            Sparks.Burst(ballWorldPosition, 12 + 4 * Math.Min(streak, 5));
        }
        if (rating == 3)
        {
            game.Find<CameraShake>()?.Shake(EdgeShakeSeconds, EdgeShakeAmplitude);
        }
    }
}
