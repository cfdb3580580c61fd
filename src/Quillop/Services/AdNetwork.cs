using Quillop.Platform.Ads;

namespace Quillop.Services;

/// <summary>The network the managers talk to; asking for one when advertisements are off is a fault of the caller.</summary>
internal static class AdNetwork
{
    public static IAdNetwork Current =>
        AdPlatform.Network ?? throw new InvalidOperationException("No advertising network is installed: advertisements are switched off");
}
