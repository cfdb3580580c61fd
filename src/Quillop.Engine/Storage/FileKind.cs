using System.Runtime.InteropServices;

namespace Quillop.Engine;

/// <summary>What a path names, links followed: only a regular file is safe to read whole.</summary>
public enum FileKindOf
{
    Missing,
    RegularFile,
    Folder,

    /// <summary>A pipe, a device or a socket: opening one may block, and reading one may never end.</summary>
    Special,

    /// <summary>This platform cannot tell; a file with a size is taken as regular.</summary>
    Unknown,
}

/// <summary>
/// Tells regular files from pipes and devices. .NET shows no file type, so on Unix this asks the runtime's own native
/// layer, which every .NET install carries, for the file's mode; where that is not there the answer is Unknown.
/// </summary>
public static class FileKind
{
    private const int TypeMask = 0xF000;
    private const int Directory = 0x4000;
    private const int Regular = 0x8000;

    /// <summary>Windows has no such call; elsewhere a runtime without it falls back on each call (it never does in practice).</summary>
    private static readonly bool Unavailable = OperatingSystem.IsWindows();

    public static FileKindOf Of(string path)
    {
        if (!Unavailable)
        {
            try
            {
                // Room to spare: the runtime's status record has grown over versions; the mode stays second.
                var status = new byte[512];
                if (Stat(path, status) != 0)
                {
                    return FileKindOf.Missing;
                }
                return (BitConverter.ToInt32(status, 4) & TypeMask) switch
                {
                    Regular => FileKindOf.RegularFile,
                    Directory => FileKindOf.Folder,
                    // Pipes, character and block devices, sockets.
                    _ => FileKindOf.Special,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                // Falls through to what the file system alone can tell.
            }
        }
        return System.IO.Directory.Exists(path) ? FileKindOf.Folder : File.Exists(path) ? FileKindOf.Unknown : FileKindOf.Missing;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);
}
