namespace Quillop.Platform.Ads;

/// <summary>A house banner: once loaded it shows as a strip at its position until it is destroyed.</summary>
public sealed class OfflineBannerView : OfflineAd, IBannerView
{
    internal OfflineBannerView(OfflineAdNetwork network, string unitId, AdSize size, AdPosition position)
        : base(network, unitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public void LoadAd(AdRequest request) => BeginLoad();

    public void Destroy()
    {
        MarkDestroyed();
        Network.HideBanner(this);
    }

    private protected override void OnLoaded() => Network.ShowBanner(this);
}
