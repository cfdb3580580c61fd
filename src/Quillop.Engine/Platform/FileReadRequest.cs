namespace Quillop.Engine;

/// <summary>A file read in the background; the result arrives on the frame loop's thread.</summary>
public sealed class FileReadRequest : IAsyncRequest
{
    public bool IsDone { get; private set; }

    /// <summary>The text read, or null when the read failed.</summary>
    public string? Text { get; private set; }

    /// <summary>Why the read failed, or null.</summary>
    public Exception? Error { get; private set; }

    /// <summary>Raised once, on the frame loop's thread, when the read has ended either way.</summary>
    public event Action<FileReadRequest>? Completed;

    internal void Complete(string? text, Exception? error, EngineLog log)
    {
        Text = text;
        Error = error;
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
