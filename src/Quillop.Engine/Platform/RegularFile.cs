using System.Text;

namespace Quillop.Engine;

/// <summary>
/// Reads a file the player names only when it is an ordinary file of a bounded size. A FIFO would block the read
/// forever and a device such as /dev/zero never ends, so both are refused before the file is opened.
/// </summary>
public static class RegularFile
{
    /// <summary>Reads the whole file as UTF-8 text; an unusable file is an <see cref="IOException"/> that says why.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        long length = CheckedLength(path, maxBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // The file may have grown since it was measured: never read past the cap.
        var bytes = new byte[Math.Min(length, maxBytes) + 1];
        int read = 0;
        int got;
        while (read < bytes.Length && (got = stream.Read(bytes, read, bytes.Length - read)) > 0)
        {
            read += got;
        }
        if (read > maxBytes)
        {
            throw new IOException($"it is larger than {maxBytes / (1024 * 1024)} MB");
        }
        return new UTF8Encoding(false).GetString(bytes, 0, read);
    }

    /// <summary>The size of a regular file no larger than the cap; anything else is an <see cref="IOException"/>.</summary>
    public static long CheckedLength(string path, long maxBytes)
    {
        switch (FileKind.Of(path))
        {
            case FileKindOf.Missing:
                throw new FileNotFoundException("no such file", path);
            case FileKindOf.Folder:
                throw new IOException("it is a folder, not a file");
            case FileKindOf.Special:
                throw new IOException("it is not a regular file (a device, pipe or socket)");
        }
        long length = new FileInfo(path).Length;
        if (length > maxBytes)
        {
            throw new IOException($"it is larger than {maxBytes / (1024 * 1024)} MB");
        }
        return length;
    }
}
