/*
 * Keeps the winning flight and its pose as a pair: Consider replaces both together, and ToLine
 * turns them into the solver's answer.
 */
namespace Quillop.AutoPlay;

/// <summary>The best flight so far: any pass beats any miss; among passes the nearer the middle, among misses the closer.</summary>
internal sealed class BestFlight
{
    private FlightResult _flight;
    private LinePose _pose;
    private bool _any;

    public void Consider(in FlightResult flight, in LinePose pose)
    {
        if (!_any || Better(flight, _flight))
        {
            _flight = flight;
            _pose = pose;
            _any = true;
        }
    }

    /// <summary>
    /// Before any flight is considered the pose is still its default, Passes is false, the pass
    /// values are NaN and Miss is float.MaxValue.
    /// </summary>
    public SolverLine ToLine(int tries, long frames) => new()
    {
        Anchor = _pose.Anchor,
        End = _pose.End,
        AnchorScreen = _pose.AnchorScreen,
        EndScreen = _pose.EndScreen,
        Passes = _any && _flight.Passed,
        PassY = _any && _flight.Passed ? _flight.PassY : float.NaN,
        PassDistance = _any && _flight.Passed ? _flight.PassDistance : float.NaN,
        Miss = _any ? _flight.Miss : float.MaxValue,
        FlightFrames = _flight.Frames,
        Tries = tries,
        Frames = frames,
    };

    private static bool Better(in FlightResult a, in FlightResult b)
    {
        if (a.Passed != b.Passed)
        {
            return a.Passed;
        }
        // Strictly less, so a tie keeps the earlier flight: a pass at 12 replaces one at 15 but
        // not another at 12.
        return a.Passed ? a.PassDistance < b.PassDistance : a.Miss < b.Miss;
    }
}
