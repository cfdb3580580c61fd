namespace Quillop.Engine;

/// <summary>
/// Reads a file the player names only when it is an ordinary file of a bounded size. A FIFO would block the read
/// forever and a device such as /dev/zero never ends, so both are refused before the file is opened.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// Reads the whole file as UTF-8 text (a byte-order mark left off); an unusable file is an
    /// <see cref="IOException"/> that says why. The read itself is the data files' capped one.
    /// </summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        CheckedLength(path, maxBytes);
        var read = DataFile.ReadBytes(path, maxBytes);
        return read.Status switch
        {
            DataFileStatus.Read => read.Text,
            // Gone or turned into a folder since it was looked at.
            DataFileStatus.Missing => throw new FileNotFoundException("no such file", path),
            _ => throw new IOException(read.Problem),
        };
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
