using System.Numerics;
using Quillop.Engine;
using Quillop.Round;

namespace Quillop.AutoPlay;

/// <summary>
/// Where the ball would go off a line still being drawn, were it let go now: the flight from the launch through the
/// bounce off that line and on to the first pillar it meets, the pass marker or the edge of the screen, flown in
/// the solver's world (built once, laid out afresh each time), never with the game's own objects. It stops at the
/// marker so it shows the bounce without giving the row away. Main thread only, like every search.
/// </summary>
public sealed class BounceForecast : IBounceForecast
{
    /// <summary>The longest flight shown: beyond about four seconds the ball is far from where the player looks.</summary>
    public const int MaxFrames = 240;

    /// <summary>The release comes on the next frame at the earliest, and the ball leaves with it.</summary>
    private const int LaunchFrame = 1;

    /// <summary>
    /// Plain physics steps per frame of the forecast: at the ball's fastest (2,000 units/s) a sub-step moves it about
    /// 4 units, so its bounce is found within that of the game's continuous collision, at no allocation.
    /// </summary>
    public const int SubSteps = 8;

    private readonly LineSolver _solver = new() { DiscreteSubSteps = SubSteps };
    private readonly List<Vector3> _path = new(MaxFrames + 2);

    /// <summary>The flight last forecast: the ball's centre frame by frame in the play world's container frame.</summary>
    public IReadOnlyList<Vector3> Path => _path;

    /// <summary>Frames simulated by every forecast so far.</summary>
    public long FramesSimulated => _solver.FramesSimulated;

    /// <summary>The flight off a straight line anchored at a container point, turned and as long as given.</summary>
    public IReadOnlyList<Vector3> Straight(GameControl game, Vector2 anchor, float angle, float length)
    {
        var stage = _solver.Stage(_solver.Row(game), LaunchFrame, MaxFrames);
        stage.Begin(new LinePose(default, default, anchor, angle, length));
        return Fly(stage);
    }

    /// <summary>The flight off a free-hand stroke through container points, as thick as given and of its material.</summary>
    public IReadOnlyList<Vector3> FreeHand(GameControl game, IReadOnlyList<Vector3> stroke, float thickness, PhysicsMaterial? material)
    {
        var stage = _solver.Stage(_solver.Row(game), LaunchFrame, MaxFrames);
        stage.Begin(stroke, thickness, material);
        return Fly(stage);
    }

    private IReadOnlyList<Vector3> Fly(SolverStage stage)
    {
        _path.Clear();
        _path.Add(stage.BallPosition);
        bool flying = true;
        while (flying)
        {
            flying = stage.Step();
            _path.Add(stage.BallPosition);
            flying &= !stage.Watch.TouchedPillar;
        }
        _solver.Account(stage);
        return _path;
    }
}
