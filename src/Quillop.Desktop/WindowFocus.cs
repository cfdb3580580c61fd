using System.Runtime.InteropServices;

namespace Quillop.Desktop;

/// <summary>
/// Takes the keyboard focus back for the game's window when the window that had it (a watched entry's replay) has
/// closed. Without a window manager nothing else would give it back, and a window without the focus takes no input.
/// </summary>
internal static class WindowFocus
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void RaiseWindow(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetWindowInputFocus(IntPtr window);

    /// <summary>Raises the window and gives it the input focus; null when done, else why it could not be.</summary>
    public static string? Take(IntPtr window)
    {
        var raise = SdlLibrary.Function<RaiseWindow>("SDL_RaiseWindow", out string? problem);
        if (raise == null)
        {
            return problem;
        }
        raise(window);
        // A window manager gives the focus to the window it raises; without one, only an explicit request does.
        var focus = SdlLibrary.Function<SetWindowInputFocus>("SDL_SetWindowInputFocus", out problem);
        if (focus == null)
        {
            return problem;
        }
        return focus(window) == 0 ? null : "SDL could not give the window the focus";
    }
}
