using System.Runtime.InteropServices;
using System.Text;

namespace Quillop.Engine;

/// <summary>
/// Reads a file the player names only when it is an ordinary file of a bounded size. A FIFO would block the read
/// forever and a device such as /dev/zero never ends, so both are refused before the file is opened.
/// </summary>
public static class RegularFile
{
    private const int FileTypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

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
        if (Directory.Exists(path))
        {
            throw new IOException("it is a folder, not a file");
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new FileNotFoundException("no such file", path);
        }
        if (UnixFileType(path) is int type && type != RegularType)
        {
            throw new IOException(type == DirectoryType ? "it is a folder, not a file" : "it is not a regular file (a device, pipe or socket)");
        }
        if (info.Length > maxBytes)
        {
            throw new IOException($"it is larger than {maxBytes / (1024 * 1024)} MB");
        }
        return info.Length;
    }

    /// <summary>The file's type bits after following links, or null where the platform has none (Windows).</summary>
    private static int? UnixFileType(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }
        // The runtime's own stat, whose result starts with two 32-bit fields (flags, mode) on every Unix it runs on.
        var status = new byte[512];
        try
        {
            if (Stat(path, status) != 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return BitConverter.ToInt32(status, 4) & FileTypeMask;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi)]
    private static extern int Stat(string path, [Out] byte[] status);
}
