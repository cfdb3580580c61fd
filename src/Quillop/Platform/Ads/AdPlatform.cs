namespace Quillop.Platform.Ads;

/// <summary>The advertising network the game uses in this run; none when advertisements are switched off.</summary>
public static class AdPlatform
{
    private static IAdNetwork? _network;

    public static IAdNetwork? Network => _network;

    /// <summary>Whether a full-screen advertisement covers the game, so touches are meant for it and not for play.</summary>
    public static bool IsCoveringGame => _network?.IsCoveringGame ?? false;

    public static void Install(IAdNetwork network) => _network = network;

    internal static void Reset() => _network = null;
}
