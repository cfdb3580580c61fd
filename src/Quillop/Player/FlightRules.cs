using System.Numerics;

namespace Quillop.Player;

/// <summary>
/// The rules one flight of the ball is held to, kept apart from the ball's body so the game's ball and the solver's
/// ball in its second world play by the very same ones: the speed cap and the once-per-step count of a line bounce,
/// the pillar run that switches pillars off, the bounce limit that switches the line off, and when the ball has left
/// the screen. It only counts and decides; the ball carries out what it decides.
/// </summary>
public sealed class FlightRules
{
    /// <summary>A ball this far inside the right edge that is above the top counts as gone over the top.</summary>
    private const float TopRightMargin = 40f;

    private const float MaxLineSpeedSquared = PlayerControl._maxVelocity * (float)PlayerControl._maxVelocity;

    private int _flickCount;
    private float _lastFlickTime;
    private bool _isLastFlickStick;
    private int _stickCombo;

    /// <summary>Counted bounces of this flight, on the line and on pillars.</summary>
    public int FlickCount => _flickCount;

    /// <summary>Whether the last counted bounce was off a pillar.</summary>
    public bool IsLastFlickStick => _isLastFlickStick;

    /// <summary>Pillar touches in a row after the first; it carries over from one flight to the next.</summary>
    public int StickCombo => _stickCombo;

    /// <summary>The flight has bounced often enough that the line must stop colliding.</summary>
    public bool IsOverBounceLimit => _flickCount > PlayerControl.BounceLimit;

    /// <summary>A new flight starts with no bounces; the pillar run and the time of the last line bounce carry on.</summary>
    public void BeginFlight()
    {
        _flickCount = 0;
        _isLastFlickStick = false;
    }

    /// <summary>Starts a flight from a given pillar run and with no line bounce yet, as the solver replays one.</summary>
    public void BeginFlight(int stickCombo)
    {
        BeginFlight();
        _stickCombo = stickCombo;
        _lastFlickTime = float.NaN;
    }

    /// <summary>
    /// The ball's velocity after a bounce on the line held to the speed cap, or null when it is within the cap and
    /// the body must be left as it is.
    /// </summary>
    public static Vector2? CapLineSpeed(Vector2 velocity) =>
        velocity.LengthSquared() > MaxLineSpeedSquared ? Vector2.Normalize(velocity) * PlayerControl._maxVelocity : null;

    /// <summary>
    /// Counts a touch of the line at game time <paramref name="now"/>. Contacts of one physics step share its time, so
    /// two touches of the line in one step count once; false means this touch was not counted.
    /// </summary>
    public bool HitLine(float now)
    {
        if (MathF.Abs(now - _lastFlickTime) <= float.Epsilon)
        {
            return false;
        }
        _lastFlickTime = now;
        _flickCount++;
        _isLastFlickStick = false;
        return true;
    }

    /// <summary>Counts a touch of a pillar; true means the pillar touched must stop colliding.</summary>
    public bool HitPillar()
    {
        bool switchOff = false;
        if (_isLastFlickStick)
        {
            _stickCombo++;
            switchOff = _stickCombo >= PlayerControl.PillarRunLimit;
        }
        else
        {
            _stickCombo = 0;
        }
        _flickCount++;
        _isLastFlickStick = true;
        return switchOff;
    }

    /// <summary>The bounces a pass is rated by: a flight straight through counts as one.</summary>
    public int CountForPass()
    {
        if (_flickCount == 0)
        {
            _flickCount = 1;
        }
        return _flickCount;
    }

    /// <summary>
    /// Whether a ball at <paramref name="position"/>, local to a container scrolled to <paramref name="scrollX"/>, has
    /// left a screen of the given size: through the bottom, past the left edge, or over the top near the right edge.
    /// </summary>
    public static bool HasLeftScreen(Vector3 position, float scrollX, float width, float height) =>
        position.Y < -height / 2f
        || position.X < -width / 2f - scrollX
        || (position.X > width / 2f - scrollX - TopRightMargin && position.Y > height / 2f);
}
