using System.Numerics;
using Quillop.Engine;

namespace Quillop.AutoPlay;

/// <summary>
/// Proposes lines from a quick model of the flight: the ball falls step by step as the physics steps it, meets a line
/// laid under its free path at a chosen step, leaves it mirrored about the line's normal with the line's bounce (and
/// the speed cap), and falls on toward the exit. For every meeting step the line's turn is solved so the ball reaches
/// the pass marker at the exit's middle (as it will be when the ball gets there), and each solution is kept with the
/// room it leaves from the pillars. The model knows nothing of pillar bounces; the real flights sort that out.
/// </summary>
internal sealed class CandidatePlanner
{
    private const float Dt = SolverStage.FrameSeconds;

    /// <summary>The physics keeps a skin of about one unit around every box.</summary>
    private const float Skin = 1f;

    /// <summary>Widest turn of a proposed line either way from level, in degrees.</summary>
    private const float MaxAngle = 78f;

    /// <summary>Turns tried per meeting step before the solution is narrowed down.</summary>
    private const float AngleStep = 3f;

    /// <summary>Length of a proposed line: long enough to catch a ball a little off the model, short enough to stay clear.</summary>
    private const float LineLength = 200f;

    /// <summary>The shortest line the planner shortens a line to when it must fit the screen.</summary>
    private const float MinLineLength = 110f;

    /// <summary>Keeps line ends this far inside the screen edges.</summary>
    private const float ScreenMargin = 12f;

    /// <summary>A ball must come onto the line at least this fast along its normal to bounce the way the model says.</summary>
    private const float MinApproachSpeed = 60f;

    /// <summary>Steps of a modelled flight before it counts as going nowhere.</summary>
    private const int MaxSteps = 240;

    private readonly Vector2 _start;
    private readonly Vector2 _launch;
    private readonly Vector2 _gravity;
    private readonly float _radius;
    private readonly float _contact;
    private readonly float _bounce;
    private readonly float _halfWidth;
    private readonly float _halfHeight;
    private readonly float _scroll;
    private readonly float _stickX;
    private readonly float _stickHalf;
    private readonly float _startStickX;
    private readonly float _startStickHalf;
    private readonly float _startBottom;
    private readonly float _startTop;
    private readonly float _markerLeft;
    private readonly int _launchFrame;
    private readonly int _pauseFrames;
    private readonly ExitForecast _exit;
    private readonly int _lastStep;

    /// <summary>For each meeting step, the least room the free flight before it keeps from the pillars (NaN: it is lost first).</summary>
    private readonly float[] _freeRoom;

    public CandidatePlanner(RowState row, ExitForecast exit, int launchFrame)
    {
        var ball = row.Ball.LocalPosition;
        _start = new Vector2(ball.X, ball.Y) + row.BallCircle.Offset;
        _launch = row.LaunchVelocity;
        _gravity = row.BallGravity;
        _radius = row.BallCircle.Radius * row.Ball.LocalScale.X;
        var line = row.Line.TrampolineBC2D;
        _contact = _radius + line.Size.Y * 0.5f + Skin;
        _bounce = MathF.Max(line.Material?.Bounciness ?? 0f, row.BallCircle.Material?.Bounciness ?? 0f);
        _halfWidth = row.ScreenWidth * 0.5f;
        _halfHeight = row.ScreenHeight * 0.5f;
        _scroll = row.View.LocalPosition.X + row.PlayWorld.LocalPosition.X;
        var target = row.TargetStick;
        _stickX = target.TopBC2D.Owner.LocalPosition.X + target.TopBC2D.Offset.X;
        _stickHalf = target.TopBC2D.Size.X * 0.5f;
        var first = row.StartStick;
        _startStickX = first.TopBC2D.Owner.LocalPosition.X + first.TopBC2D.Offset.X;
        _startStickHalf = first.TopBC2D.Size.X * 0.5f;
        _startTop = first.TopBC2D.Owner.LocalPosition.Y - first.TopBC2D.Size.Y;
        _startBottom = first.BottomBC2D.Owner.LocalPosition.Y + first.BottomBC2D.Size.Y;
        _markerLeft = row.Marker.LocalPosition.X + row.MarkerBox.Offset.X - row.MarkerBox.Size.X * 0.5f;
        _launchFrame = launchFrame;
        // The routine that gives the colliders back resumes after the physics of the frame its wait ends in.
        _pauseFrames = (int)MathF.Ceiling(BallRules.StartStickPause / Dt - 1e-3f) + 1;
        _exit = exit;
        _lastStep = LastBounceStep();
        _freeRoom = FreeFlightRoom(_lastStep);
    }

    /// <summary>The first step of the flight at which a line may meet the ball.</summary>
    public const int FirstStep = 3;

    /// <summary>The last step at which a line may meet the ball: the planner solves every step from the first to it.</summary>
    public int LastStep => _lastStep;

    /// <summary>Every solution the model finds, the roomiest and quickest first.</summary>
    public List<LineCandidate> Plan()
    {
        var found = new List<LineCandidate>();
        for (int k = FirstStep; k <= _lastStep; k++)
        {
            SolveStep(k, found);
        }
        Order(found);
        return found;
    }

    /// <summary>The same meeting step with the turn corrected for what a real flight missed by.</summary>
    public LineCandidate? Correct(in LineCandidate candidate, float error)
    {
        if (MathF.Abs(candidate.Slope) < 1e-3f || float.IsNaN(error))
        {
            return null;
        }
        float change = Math.Clamp(-error / candidate.Slope, -6f, 6f);
        return Candidate(candidate.BounceStep, candidate.Angle + change);
    }

    /// <summary>A line under the free path at a random step, at a random turn: for rows the model cannot solve.</summary>
    public LineCandidate? RandomLine(RandomSource random)
    {
        int k = random.Inclusive(3, Math.Max(3, _lastStep));
        float angle = random.Inclusive(-700, 700) * 0.1f;
        return Candidate(k, angle);
    }

    /// <summary>A level line under the free path, for when nothing else may be drawn: something to fly is better than nothing.</summary>
    public LineCandidate Fallback()
    {
        int k = Math.Min(20, _lastStep);
        var foot = Free(k) - new Vector2(0f, _contact);
        if (!FitLine(foot, Vector2.UnitX, out var anchor, out var end))
        {
            anchor = foot - new Vector2(LineLength * 0.5f, 0f);
            end = foot + new Vector2(LineLength * 0.5f, 0f);
        }
        return new LineCandidate(anchor, end, k, 0f, 0f, float.NaN, 0f);
    }

    private static float Rank(in LineCandidate c) => MathF.Min(c.Margin, 40f) - c.BounceStep * 0.05f;

    /// <summary>Puts the solutions found in the order they are tried: the roomiest and quickest first.</summary>
    public static void Order(List<LineCandidate> found) => found.Sort(static (a, b) => Rank(b).CompareTo(Rank(a)));

    /// <summary>Adds the solutions for lines met at step <paramref name="k"/>; a plan made a step at a time is then put in <see cref="Order"/>.</summary>
    public void SolveStep(int k, List<LineCandidate> found)
    {
        float previousAngle = float.NaN;
        float previousError = float.NaN;
        for (float a = -MaxAngle; a <= MaxAngle + 1e-3f; a += AngleStep)
        {
            float error = Trial(k, a, false, out _, out _, out _);
            if (!float.IsNaN(error) && !float.IsNaN(previousError) && MathF.Sign(error) != MathF.Sign(previousError))
            {
                float root = Narrow(k, previousAngle, previousError, a);
                if (Candidate(k, root) is { Margin: > 0f } candidate)
                {
                    found.Add(candidate);
                }
            }
            previousAngle = a;
            previousError = error;
        }
    }

    private float Narrow(int k, float low, float lowError, float high)
    {
        for (int i = 0; i < 12; i++)
        {
            float mid = (low + high) * 0.5f;
            float error = Trial(k, mid, false, out _, out _, out _);
            if (float.IsNaN(error))
            {
                break;
            }
            if (MathF.Sign(error) == MathF.Sign(lowError))
            {
                low = mid;
                lowError = error;
            }
            else
            {
                high = mid;
            }
        }
        return (low + high) * 0.5f;
    }

    private LineCandidate? Candidate(int k, float angle)
    {
        float error = Trial(k, angle, true, out float margin, out var anchor, out var end);
        if (float.IsNaN(error))
        {
            return null;
        }
        float slope = (Trial(k, angle + 0.25f, false, out _, out _, out _) - Trial(k, angle - 0.25f, false, out _, out _, out _)) / 0.5f;
        return new LineCandidate(anchor, end, k, angle, margin, error, float.IsNaN(slope) ? 0f : slope);
    }

    /// <summary>
    /// Models a flight off a line met at step <paramref name="k"/> turned by <paramref name="angle"/>: how far from the
    /// exit's middle it reaches the pass marker (NaN if it cannot), the least room it keeps from the pillars (only
    /// when <paramref name="measureRoom"/>: solving the turn needs the miss alone), and the line's ends.
    /// </summary>
    private float Trial(int k, float angle, bool measureRoom, out float margin, out Vector2 anchor, out Vector2 end)
    {
        margin = float.MaxValue;
        anchor = end = default;
        float r = angle * (MathF.PI / 180f);
        var along = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var normal = new Vector2(-along.Y, along.X);
        var meet = Free(k);
        var incoming = _launch + _gravity * (k * Dt);
        float approach = Vector2.Dot(incoming, normal);
        if (approach > -MinApproachSpeed)
        {
            return float.NaN;
        }
        var foot = meet - normal * _contact;
        if (Vector2.Dot(_start - foot, normal) < _contact + 2f || !FitLine(foot, along, out anchor, out end))
        {
            return float.NaN;
        }
        if (k >= _freeRoom.Length || float.IsNaN(_freeRoom[k]))
        {
            return float.NaN;
        }
        margin = _freeRoom[k];
        var velocity = incoming - (1f + _bounce) * approach * normal;
        velocity = Player.FlightRules.CapLineSpeed(velocity) ?? velocity;
        var position = meet;
        for (int j = 1; j <= MaxSteps; j++)
        {
            var previous = position;
            velocity += _gravity * Dt;
            position += velocity * Dt;
            int frame = _launchFrame + k - 1 + j;
            if (HasLeftScreen(position) || SegmentGap(position, anchor, end) < _contact - Skin)
            {
                return float.NaN;
            }
            if (measureRoom)
            {
                margin = MathF.Min(margin, PillarRoom(position, frame));
            }
            if (position.X + _radius >= _markerLeft)
            {
                // The marker reports the step after the first overlap; so does this estimate, kept smooth in the turn.
                float share = (previous.X + _radius >= _markerLeft || position.X == previous.X) ? 1f : (_markerLeft - _radius - previous.X) / (position.X - previous.X);
                float y = previous.Y + (position.Y - previous.Y) * share + (velocity.Y + _gravity.Y * Dt) * Dt;
                return y - _exit.Middle(frame + 1);
            }
        }
        return float.NaN;
    }

    private float[] FreeFlightRoom(int lastStep)
    {
        var room = new float[lastStep + 1];
        float least = float.MaxValue;
        for (int k = 1; k <= lastStep; k++)
        {
            room[k] = least > 0f ? least : float.NaN;
            var position = Free(k);
            least = float.IsNaN(least) || HasLeftScreen(position) ? float.NaN : MathF.Min(least, PillarRoom(position, _launchFrame + k - 1));
        }
        return room;
    }

    /// <summary>The ball's centre after <paramref name="k"/> steps of free flight: gravity is added before each step's move.</summary>
    private Vector2 Free(int k) => _start + _launch * (k * Dt) + _gravity * (Dt * Dt * k * (k + 1) * 0.5f);

    private int LastBounceStep()
    {
        int k = 1;
        while (k < MaxSteps)
        {
            var p = Free(k + 1);
            if (HasLeftScreen(p) || p.X + _radius > _stickX - _stickHalf || p.Y - _contact < -_halfHeight + ScreenMargin)
            {
                break;
            }
            k++;
        }
        return k;
    }

    /// <summary>Room between the ball and the nearest pillar it could touch in a frame; negative when it touches.</summary>
    private float PillarRoom(Vector2 c, int frame)
    {
        float room = StickRoom(c, _stickX, _stickHalf, _exit.Bottom(frame), _exit.Top(frame));
        if (frame - _launchFrame >= _pauseFrames)
        {
            room = MathF.Min(room, StickRoom(c, _startStickX, _startStickHalf, _startBottom, _startTop));
        }
        return room;
    }

    private float StickRoom(Vector2 c, float x, float half, float bottom, float top)
    {
        float dx = MathF.Max(MathF.Max(x - half - c.X, c.X - x - half), 0f);
        if (dx > _radius + 80f)
        {
            return dx - _radius;
        }
        float below = Gap(dx, MathF.Max(c.Y - bottom, 0f));
        float above = Gap(dx, MathF.Max(top - c.Y, 0f));
        return MathF.Min(below, above) - _radius - Skin;
    }

    private static float Gap(float dx, float dy) => MathF.Sqrt(dx * dx + dy * dy);

    private bool HasLeftScreen(Vector2 c) =>
        c.Y < -_halfHeight || c.X < -_halfWidth - _scroll || (c.X > _halfWidth - _scroll - 40f && c.Y > _halfHeight);

    private bool FitLine(Vector2 foot, Vector2 along, out Vector2 anchor, out Vector2 end)
    {
        for (float length = LineLength; length >= MinLineLength; length -= 30f)
        {
            float slack = length * 0.5f - MinLineLength * 0.5f;
            for (int i = 0; i < 5; i++)
            {
                float shift = i switch { 0 => 0f, 1 => slack, 2 => -slack, 3 => slack * 0.5f, _ => -slack * 0.5f };
                anchor = foot + along * (shift - length * 0.5f);
                end = foot + along * (shift + length * 0.5f);
                if (OnScreen(anchor) && OnScreen(end))
                {
                    return true;
                }
            }
        }
        anchor = end = default;
        return false;
    }

    private bool OnScreen(Vector2 p) =>
        MathF.Abs(p.X + _scroll) <= _halfWidth - ScreenMargin && MathF.Abs(p.Y) <= _halfHeight - ScreenMargin;

    private static float SegmentGap(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
