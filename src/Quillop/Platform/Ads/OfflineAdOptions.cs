namespace Quillop.Platform.Ads;

/// <summary>How the offline network behaves: how long a load takes, how often it fails and what it grants.</summary>
public sealed class OfflineAdOptions
{
    /// <summary>Seconds from a load request to its loaded or failed event; 0 completes at the next frame.</summary>
    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>The chance, from 0 to 1, that a load fails; 0 never fails and 1 always does.</summary>
    public float FailChance { get; init; }

    /// <summary>The message a failed load reports.</summary>
    public string FailMessage { get; init; } = "No fill: the offline network has no advertisement to serve right now";

    /// <summary>Seeds the draws that decide which loads fail.</summary>
    public int Seed { get; init; }

    public string RewardType { get; init; } = "continue";

    public double RewardAmount { get; init; } = 1;
}
