namespace Quillop.Engine;

/// <summary>
/// The few file operations that saving uses. The game uses the real file system; tests put a failing one in its
/// place to see saving give up, keep everything in memory and recover.
/// </summary>
public class DataFileSystem
{
    public static DataFileSystem Real { get; } = new();

    public virtual void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    /// <summary>Writes a new file and makes sure its bytes are on the disk before returning.</summary>
    public virtual void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public virtual void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);
}
