using Quillop.Engine;

namespace Quillop.Platform.Leaderboard.Online;

/// <summary>Saving as the data files do, but every new file is readable and writable by its owner alone.</summary>
internal sealed class OwnerOnlyFiles : DataFileSystem
{
    public static OwnerOnlyFiles Instance { get; } = new();

    public override void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        var create = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using var stream = new FileStream(path, create);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }
}
