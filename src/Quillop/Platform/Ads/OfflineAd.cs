namespace Quillop.Platform.Ads;

/// <summary>
/// What the offline network's advertisements share: a load that completes after the network's delay, as loaded or
/// failed, and events raised on the network's event thread. State changes happen on the frame loop's thread only.
/// </summary>
public abstract class OfflineAd : IAdEvents
{
    private protected OfflineAd(OfflineAdNetwork network, string unitId)
    {
        Network = network;
        UnitId = unitId;
    }

    public event EventHandler<EventArgs>? Loaded;

    public event EventHandler<AdFailedEventArgs>? FailedToLoad;

    public event EventHandler<EventArgs>? Opening;

    public event EventHandler<EventArgs>? Closed;

    /// <summary>Never raised: a house advertisement has no advertiser's page to send the player to.</summary>
    public event EventHandler<EventArgs>? LeavingApplication
    {
        add
        {
        }
        remove
        {
        }
    }

    public string UnitId { get; private protected set; }

    public AdLoadState State { get; private protected set; }

    internal double DueAt { get; set; }

    private protected OfflineAdNetwork Network { get; }

    public bool IsLoaded() => State == AdLoadState.Loaded;

    /// <summary>Ends a load that is due: loaded, or failed with the network's message.</summary>
    internal void CompleteLoad(string? failure)
    {
        if (State != AdLoadState.Loading)
        {
            return;
        }
        if (failure != null)
        {
            State = AdLoadState.FailedToLoad;
            var args = new AdFailedEventArgs(failure);
            Network.Events.Raise(() => FailedToLoad?.Invoke(this, args));
            return;
        }
        State = AdLoadState.Loaded;
        OnLoaded();
        Network.Events.Raise(() => Loaded?.Invoke(this, EventArgs.Empty));
    }

    private protected void BeginLoad()
    {
        if (State == AdLoadState.Destroyed)
        {
            return;
        }
        State = AdLoadState.Loading;
        Network.StartLoad(this);
    }

    private protected virtual void OnLoaded()
    {
    }

    private protected void MarkDestroyed()
    {
        State = AdLoadState.Destroyed;
        Network.StopLoad(this);
    }

    /// <summary>The player closed the advertisement's screen.</summary>
    private protected void EndShowing()
    {
        if (State == AdLoadState.Destroyed)
        {
            return;
        }
        if (State == AdLoadState.Showing)
        {
            State = AdLoadState.NotLoaded;
        }
        RaiseClosed();
    }

    private protected void RaiseOpening() => Network.Events.Raise(() => Opening?.Invoke(this, EventArgs.Empty));

    private protected void RaiseClosed() => Network.Events.Raise(() => Closed?.Invoke(this, EventArgs.Empty));
}
