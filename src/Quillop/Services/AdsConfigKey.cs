namespace Quillop.Services;

/// <summary>What a line of the advertising configuration is.</summary>
public enum AdsConfigKey
{
    /// <summary>A line that starts with "--": written to the log, nothing else.</summary>
    Comment,

    /// <summary>"appid": the network's application id.</summary>
    AppId,

    Banner,

    Interstitial,

    Rewarded,
}
