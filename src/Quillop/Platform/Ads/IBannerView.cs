namespace Quillop.Platform.Ads;

/// <summary>A banner: it shows itself at its position once loaded and stays until destroyed.</summary>
public interface IBannerView : IAdEvents
{
    void LoadAd(AdRequest request);

    void Destroy();
}
