namespace Quillop.Engine;

/// <summary>The read-only data folder shipped with the game, and reading files from it in the background.</summary>
public sealed class PackagedData
{
    private readonly World _world;
    private int _inFlight;

    internal PackagedData(World world)
    {
        _world = world;
    }

    /// <summary>The folder's path; files inside are named by this path, "/" and the file name.</summary>
    public string Path { get; set; } = string.Empty;

    /// <summary>Largest file read in full; bigger ones fail rather than fill memory.</summary>
    public long MaxBytes { get; set; } = 1 << 20;

    /// <summary>Reads a text file (a path, or a file:// address) on a worker thread; the result arrives in a later frame.</summary>
    public FileReadRequest ReadTextAsync(string pathOrAddress)
    {
        var request = new FileReadRequest();
        var log = _world.Log;
        long max = MaxBytes;
        // Begun here, on the frame loop's thread, so the result is named the same whichever run reads it.
        var handoff = _world.MainThread.BeginHandoff();
        Interlocked.Increment(ref _inFlight);
        Task.Run(() =>
        {
            string? text = null;
            Exception? error = null;
            try
            {
                text = ReadText(pathOrAddress, max);
            }
            catch (Exception e)
            {
                error = e;
            }
            handoff.Post(() => request.Complete(text, error, log));
            Interlocked.Decrement(ref _inFlight);
        });
        return request;
    }

    /// <summary>
    /// Blocks until every read started so far has posted its result to the frame loop. A run that must repeat
    /// exactly (a replay) calls it before each frame, so a result always arrives in the frame after its read began.
    /// </summary>
    public bool WaitUntilPosted(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref _inFlight) > 0)
        {
            if (DateTime.UtcNow >= deadline)
            {
                return false;
            }
            Thread.Sleep(1);
        }
        return true;
    }

    internal static string ReadText(string pathOrAddress, long maxBytes)
    {
        string path = pathOrAddress;
        if (Uri.TryCreate(pathOrAddress, UriKind.Absolute, out var uri) && uri.IsFile)
        {
            path = uri.LocalPath;
        }
        var read = DataFile.ReadBytes(path, maxBytes);
        return read.Status switch
        {
            DataFileStatus.Read => read.Text,
            DataFileStatus.Missing => throw new FileNotFoundException($"{path} does not exist", path),
            _ => throw new IOException($"{path} is not read: {read.Problem}"),
        };
    }
}
