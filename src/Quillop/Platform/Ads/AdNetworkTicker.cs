using Quillop.Engine;

namespace Quillop.Platform.Ads;

/// <summary>Gives the offline network its clock: each frame, the loads that are due complete.</summary>
public sealed class AdNetworkTicker : Component
{
    public OfflineAdNetwork Network = null!;

    protected override void OnFrame() => Network.Tick();
}
