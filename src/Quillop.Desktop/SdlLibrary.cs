using System.Runtime.InteropServices;

namespace Quillop.Desktop;

/// <summary>
/// The SDL 2 library that MonoGame DesktopGL loaded, for the few calls MonoGame does not make for us (the event
/// watch, the display a window is on, the window's icon, hints). Loading it again gives the same library, already
/// initialised by MonoGame.
/// </summary>
internal static class SdlLibrary
{
    private static readonly Lazy<(IntPtr Handle, string? Problem)> Loaded = new(Load);

    /// <summary>The library's handle, or zero with the reason it was not found.</summary>
    public static IntPtr Find(out string? problem)
    {
        var (handle, reason) = Loaded.Value;
        problem = reason;
        return handle;
    }

    /// <summary>One of the library's functions as a delegate; null with the reason when it is not there.</summary>
    public static T? Function<T>(string name, out string? problem) where T : Delegate
    {
        var library = Find(out problem);
        if (library == IntPtr.Zero)
        {
            return null;
        }
        if (!NativeLibrary.TryGetExport(library, name, out var address))
        {
            problem = $"the SDL library has no {name}";
            return null;
        }
        return Marshal.GetDelegateForFunctionPointer<T>(address);
    }

    private static (IntPtr, string?) Load()
    {
        foreach (string candidate in SdlEventWatch.LibraryCandidates())
        {
            if (NativeLibrary.TryLoad(candidate, out var library))
            {
                return (library, null);
            }
        }
        return (IntPtr.Zero, $"no SDL library named {SdlEventWatch.LibraryName()} was found");
    }
}
