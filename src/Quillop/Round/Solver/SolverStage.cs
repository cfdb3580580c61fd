using System.Numerics;
using Quillop.Engine;

namespace Quillop.Round.Solver;

/// <summary>
/// The solver's own world: a copy of the game's row laid out in the same frames (the play world's root, its scrolling
/// container), with the two sticks copied from the game, a pass marker, a line and a ball of the game's make. None of
/// the game's managers or panels live here, so nothing a flight does can reach the game. One stage serves one
/// search: it is set up from the row once and brought back to the row's moment before every flight.
/// </summary>
internal sealed class SolverStage
{
    /// <summary>Every frame lasts what a frame of the headless game lasts.</summary>
    public const float FrameSeconds = 1f / 60f;

    private readonly World _world;
    private readonly SceneObject _view;
    private readonly SceneObject _lineObject;
    private readonly BoxCollider _line;
    private readonly SolverBall _ball;
    private readonly StickCopy _start;
    private readonly StickCopy _target;
    private readonly FlightSetup _setup;
    private int _framesLeft;

    public SolverStage(RowState row, int launchFrame, int maxFlightFrames)
    {
        _world = new World(new WorldOptions { Screen = row.Camera.World.Screen });
        _world.Physics = new PhysicsWorld(_world) { Gravity = row.Gravity };
        SceneObject view = null!;
        SceneObject lineObject = null!;
        BoxCollider line = null!;
        SolverBall ball = null!;
        _world.LoadScene(() =>
        {
            var root = _world.CreateObject(row.PlayWorld.Name);
            root.LocalPosition = row.PlayWorld.LocalPosition;
            view = _world.CreateObject(row.View.Name, root);
            view.LocalPosition = row.View.LocalPosition;
            Marker(row, view);
            lineObject = _world.CreateObject("Trampoline", view);
            lineObject.Tag = "Trampoline";
            line = lineObject.Add<BoxCollider>();
            line.Size = new Vector2(1f, row.Line.TrampolineBC2D.Size.Y);
            line.Material = row.Line.TrampolineBC2D.Material;
            line.Enabled = false;
            ball = Ball(row, view);
        });
        _view = view;
        _lineObject = lineObject;
        _line = line;
        _ball = ball;
        _start = new StickCopy(row.StartStick, _view);
        _target = new StickCopy(row.TargetStick, _view);
        _setup = new FlightSetup
        {
            LaunchFrame = launchFrame,
            MaxFlightFrames = maxFlightFrames,
            StartPosition = row.Ball.LocalPosition,
            StartEulerAngles = row.Ball.LocalEulerAngles,
            LaunchVelocity = row.LaunchVelocity,
            StickCombo = row.StickCombo,
            Line = _line,
            ExitMiddle = row.ExitMiddle,
            ScreenWidth = row.ScreenWidth,
            ScreenHeight = row.ScreenHeight,
        };
        LineThickness = row.Line.TrampolineBC2D.Size.Y;
        LineOffsetY = row.Line.TrampolineBC2D.Offset.Y;
    }

    /// <summary>Frames this stage has simulated, flights and forecasts together.</summary>
    public long FramesRun { get; private set; }

    public bool TargetMoves => _target.IsMoving;

    /// <summary>The solver's world: its log and its count of failed steps tell whether a flight went wrong.</summary>
    public World World => _world;

    private float LineThickness { get; }

    private float LineOffsetY { get; }

    /// <summary>Flies the ball once with a line, from the row's moment to the flight's end.</summary>
    public FlightResult Fly(in LinePose pose)
    {
        Begin(pose);
        while (Step())
        {
        }
        return _ball.Result;
    }

    /// <summary>Brings the row back to its moment and readies a flight off a line; <see cref="Step"/> then runs it.</summary>
    public void Begin(in LinePose pose)
    {
        Reset();
        _lineObject.LocalPosition = new Vector3(pose.Anchor, 0f);
        _lineObject.LocalEulerAngles = new Vector3(0f, 0f, pose.Angle);
        _setup.LineSize = new Vector2(pose.Length, LineThickness);
        _setup.LineOffset = new Vector2(pose.Length * 0.5f, LineOffsetY);
        _ball.Prepare(_setup);
        _framesLeft = _setup.LaunchFrame + _setup.MaxFlightFrames + 1;
    }

    /// <summary>Runs one frame of the flight begun last; false once the flight has ended.</summary>
    public bool Step()
    {
        if (_ball.Ended || _framesLeft <= 0)
        {
            return false;
        }
        _framesLeft--;
        RunFrame();
        return !_ball.Ended && _framesLeft > 0;
    }

    /// <summary>Runs the row without a launch and records where the target's exit is in each frame, from frame 1.</summary>
    public ExitForecast Forecast(int frames)
    {
        Reset();
        _setup.LineSize = new Vector2(1f, LineThickness);
        int launch = _setup.LaunchFrame;
        _setup.LaunchFrame = int.MaxValue;
        _ball.Prepare(_setup);
        var forecast = new ExitForecast(frames);
        for (int f = 1; f <= frames; f++)
        {
            RunFrame();
            forecast.Record(f, _target.Stick, _setup.ExitMiddle);
        }
        _setup.LaunchFrame = launch;
        return forecast;
    }

    private void Reset()
    {
        _line.Enabled = false;
        _start.Reset();
        _target.Reset();
        _setup.StartStick = _start.Stick;
        _setup.TargetStick = _target.Stick;
    }

    private void RunFrame()
    {
        _world.RunFrame(PointerState.Idle, FrameSeconds, FrameSeconds);
        FramesRun++;
    }

    private void Marker(RowState row, SceneObject view)
    {
        var marker = _world.CreateObject(row.Marker.Name, view);
        marker.Tag = "Pass";
        marker.LocalPosition = row.Marker.LocalPosition;
        var box = marker.Add<BoxCollider>();
        box.Size = row.MarkerBox.Size;
        box.Offset = row.MarkerBox.Offset;
        box.IsTrigger = true;
    }

    private SolverBall Ball(RowState row, SceneObject view)
    {
        var obj = _world.CreateObject(row.Ball.Name, view);
        obj.LocalPosition = row.Ball.LocalPosition;
        var game = row.BallBody;
        var body = obj.Add<RigidBody>();
        body.Kind = BodyKind.Kinematic;
        body.GravityScale = game.GravityScale;
        body.LinearDamping = game.LinearDamping;
        body.Mass = game.Mass;
        body.FixedRotation = game.FixedRotation;
        body.IsFast = game.IsFast;
        var circle = obj.Add<CircleCollider>();
        circle.Radius = row.BallCircle.Radius;
        circle.Offset = row.BallCircle.Offset;
        circle.Material = row.BallCircle.Material;
        var ball = obj.Add<SolverBall>();
        ball.Body = body;
        return ball;
    }
}
