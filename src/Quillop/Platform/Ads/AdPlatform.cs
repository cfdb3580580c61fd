namespace Quillop.Platform.Ads;

/// <summary>The advertising network the game uses in this run; none when advertisements are switched off.</summary>
public static class AdPlatform
{
    private static IAdNetwork? _network;

    public static IAdNetwork? Network => _network;

    /// <summary>Whether a full-screen advertisement covers the game, so touches are meant for it and not for play.</summary>
    public static bool IsCoveringGame => _network?.IsCoveringGame ?? false;

    /// <summary>The back key while a full-screen advertisement is up acts on it, never on the game beneath.</summary>
    public static bool HandleBack() => _network is OfflineAdNetwork offline && offline.Screen.HandleBack();

    public static void Install(IAdNetwork network) => _network = network;

    /// <summary>Waits until the events the network has raised so far have reached the frame loop; true without a network.</summary>
    public static bool WaitUntilDelivered(TimeSpan timeout) => _network is not OfflineAdNetwork offline || offline.WaitUntilDelivered(timeout);

    internal static void Reset() => _network = null;
}
