using System.Runtime.InteropServices;

namespace Quillop.Desktop;

/// <summary>
/// Asks for a window in real pixels on a high-density display, so the game draws at the display's own resolution
/// instead of being drawn small and stretched by the system. It must run before MonoGame starts SDL's video.
/// On Windows, SDL declares the process per-monitor aware (v2) when asked by hint; the window's size is then in
/// real pixels on every monitor. On X11 a window is always in real pixels and the desktop's scale is for the
/// application to read; the game already draws at whatever size the window is. On macOS MonoGame DesktopGL makes
/// its window without SDL's high-density flag, so there the window is in points and the system scales the picture.
/// </summary>
internal static class HighDensity
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHint([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    public static void AskForRealPixels()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        var setHint = SdlLibrary.Function<SetHint>("SDL_SetHint", out _);
        setHint?.Invoke("SDL_WINDOWS_DPI_AWARENESS", "permonitorv2");
        // Sizes stay in real pixels: SDL must not scale the window to the desktop's scale on its own.
        setHint?.Invoke("SDL_WINDOWS_DPI_SCALING", "0");
    }
}
