/*
 * Plays a banner, an interstitial or a rewarded video without doing anything by itself: calls are
 * only counted or flagged, and a test decides when the advertisement is ready and which event
 * comes next. Raise fires the events away from the test's thread, so a subscriber's handling of
 * foreign threads can be checked.
 */
using Quillop.Platform.Ads;

namespace Quillop.Tests.Game.Services;

/// <summary>An advertisement of any kind whose events a test raises by hand, each on a thread of its own.</summary>
internal sealed class ScriptedAd : IBannerView, IInterstitialAd, IRewardedVideoAd
{
    public event EventHandler<EventArgs>? Loaded;

    public event EventHandler<AdFailedEventArgs>? FailedToLoad;

    public event EventHandler<EventArgs>? Opening;

    public event EventHandler<EventArgs>? Closed;

    public event EventHandler<EventArgs>? LeavingApplication;

    public event EventHandler<EventArgs>? Started;

    public event EventHandler<AdRewardEventArgs>? Rewarded;

    /// <summary>
    /// Set by the test. Loading does not change it, and Show clears it, so a second showing needs
    /// it set again.
    /// </summary>
    public bool Ready { get; set; }

    /// <summary>
    /// Counts both LoadAd overloads together.
    /// </summary>
    public int Loads { get; private set; }

    public int Shows { get; private set; }

    public bool Destroyed { get; private set; }

    /// <summary>
    /// Raises no Loaded event; the test follows up with Raise("loaded") or Raise("failed").
    /// </summary>
    public void LoadAd(AdRequest request) => Loads++;

    public void LoadAd(AdRequest request, string unitId) => Loads++;

    public bool IsLoaded() => Ready;

    /// <summary>
    /// Counts the call even when Ready is false, so a showing that was not due is visible in Shows.
    /// </summary>
    public void Show()
    {
        Shows++;
        Ready = false;
    }

    /// <summary>
    /// Only sets the flag. Events can still be raised afterwards, as late ones from a destroyed
    /// advertisement.
    /// </summary>
    public void Destroy() => Destroyed = true;

    /// <summary>Raises one event by name on a new thread and waits for that thread to end.</summary>
    public int Raise(string name, string? message = null, double amount = 0, string type = "")
    {
        // Written by the new thread and read only after Join, which makes the value visible here
        // without a lock.
        int thread = 0;
        var raiser = new Thread(() =>
        {
            thread = Environment.CurrentManagedThreadId;
            // Handlers run inside this switch, so they have finished when Raise returns. An event
            // without subscribers is skipped.
            switch (name)
            {
                case "loaded": Loaded?.Invoke(this, EventArgs.Empty); break;
                case "failed": FailedToLoad?.Invoke(this, new AdFailedEventArgs(message ?? string.Empty)); break;
                case "opening": Opening?.Invoke(this, EventArgs.Empty); break;
                case "closed": Closed?.Invoke(this, EventArgs.Empty); break;
                case "left": LeavingApplication?.Invoke(this, EventArgs.Empty); break;
                case "started": Started?.Invoke(this, EventArgs.Empty); break;
                case "rewarded": Rewarded?.Invoke(this, new AdRewardEventArgs(type, amount)); break;
                default: throw new ArgumentException("No event " + name, nameof(name));
            }
        });
        raiser.Start();
        raiser.Join();
        // The id of the thread the handlers ran on, for comparison with the thread a log line was
        // written by.
        return thread;
    }
}
