namespace Quillop.AutoPlay;

/// <summary>How a simulated flight ended.</summary>
public enum FlightEnd
{
    /// <summary>Still flying (or not launched yet).</summary>
    None,

    /// <summary>The ball reached the pass marker.</summary>
    Passed,

    /// <summary>The ball left the screen the way that loses a round.</summary>
    Failed,

    /// <summary>The ball neither passed nor failed within the time a flight is given.</summary>
    TimedOut,
}
