using System.Numerics;
using Quillop.Engine;

namespace Quillop.Round;

/// <summary>
/// Where the ball would go off a line still being drawn: what the bounce preview shows. The round owns the question;
/// whoever builds the scene gives the preview its forecaster (flown in the solver's world), so the dependency points
/// from the solver to the round only.
/// </summary>
public interface IBounceForecast
{
    /// <summary>The flight last forecast: the ball's centre frame by frame in the play world's container frame.</summary>
    IReadOnlyList<Vector3> Path { get; }

    /// <summary>Frames simulated by every forecast so far.</summary>
    long FramesSimulated { get; }

    /// <summary>The flight off a straight line anchored at a container point, turned and as long as given.</summary>
    IReadOnlyList<Vector3> Straight(GameControl game, Vector2 anchor, float angle, float length);

    /// <summary>The flight off a free-hand stroke through container points, as thick as given and of its material.</summary>
    IReadOnlyList<Vector3> FreeHand(GameControl game, IReadOnlyList<Vector3> stroke, float thickness, PhysicsMaterial? material);
}
