using Throwdown.Engine.Core;

namespace Throwdown.Desktop;

/// <summary>
/// Asks the window library whether the window is minimised, which MonoGame itself does not tell.
/// If the question cannot be asked, the window counts as shown (one log line).
/// </summary>
internal static class SdlWindow
{
    private static bool _unavailable;

    public static bool IsMinimised(IntPtr window)
    {
        if (_unavailable || window == IntPtr.Zero) return false;
        try
        {
            return (Sdl.GetWindowFlags(window) & (Sdl.WindowMinimized | Sdl.WindowHidden)) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Log.Warning($"Window state unavailable ({e.Message}); drawing continues while minimised.");
            return false;
        }
    }
}
