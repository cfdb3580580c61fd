namespace Quillop.Platform.Ads;

/// <summary>The reward a rewarded video grants when it has been watched to the end.</summary>
public sealed class AdRewardEventArgs : EventArgs
{
    public AdRewardEventArgs(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }

    public double Amount { get; }
}
