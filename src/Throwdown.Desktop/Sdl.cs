using System.Reflection;
using System.Runtime.InteropServices;

namespace Throwdown.Desktop;

/// <summary>
/// The few calls into the window library MonoGame runs on (SDL2) that MonoGame does not make for us:
/// the window's state and a watch on its event queue. They go to the same library file MonoGame
/// loaded, which ships in its package's native folder.
/// </summary>
internal static unsafe partial class Sdl
{
    private const string Library = "SDL2";

    public const uint WindowHidden = 0x8, WindowMinimized = 0x40; // SDL_WindowFlags

    static Sdl() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var c in candidates)
        {
            if (NativeLibrary.TryLoad(c, typeof(Microsoft.Xna.Framework.Game).Assembly, path, out var handle)) return handle;
            if (NativeLibrary.TryLoad(c, out handle)) return handle;
        }
        return IntPtr.Zero;
    }

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowFlags")]
    public static partial uint GetWindowFlags(IntPtr window);

    /// <summary>The video driver the window library runs on ("x11", "wayland", "offscreen" …), or null before it started.</summary>
    public static string? CurrentVideoDriver() => Marshal.PtrToStringUTF8(GetCurrentVideoDriver()); // SDL keeps the string

    [LibraryImport(Library, EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static partial IntPtr GetCurrentVideoDriver();

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowID")]
    public static partial uint GetWindowId(IntPtr window);

    /// <summary>
    /// Calls <paramref name="filter"/> for every event as SDL queues it (on the thread that queues it),
    /// without taking it from the queue MonoGame reads. The filter's answer is ignored.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [LibraryImport(Library, EntryPoint = "SDL_DelEventWatch")]
    public static partial void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    // Event types (SDL_EventType) and the layouts of the events read, from SDL2's SDL_events.h.
    public const uint KeyDown = 0x300, KeyUp = 0x301, MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    public const byte LeftButton = 1; // SDL_BUTTON_LEFT; a touch screen's first finger arrives as this too
    public const byte RightButton = 3; // SDL_BUTTON_RIGHT

    [StructLayout(LayoutKind.Sequential)]
    public struct CommonEvent { public uint Type, Timestamp, WindowId; }

    [StructLayout(LayoutKind.Sequential)]
    public struct MouseMotionEvent { public uint Type, Timestamp, WindowId, Which, State; public int X, Y, XRel, YRel; }

    [StructLayout(LayoutKind.Sequential)]
    public struct MouseButtonEvent { public uint Type, Timestamp, WindowId, Which; public byte Button, State, Clicks, Padding; public int X, Y; }

    [StructLayout(LayoutKind.Sequential)]
    public struct KeyboardEvent { public uint Type, Timestamp, WindowId; public byte State, Repeat, Padding2, Padding3; public int Scancode, Sym; public ushort Mod; public uint Unused; }
}
