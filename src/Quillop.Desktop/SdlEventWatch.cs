using System.Numerics;
using System.Runtime.InteropServices;

namespace Quillop.Desktop;

/// <summary>
/// Hears the window's mouse events as SDL delivers them, through an event watch on the SDL library that MonoGame
/// loaded. MonoGame's own mouse state is a poll of SDL's global state, which misses clicks shorter than a frame and,
/// on X11, every move that did not come from the physical device (remote desktops, accessibility tools, injected
/// events); the event stream has all of them, in order. The watch runs while MonoGame pumps events, on the main
/// thread, before Update.
/// </summary>
internal sealed class SdlEventWatch : IDisposable
{
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;

    private readonly WindowInput _input;
    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private readonly DelEventWatch _remove;
    private bool _disposed;

    private SdlEventWatch(WindowInput input, IntPtr library)
    {
        _input = input;
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        var add = Marshal.GetDelegateForFunctionPointer<AddEventWatch>(NativeLibrary.GetExport(library, "SDL_AddEventWatch"));
        _remove = Marshal.GetDelegateForFunctionPointer<DelEventWatch>(NativeLibrary.GetExport(library, "SDL_DelEventWatch"));
        add(_filterPointer, IntPtr.Zero);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(IntPtr filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void DelEventWatch(IntPtr filter, IntPtr userData);

    /// <summary>Starts the watch; null, with the reason, when the SDL library or its functions cannot be found.</summary>
    public static SdlEventWatch? Start(WindowInput input, out string? problem)
    {
        var library = SdlLibrary.Find(out problem);
        if (library == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            return new SdlEventWatch(input, library);
        }
        catch (EntryPointNotFoundException e)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            _remove(_filterPointer, IntPtr.Zero);
        }
    }

    /// <summary>The SDL 2 library's name on this platform, as MonoGame DesktopGL ships and loads it.</summary>
    internal static string LibraryName() =>
        OperatingSystem.IsWindows() ? "SDL2.dll"
        : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
        : "libSDL2-2.0.so.0";

    /// <summary>Where MonoGame finds it: the runtime folder of this platform beside the game, then the system.</summary>
    internal static IEnumerable<string> LibraryCandidates()
    {
        string name = LibraryName();
        string root = AppContext.BaseDirectory;
        string rid = RuntimeInformation.RuntimeIdentifier;
        string os = rid.Split('-')[0];
        yield return Path.Combine(root, "runtimes", rid, "native", name);
        yield return Path.Combine(root, "runtimes", $"{os}-{RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant()}", "native", name);
        yield return Path.Combine(root, "runtimes", os, "native", name);
        yield return Path.Combine(root, name);
        yield return name;
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            uint type = (uint)Marshal.ReadInt32(sdlEvent, 0);
            switch (type)
            {
                case MouseMotion:
                    _input.PointerMoved(At(sdlEvent));
                    break;
                case MouseButtonDown or MouseButtonUp:
                    _input.PointerButton(Marshal.ReadByte(sdlEvent, 16), type == MouseButtonDown, At(sdlEvent));
                    break;
            }
        }
        catch (Exception e)
        {
            // An exception must never unwind into SDL's C code.
            Console.Error.WriteLine($"A window event could not be read: {e.Message}");
        }
        return 1;
    }

    /// <summary>SDL's mouse events keep the position in window pixels at offsets 20 and 24.</summary>
    private static Vector2 At(IntPtr sdlEvent) => new(Marshal.ReadInt32(sdlEvent, 20), Marshal.ReadInt32(sdlEvent, 24));
}
