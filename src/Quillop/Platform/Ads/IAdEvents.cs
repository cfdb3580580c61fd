namespace Quillop.Platform.Ads;

/// <summary>
/// The events every advertisement raises. A network raises them on its own threads, never on the frame loop's:
/// whoever touches the game from a handler must bring the event onto that thread first.
/// </summary>
public interface IAdEvents
{
    event EventHandler<EventArgs>? Loaded;

    event EventHandler<AdFailedEventArgs>? FailedToLoad;

    event EventHandler<EventArgs>? Opening;

    event EventHandler<EventArgs>? Closed;

    event EventHandler<EventArgs>? LeavingApplication;
}
