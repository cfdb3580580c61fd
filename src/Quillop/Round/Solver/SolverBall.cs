using System.Numerics;
using Quillop.Engine;

namespace Quillop.Round.Solver;

/// <summary>
/// The solver's ball. It is launched on a set frame the way a finished line launches the game's ball (the line turns
/// solid, the start stick loses its colliders for a moment) and keeps the game ball's rules at every contact: the
/// speed cap after a line bounce, one count per physics step on the line, the line switched off from the sixth
/// bounce, a pillar switched off from the sixth pillar touch in a row. The game ball's face turning is left out: a
/// round body that never spins flies the same whichever way its face points. It only records how the flight ends and
/// tells no one.
/// </summary>
internal sealed class SolverBall : Component
{
    public RigidBody Body = null!;

    private FlightSetup _setup = null!;
    private FlightResult _result;
    private Routine? _pause;
    private int _frame;
    private bool _flying;
    private int _flickCount;
    private bool _isLastFlickStick;
    private int _stickCombo;
    private float _lastFlickTime;

    public bool Ended => _result.End != FlightEnd.None;

    public FlightResult Result => _result;

    /// <summary>Puts the ball back at the start, waiting, for a flight set up as given.</summary>
    public void Prepare(FlightSetup setup)
    {
        _pause?.Stop();
        _pause = null;
        _setup = setup;
        _result = new FlightResult { CrossError = float.NaN, Miss = float.MaxValue };
        _frame = 0;
        _flying = false;
        _flickCount = 0;
        _isLastFlickStick = false;
        _stickCombo = setup.StickCombo;
        _lastFlickTime = float.NaN;
        Body.Kind = BodyKind.Kinematic;
        Body.Velocity = Vector2.Zero;
        Owner.LocalPosition = setup.StartPosition;
        Owner.LocalEulerAngles = setup.StartEulerAngles;
    }

    protected override void OnFrame()
    {
        if (Ended)
        {
            return;
        }
        _frame++;
        if (!_flying && _frame == _setup.LaunchFrame)
        {
            Launch();
        }
        if (_flying)
        {
            Track();
            if (_frame - _setup.LaunchFrame >= _setup.MaxFlightFrames)
            {
                Finish(FlightEnd.TimedOut);
            }
        }
        if (HasLeftScreen())
        {
            Finish(FlightEnd.Failed);
        }
    }

    protected override void OnTrigger(in Contact contact)
    {
        if (Ended || !_flying || contact.Other.Tag != "Pass")
        {
            return;
        }
        _result.PassY = Owner.LocalPosition.Y;
        _result.PassMiddle = MiddleNow();
        if (_flickCount == 0)
        {
            _flickCount = 1;
        }
        Finish(FlightEnd.Passed);
    }

    protected override void OnSolidContact(in Contact contact)
    {
        if (Ended || !_flying)
        {
            return;
        }
        switch (contact.Other.Tag)
        {
            case "Trampoline":
                HitLine();
                break;
            case "Stick":
                HitPillar(contact);
                break;
        }
    }

    private void Launch()
    {
        var line = _setup.Line;
        line.Size = _setup.LineSize;
        line.Offset = _setup.LineOffset;
        line.Enabled = true;
        Body.Kind = BodyKind.Dynamic;
        Body.Velocity = _setup.LaunchVelocity;
        _flying = true;
        _pause = StartRoutine(PauseStartStick(_setup.StartStick));
    }

    private static IEnumerator<Wait?> PauseStartStick(Level.StickGameObject stick)
    {
        stick.TopBC2D.Enabled = false;
        stick.BottomBC2D.Enabled = false;
        yield return Wait.RealSeconds(BallRules.StartStickPause);
        stick.TopBC2D.Enabled = true;
        stick.BottomBC2D.Enabled = true;
    }

    private void HitLine()
    {
        var velocity = Body.Velocity;
        if (velocity.LengthSquared() > BallRules.MaxLineSpeed * BallRules.MaxLineSpeed)
        {
            Body.Velocity = Vector2.Normalize(velocity) * BallRules.MaxLineSpeed;
        }
        float now = (float)World.Clock.Time;
        if (MathF.Abs(now - _lastFlickTime) <= float.Epsilon)
        {
            return;
        }
        _lastFlickTime = now;
        _flickCount++;
        _isLastFlickStick = false;
        JudgeFlickCount();
    }

    private void HitPillar(in Contact contact)
    {
        if (_isLastFlickStick)
        {
            _stickCombo++;
            if (_stickCombo >= BallRules.PillarRunLimit && contact.OtherCollider is Collider pillar)
            {
                pillar.Enabled = false;
            }
        }
        else
        {
            _stickCombo = 0;
        }
        _flickCount++;
        _isLastFlickStick = true;
        JudgeFlickCount();
    }

    private void JudgeFlickCount()
    {
        if (_flickCount > BallRules.BounceLimit)
        {
            _setup.Line.Enabled = false;
        }
    }

    /// <summary>Keeps how close the ball comes to the exit's middle and where it crosses the target stick.</summary>
    private void Track()
    {
        var position = Owner.LocalPosition;
        int middle = MiddleNow();
        float stickX = _setup.TargetStick.TopSP.Owner.LocalPosition.X;
        float miss = Vector2.Distance(new Vector2(position.X, position.Y), new Vector2(stickX, middle));
        if (miss < _result.Miss)
        {
            _result.Miss = miss;
        }
        if (float.IsNaN(_result.CrossError) && position.X >= stickX)
        {
            _result.CrossError = position.Y - middle;
        }
    }

    /// <summary>The middle the game judges a pass against at this moment: a sliding exit's recorded middle follows it.</summary>
    private int MiddleNow()
    {
        var stick = _setup.TargetStick;
        return stick.GetNeedRecalculate() ? _setup.ExitMiddle - (int)stick.GetTopSizeYOffset() : _setup.ExitMiddle;
    }

    private bool HasLeftScreen()
    {
        float w = _setup.ScreenWidth;
        float h = _setup.ScreenHeight;
        var position = Owner.LocalPosition;
        float p = Owner.Parent?.LocalPosition.X ?? 0f;
        return position.Y < -h / 2f
            || position.X < -w / 2f - p
            || (position.X > w / 2f - p - 40f && position.Y > h / 2f);
    }

    private void Finish(FlightEnd end)
    {
        _result.End = end;
        _result.Frames = _frame - _setup.LaunchFrame;
        _result.FlickCount = _flickCount;
        _result.IsLastFlickStick = _isLastFlickStick;
        _pause?.Stop();
        _pause = null;
    }
}
