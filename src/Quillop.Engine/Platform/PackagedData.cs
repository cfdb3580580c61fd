namespace Quillop.Engine;

/// <summary>The read-only data folder shipped with the game, and reading files from it in the background.</summary>
public sealed class PackagedData
{
    private readonly World _world;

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
            _world.MainThread.Post(() => request.Complete(text, error, log));
        });
        return request;
    }

    internal static string ReadText(string pathOrAddress, long maxBytes)
    {
        string path = pathOrAddress;
        if (Uri.TryCreate(pathOrAddress, UriKind.Absolute, out var uri) && uri.IsFile)
        {
            path = uri.LocalPath;
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new FileNotFoundException($"{path} does not exist", path);
        }
        if (info.Length > maxBytes)
        {
            throw new IOException($"{path} is {info.Length} bytes, more than the {maxBytes} read in full");
        }
        return File.ReadAllText(path);
    }
}
