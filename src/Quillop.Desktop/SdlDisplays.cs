/*
 * Asks SDL for the desktop rectangles of the displays, through functions looked up by name in the
 * shared library at each call. Both queries have SDL fill a native struct, drop a failed or empty
 * one, and convert the rest to MonoGame rectangles. Nothing is cached here, so each call asks SDL
 * afresh.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Quillop.Desktop;

/// <summary>The displays' desktop rectangles as SDL knows them, and which one a window is on.</summary>
internal static class SdlDisplays
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetNumVideoDisplays();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayBounds(int display, out SdlRect bounds);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowDisplayIndex(IntPtr window);

    /// <summary>Every display's rectangle; empty when SDL cannot say.</summary>
    public static IReadOnlyList<Rectangle> All()
    {
        var count = SdlLibrary.Function<GetNumVideoDisplays>("SDL_GetNumVideoDisplays", out _);
        var bounds = SdlLibrary.Function<GetDisplayBounds>("SDL_GetDisplayBounds", out _);
        var displays = new List<Rectangle>();
        if (count == null || bounds == null)
        {
            return displays;
        }
        // SDL reports failure as a negative count, which skips the loop and leaves the list empty.
        int n = count();
        for (int i = 0; i < n; i++)
        {
            // Zero means success. A skipped display shifts later ones down, so a list position is
            // not always SDL's display index.
            if (bounds(i, out var rect) == 0 && rect.W > 0 && rect.H > 0)
            {
                displays.Add(rect.ToRectangle());
            }
        }
        return displays;
    }

    /// <summary>The rectangle of the display the window is on; null with the reason when SDL cannot say.</summary>
    public static Rectangle? Of(IntPtr window, out string? problem)
    {
        var index = SdlLibrary.Function<GetWindowDisplayIndex>("SDL_GetWindowDisplayIndex", out problem);
        var bounds = SdlLibrary.Function<GetDisplayBounds>("SDL_GetDisplayBounds", out problem);
        if (index == null || bounds == null)
        {
            return null;
        }
        int display = index(window);
        // The order matters: a negative index is SDL's error and must not reach the bounds call,
        // which fills the rectangle tested after it.
        if (display < 0 || bounds(display, out var rect) != 0 || rect.W <= 0 || rect.H <= 0)
        {
            problem = "SDL knows no display for the window";
            return null;
        }
        return rect.ToRectangle();
    }

    /// <summary>
    /// SDL writes four 32-bit integers here, so field order and types must match its SDL_Rect.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;

        public readonly Rectangle ToRectangle() => new(X, Y, W, H);
    }
}
