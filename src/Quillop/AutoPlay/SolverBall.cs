using System.Numerics;
using Quillop.Engine;
using Quillop.Level;
using Quillop.Player;

namespace Quillop.AutoPlay;

/// <summary>
/// The solver's ball. It is launched on a set frame the way a finished line launches the game's ball (the line turns
/// solid, the start stick loses its colliders for a moment, through the level's own pause) and its contacts are
/// decided by the game ball's own <see cref="FlightRules"/>. What differs is only what the second world needs: the
/// game ball's face turning is left out (a round body that never spins flies the same whichever way its face
/// points), the screen is the one the setup gives, and it records how the flight ends and tells no one.
/// </summary>
internal sealed class SolverBall : Component
{
    public RigidBody Body = null!;

    private FlightSetup _setup = null!;
    private FlightResult _result;
    private bool _paused;
    private double _pauseEnds;
    private double _lastRealTime;
    private int _frame;
    private bool _flying;
    private readonly FlightRules _rules = new();

    public bool Ended => _result.End != FlightEnd.None;

    public FlightResult Result => _result;

    /// <summary>Puts the ball back at the start, waiting, for a flight set up as given.</summary>
    public void Prepare(FlightSetup setup)
    {
        _paused = false;
        _setup = setup;
        _result = new FlightResult { CrossError = float.NaN, Miss = float.MaxValue };
        _frame = 0;
        _flying = false;
        _rules.BeginFlight(setup.StickCombo);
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
        EndPauseIfDue();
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
        if (contact.Other.Tag == "Pass")
        {
            ReachMarker();
        }
    }

    /// <summary>The ball has met the pass marker: the flight passes (a forecast's own test of the marker calls it too).</summary>
    public void ReachMarker()
    {
        if (Ended || !_flying)
        {
            return;
        }
        _result.PassY = Owner.LocalPosition.Y;
        _result.PassMiddle = MiddleNow();
        _rules.CountForPass();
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
        // The start stick's pause as the game's launch runs it (StartStickPause), without a routine: a preview
        // launches the ball every frame, and a routine is a few objects each time.
        StartStickPause.SetColliders(_setup.StartStick, false);
        _paused = true;
        _pauseEnds = World.Clock.RealTime + LevelControl.StartStickPauseSeconds;
        _lastRealTime = World.Clock.RealTime;
    }

    /// <summary>
    /// Ends the start stick's pause where the game's routine would have: that routine looks after the physics step
    /// of each frame, at that frame's real time, so the pause ends for the next step. Checked here, before the next
    /// step, against the real time of the frame before.
    /// </summary>
    private void EndPauseIfDue()
    {
        if (_paused && _lastRealTime >= _pauseEnds)
        {
            _paused = false;
            StartStickPause.SetColliders(_setup.StartStick, true);
        }
        _lastRealTime = World.Clock.RealTime;
    }

    private void HitLine()
    {
        if (FlightRules.CapLineSpeed(Body.Velocity) is { } capped)
        {
            Body.Velocity = capped;
        }
        if (_rules.HitLine((float)World.Clock.Time))
        {
            JudgeFlickCount();
        }
    }

    private void HitPillar(in Contact contact)
    {
        if (_rules.HitPillar() && contact.OtherCollider is Collider pillar)
        {
            pillar.Enabled = false;
        }
        JudgeFlickCount();
    }

    private void JudgeFlickCount()
    {
        if (_rules.IsOverBounceLimit)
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

    private bool HasLeftScreen() =>
        FlightRules.HasLeftScreen(Owner.LocalPosition, Owner.Parent?.LocalPosition.X ?? 0f, _setup.ScreenWidth, _setup.ScreenHeight);

    private void Finish(FlightEnd end)
    {
        _result.End = end;
        _result.Frames = _frame - _setup.LaunchFrame;
        _result.FlickCount = _rules.FlickCount;
        _result.IsLastFlickStick = _rules.IsLastFlickStick;
        _paused = false;
    }
}
