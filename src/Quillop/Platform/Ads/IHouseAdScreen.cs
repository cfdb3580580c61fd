namespace Quillop.Platform.Ads;

/// <summary>
/// Where the offline network shows its house advertisements: drawn by the game in its own interface. Every call comes
/// on the frame loop's thread, and the screen calls back on it.
/// </summary>
public interface IHouseAdScreen
{
    /// <summary>Whether a full-screen advertisement is up.</summary>
    bool IsCovering { get; }

    /// <summary>
    /// The back key: closes a full-screen advertisement as its close control would (an interstitial only once it may be
    /// closed; a rewarded video at any time, without the reward unless it has played to its end). True when one was
    /// up, so the key went to it.
    /// </summary>
    bool HandleBack() => false;

    void ShowBanner(AdSize size, AdPosition position);

    void HideBanner();

    /// <summary>Covers the screen until the player closes it, which calls <paramref name="closed"/> once.</summary>
    void ShowInterstitial(Action closed);

    /// <summary>
    /// Plays the video until the player closes it: <paramref name="watchedToEnd"/> is called once if it plays to its end,
    /// before <paramref name="closed"/>, which is called once when the player closes it.
    /// </summary>
    void ShowRewardedVideo(Action watchedToEnd, Action closed);
}
