namespace Quillop.Platform.Ads;

/// <summary>What a load asks the network for: keywords that describe where the advertisement will show.</summary>
public sealed class AdRequest
{
    public AdRequest(params string[] keywords)
    {
        Keywords = keywords;
    }

    public IReadOnlyList<string> Keywords { get; }
}
