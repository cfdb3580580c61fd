using Quillop.Foundation;

namespace Quillop.Services;

/// <summary>
/// Asks again for an advertisement whose load failed, after a wait that doubles with each failure in a row (2, 4,
/// 8 ... up to 60 s) and starts over after a load that succeeds, as advertising networks advise. The wait runs on the
/// game's own clock, so a replay retries at the same frames. A request made meanwhile by the game itself takes the
/// place of the waiting retry, and destroying the advertisement drops it.
/// </summary>
internal sealed class AdLoadRetry
{
    public const float FirstDelaySeconds = 2f;
    public const float LongestDelaySeconds = 60f;

    private float _nextDelay = FirstDelaySeconds;
    private int _requests;

    /// <summary>The wait before the next retry, should the current load fail.</summary>
    public float NextDelay => _nextDelay;

    /// <summary>A load was asked for, or the advertisement destroyed: a retry already waiting is dropped.</summary>
    public void DropWaiting() => _requests++;

    public void Loaded() => _nextDelay = FirstDelaySeconds;

    /// <summary>A load failed: asks for another once the wait is over, unless a newer request came first.</summary>
    public void Failed(Action request)
    {
        int failedRequest = _requests;
        float delay = _nextDelay;
        _nextDelay = Math.Min(_nextDelay * 2f, LongestDelaySeconds);
        CurrentGame.World.Tweens.DelayedCall(delay, () =>
        {
            if (_requests == failedRequest)
            {
                request();
            }
        });
    }
}
