using System.Numerics;
using Quillop.Engine;

namespace Quillop.AutoPlay;

/// <summary>
/// The solver's own world: a copy of the game's row laid out in the same frames (the play world's root, its scrolling
/// container), with the two sticks copied from the game, a pass marker, a line and a ball of the game's make. None of
/// the game's managers or panels live here, so nothing a flight does can reach the game. The world is built once and
/// serves search after search and preview after preview: <see cref="Load"/> brings it to the row the game shows now
/// (a still stick's copy is kept while the game's stick stays as it was), and before every flight it is brought back
/// to the row's moment.
/// </summary>
internal sealed class SolverStage
{
    /// <summary>Every frame lasts what a frame of the headless game lasts.</summary>
    public const float FrameSeconds = 1f / 60f;

    private readonly World _world;
    private readonly PhysicsWorld _physics;
    private readonly SceneObject _root;
    private readonly SceneObject _view;
    private readonly SceneObject _marker;
    private readonly BoxCollider _markerBox;
    private readonly SceneObject _lineObject;
    private readonly BoxCollider _line;
    private readonly SolverBall _ball;
    private readonly RigidBody _body;
    private readonly CircleCollider _circle;
    private readonly FlightWatch _watch;
    private readonly StrokeChain _stroke;
    private readonly FlightSetup _setup = new();
    private readonly bool _sweepsMarker;
    private StickCopy _start = null!;
    private StickCopy _target = null!;
    private int _framesLeft;
    private ExitForecast? _forecast;
    private int _forecastFrame;
    private int _forecastFrames;
    private int _forecastLaunch;

    /// <summary>
    /// Pairs the forecast's ball may be near at once: the pillars, the marker and every link of a free-hand stroke
    /// it passes over, with room to spare.
    /// </summary>
    private const int ForecastContacts = 64;

    public SolverStage(RowState row, int launchFrame, int maxFlightFrames, int discreteSubSteps = 0)
    {
        Screen = row.Camera.World.Screen;
        _world = new World(new WorldOptions { Screen = Screen });
        _physics = new PhysicsWorld(_world) { Gravity = row.Gravity, DiscreteSubSteps = discreteSubSteps };
        if (discreteSubSteps > 0)
        {
            // A forecast flown every frame must not allocate the first time its ball touches more at once than before.
            _physics.ReserveContacts(ForecastContacts);
        }
        _world.Physics = _physics;
        SceneObject root = null!;
        SceneObject view = null!;
        SceneObject marker = null!;
        SceneObject lineObject = null!;
        SceneObject ballObject = null!;
        _world.LoadScene(() =>
        {
            root = _world.CreateObject(row.PlayWorld.Name);
            view = _world.CreateObject(row.View.Name, root);
            marker = _world.CreateObject(row.Marker.Name, view);
            marker.Tag = "Pass";
            var box = marker.Add<BoxCollider>();
            box.IsTrigger = true;
            lineObject = _world.CreateObject("Trampoline", view);
            lineObject.Tag = "Trampoline";
            var line = lineObject.Add<BoxCollider>();
            line.Enabled = false;
            ballObject = _world.CreateObject(row.Ball.Name, view);
            var body = ballObject.Add<RigidBody>();
            body.Kind = BodyKind.Kinematic;
            ballObject.Add<CircleCollider>();
            ballObject.Add<SolverBall>().Body = body;
            ballObject.Add<FlightWatch>();
        });
        _root = root;
        _view = view;
        _marker = marker;
        _markerBox = marker.Get<BoxCollider>()!;
        _lineObject = lineObject;
        _line = lineObject.Get<BoxCollider>()!;
        _ball = ballObject.Get<SolverBall>()!;
        _body = ballObject.Get<RigidBody>()!;
        _circle = ballObject.Get<CircleCollider>()!;
        _watch = ballObject.Get<FlightWatch>()!;
        _stroke = new StrokeChain(_world, _view);
        // A trigger costs the physics library a small allocation at every step the ball's box overlaps it; a world
        // stepped many times a frame finds the marker along the ball's path itself instead.
        _sweepsMarker = discreteSubSteps > 0;
        _markerBox.Enabled = !_sweepsMarker;
        Load(row, launchFrame, maxFlightFrames);
    }

    /// <summary>The screen the world was built for; a game on another screen needs a stage of its own.</summary>
    public ScreenSize Screen { get; }

    /// <summary>Frames this stage has simulated, flights and forecasts together, over every row it served.</summary>
    public long FramesRun { get; private set; }

    public bool TargetMoves => _target.IsMoving;

    /// <summary>Whether a stick of the row moves, so when the ball leaves changes what it meets.</summary>
    public bool RowMoves => _start.IsMoving || _target.IsMoving;

    /// <summary>The solver's world: its log and its count of failed steps tell whether a flight went wrong.</summary>
    public World World => _world;

    /// <summary>Where the ball is now, in the container's frame.</summary>
    public Vector3 BallPosition => _ball.Owner.LocalPosition;

    /// <summary>What the flight under way has touched so far.</summary>
    public FlightWatch Watch => _watch;

    private float LineThickness { get; set; }

    private float LineOffsetY { get; set; }

    /// <summary>Lays the world out as the game's row is now, for flights launched <paramref name="launchFrame"/> frames from now.</summary>
    public void Load(RowState row, int launchFrame, int maxFlightFrames)
    {
        _physics.Gravity = row.Gravity;
        _root.LocalPosition = row.PlayWorld.LocalPosition;
        _view.LocalPosition = row.View.LocalPosition;
        _marker.LocalPosition = row.Marker.LocalPosition;
        _markerBox.Size = row.MarkerBox.Size;
        _markerBox.Offset = row.MarkerBox.Offset;
        _line.Size = new Vector2(1f, row.Line.TrampolineBC2D.Size.Y);
        _line.Material = row.Line.TrampolineBC2D.Material;
        _line.Enabled = false;
        var game = row.BallBody;
        _body.GravityScale = game.GravityScale;
        _body.LinearDamping = game.LinearDamping;
        _body.Mass = game.Mass;
        _body.FixedRotation = game.FixedRotation;
        _body.IsFast = game.IsFast;
        _circle.Radius = row.BallCircle.Radius;
        _circle.Offset = row.BallCircle.Offset;
        _circle.Material = row.BallCircle.Material;
        _ball.Owner.LocalPosition = row.Ball.LocalPosition;
        _start = Keep(_start, row.StartStick);
        _target = Keep(_target, row.TargetStick);
        _setup.LaunchFrame = launchFrame;
        _setup.MaxFlightFrames = maxFlightFrames;
        _setup.StartPosition = row.Ball.LocalPosition;
        _setup.StartEulerAngles = row.Ball.LocalEulerAngles;
        _setup.LaunchVelocity = row.LaunchVelocity;
        _setup.StickCombo = row.StickCombo;
        _setup.Line = _line;
        _setup.ExitMiddle = row.ExitMiddle;
        _setup.ScreenWidth = row.ScreenWidth;
        _setup.ScreenHeight = row.ScreenHeight;
        LineThickness = row.Line.TrampolineBC2D.Size.Y;
        LineOffsetY = row.Line.TrampolineBC2D.Offset.Y;
    }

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
        _stroke.Clear();
        _lineObject.LocalPosition = new Vector3(pose.Anchor, 0f);
        _lineObject.LocalEulerAngles = new Vector3(0f, 0f, pose.Angle);
        _setup.LineSize = new Vector2(pose.Length, LineThickness);
        _setup.LineOffset = new Vector2(pose.Length * 0.5f, LineOffsetY);
        Ready();
    }

    /// <summary>
    /// Readies a flight off a free-hand stroke through points of the container's frame, as thick as the game's
    /// free-hand line and of its material; the straight line stays out of the way.
    /// </summary>
    public void Begin(IReadOnlyList<Vector3> stroke, float thickness, PhysicsMaterial? material)
    {
        Reset();
        _stroke.Lay(stroke, thickness, material);
        // Too short to collide: the launch switches the straight line on, and it must meet nothing.
        _setup.LineSize = new Vector2(0.01f, 0.01f);
        _setup.LineOffset = Vector2.Zero;
        Ready();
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

    /// <summary>Runs one frame of the flight begun last and adds the frames simulated to <paramref name="used"/>; false once the flight has ended.</summary>
    public bool Step(ref long used)
    {
        long before = FramesRun;
        bool flying = Step();
        used += FramesRun - before;
        return flying;
    }

    /// <summary>How the flight under way or last run has ended so far.</summary>
    public FlightResult Result => _ball.Result;

    /// <summary>Runs the row without a launch and records where the target's exit is in each frame, from frame 1.</summary>
    public ExitForecast Forecast(int frames)
    {
        var forecast = BeginForecast(frames);
        while (StepForecast())
        {
        }
        return forecast;
    }

    /// <summary>Readies a forecast of the target's exit over so many frames; <see cref="StepForecast"/> then records it.</summary>
    public ExitForecast BeginForecast(int frames)
    {
        Reset();
        _stroke.Clear();
        _setup.LineSize = new Vector2(1f, LineThickness);
        _forecastLaunch = _setup.LaunchFrame;
        _setup.LaunchFrame = int.MaxValue;
        _ball.Prepare(_setup);
        _forecast = new ExitForecast(frames);
        _forecastFrame = 0;
        _forecastFrames = frames;
        return _forecast;
    }

    /// <summary>Records one more frame of the forecast begun last; false once it is complete.</summary>
    public bool StepForecast()
    {
        if (_forecast == null)
        {
            return false;
        }
        _forecastFrame++;
        RunFrame();
        _forecast.Record(_forecastFrame, _target.Stick, _setup.ExitMiddle);
        if (_forecastFrame < _forecastFrames)
        {
            return true;
        }
        _setup.LaunchFrame = _forecastLaunch;
        _forecast = null;
        return false;
    }

    private void Ready()
    {
        _ball.Prepare(_setup);
        _watch.Clear();
        _framesLeft = _setup.LaunchFrame + _setup.MaxFlightFrames + 1;
    }

    private StickCopy Keep(StickCopy? copy, Level.StickGameObject original)
    {
        if (copy != null && copy.StillCopies(original))
        {
            return copy;
        }
        copy?.Remove();
        return new StickCopy(original, _view);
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
        var before = _ball.Owner.LocalPosition;
        _world.RunFrame(PointerState.Idle, FrameSeconds, FrameSeconds);
        FramesRun++;
        if (_sweepsMarker && CrossesMarker(before, _ball.Owner.LocalPosition))
        {
            _ball.ReachMarker();
        }
    }

    /// <summary>Whether the ball's path over a frame touched the marker's box (grown by the ball's radius).</summary>
    private bool CrossesMarker(Vector3 from, Vector3 to)
    {
        var scale = _marker.LocalScale;
        var centre = new Vector2(_marker.LocalPosition.X, _marker.LocalPosition.Y) + _markerBox.Offset * new Vector2(scale.X, scale.Y);
        float radius = MathF.Abs(_circle.Radius * _ball.Owner.LocalScale.X);
        var half = new Vector2(MathF.Abs(_markerBox.Size.X * scale.X), MathF.Abs(_markerBox.Size.Y * scale.Y)) * 0.5f + new Vector2(radius);
        var a = new Vector2(from.X, from.Y) + _circle.Offset - centre;
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        // The segment against the grown box, one axis at a time (slabs).
        float enter = 0f;
        float leave = 1f;
        for (int axis = 0; axis < 2; axis++)
        {
            float p = axis == 0 ? a.X : a.Y;
            float v = axis == 0 ? d.X : d.Y;
            float h = axis == 0 ? half.X : half.Y;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (MathF.Abs(p) > h)
                {
                    return false;
                }
                continue;
            }
            float t0 = (-h - p) / v;
            float t1 = (h - p) / v;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
        }
        return enter <= leave;
    }
}
