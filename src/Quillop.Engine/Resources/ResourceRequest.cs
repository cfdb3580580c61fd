namespace Quillop.Engine;

/// <summary>A resource being loaded in the background; it completes on a later frame, on the frame loop's thread.</summary>
public sealed class ResourceRequest : IAsyncRequest
{
    internal ResourceRequest(string path, Type type, long startFrame)
    {
        Path = path;
        Type = type;
        StartFrame = startFrame;
    }

    public string Path { get; }

    internal Type Type { get; }

    /// <summary>The clock's frame count when the load started; it completes in a later frame.</summary>
    internal long StartFrame { get; }

    public bool IsDone { get; private set; }

    /// <summary>The loaded asset, or null when the resource does not exist.</summary>
    public object? Asset { get; private set; }

    /// <summary>Raised once, when the request completes.</summary>
    public event Action<ResourceRequest>? Completed;

    internal void Complete(object? asset, EngineLog log)
    {
        Asset = asset;
        IsDone = true;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            log.Exception(e);
        }
        Completed = null;
    }
}
