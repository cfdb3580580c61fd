using System.Numerics;

namespace Quillop.AutoPlay;

/// <summary>
/// A line to try: its two ends in the container's frame, with what the planner expects of it: the step of the flight
/// at which the ball meets it, the line's turn, the room the ball keeps from the pillars, how far from the exit's
/// middle it should pass and how that changes with the turn (units per degree).
/// </summary>
internal readonly record struct LineCandidate(
    Vector2 Anchor,
    Vector2 End,
    int BounceStep,
    float Angle,
    float Margin,
    float PredictedError,
    float Slope);
