using System.Reflection;
using System.Runtime.InteropServices;
using Throwdown.Engine.Core;

namespace Throwdown.Desktop;

/// <summary>
/// Asks the window library MonoGame runs on whether the window is minimised, which MonoGame itself
/// does not tell. If the question cannot be asked, the window counts as shown (one log line).
/// </summary>
internal static class SdlWindow
{
    private const string Library = "SDL2";
    private const uint Hidden = 0x8, Minimized = 0x40; // SDL_WindowFlags

    private static bool _unavailable;

    static SdlWindow() => NativeLibrary.SetDllImportResolver(typeof(SdlWindow).Assembly, Resolve);

    // The same library file MonoGame loaded (it ships in the package's native folder).
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        foreach (var c in candidates)
        {
            if (NativeLibrary.TryLoad(c, typeof(Microsoft.Xna.Framework.Game).Assembly, path, out var handle)) return handle;
            if (NativeLibrary.TryLoad(c, out handle)) return handle;
        }
        return IntPtr.Zero;
    }

    [DllImport(Library, EntryPoint = "SDL_GetWindowFlags")]
    private static extern uint GetWindowFlags(IntPtr window);

    public static bool IsMinimised(IntPtr window)
    {
        if (_unavailable || window == IntPtr.Zero) return false;
        try
        {
            return (GetWindowFlags(window) & (Minimized | Hidden)) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Log.Warning($"Window state unavailable ({e.Message}); drawing continues while minimised.");
            return false;
        }
    }
}
