using Quillop.Engine;

namespace Quillop.AutoPlay;

/// <summary>
/// Rides on the solver's ball and notes what a flight touches, so a preview can stop at the first pillar the ball
/// meets once it has come off the line. It only watches: the ball's own rules are the solver ball's.
/// </summary>
internal sealed class FlightWatch : Component
{
    /// <summary>Whether the ball has touched the line during this flight.</summary>
    public bool TouchedLine { get; private set; }

    /// <summary>Whether the ball has touched a pillar during this flight.</summary>
    public bool TouchedPillar { get; private set; }

    public void Clear()
    {
        TouchedLine = false;
        TouchedPillar = false;
    }

    protected override void OnSolidContact(in Contact contact)
    {
        switch (contact.Other.Tag)
        {
            case "Trampoline":
                TouchedLine = true;
                break;
            case "Stick":
                TouchedPillar = true;
                break;
        }
    }
}
