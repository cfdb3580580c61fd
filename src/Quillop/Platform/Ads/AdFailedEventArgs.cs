namespace Quillop.Platform.Ads;

/// <summary>Why an advertisement did not load.</summary>
public sealed class AdFailedEventArgs : EventArgs
{
    public AdFailedEventArgs(string message)
    {
        Message = message;
    }

    public string Message { get; }
}
