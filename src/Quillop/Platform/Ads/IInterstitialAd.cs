namespace Quillop.Platform.Ads;

/// <summary>A full-screen advertisement, shown once after it has loaded.</summary>
public interface IInterstitialAd : IAdEvents
{
    void LoadAd(AdRequest request);

    /// <summary>True only between a successful load and the showing.</summary>
    bool IsLoaded();

    void Show();

    void Destroy();
}
