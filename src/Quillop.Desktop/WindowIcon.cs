using System.Runtime.InteropServices;
using Quillop.Desktop.Rendering;
using Quillop.Engine;

namespace Quillop.Desktop;

/// <summary>
/// Gives the window the game's own icon, the ball, from the PNG the asset tool draws, in place of MonoGame's. A
/// missing or unreadable icon is one line; the window keeps the icon it had.
/// </summary>
internal static class WindowIcon
{
    /// <summary>The size handed to the window: large enough for a task switcher, which scales it down.</summary>
    public const int Size = 256;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateRgbSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch,
        uint redMask, uint greenMask, uint blueMask, uint alphaMask);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetWindowIcon(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    /// <summary>Where the icon of a size lies beside the executable.</summary>
    public static string FileOf(int size) => Path.Combine(AppContext.BaseDirectory, "Icon", $"Quillop-{size}.png");

    public static void Apply(IntPtr window, string file, EngineLog log)
    {
        byte[]? pixels;
        int width, height;
        try
        {
            pixels = PngDecoder.TryDecode(File.ReadAllBytes(file), out width, out height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error($"The window icon {file} cannot be read ({e.Message}); the window keeps its default icon");
            return;
        }
        if (pixels == null || width <= 0 || height <= 0)
        {
            log.Error($"The window icon {file} is not an RGBA PNG; the window keeps its default icon");
            return;
        }
        var create = SdlLibrary.Function<CreateRgbSurfaceFrom>("SDL_CreateRGBSurfaceFrom", out string? problem);
        var set = SdlLibrary.Function<SetWindowIcon>("SDL_SetWindowIcon", out problem);
        var free = SdlLibrary.Function<FreeSurface>("SDL_FreeSurface", out problem);
        if (create == null || set == null || free == null)
        {
            log.Error($"The window icon cannot be set ({problem}); the window keeps its default icon");
            return;
        }
        var pinned = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            // The bytes are R, G, B, A in memory: as 32-bit words on a little-endian machine, red is the low byte.
            var surface = BitConverter.IsLittleEndian
                ? create(pinned.AddrOfPinnedObject(), width, height, 32, width * 4, 0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000)
                : create(pinned.AddrOfPinnedObject(), width, height, 32, width * 4, 0xFF000000, 0x00FF0000, 0x0000FF00, 0x000000FF);
            if (surface == IntPtr.Zero)
            {
                log.Error("The window icon cannot be set (SDL made no surface of it); the window keeps its default icon");
                return;
            }
            // SDL copies the picture into the window's icon, so the surface and the pixels can go at once.
            set(window, surface);
            free(surface);
        }
        finally
        {
            pinned.Free();
        }
    }
}
