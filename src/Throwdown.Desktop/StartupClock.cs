using System.Diagnostics;
using Throwdown.Engine.Core;

namespace Throwdown.Desktop;

/// <summary>
/// When the start-up steps were reached, in milliseconds after the process started, written to the
/// log once, right after the first frame is on screen: the runtime made, the window and its graphics
/// device up, the first scene built (its content loaded), and the first frame presented.
/// </summary>
internal static class StartupClock
{
    private static double _runtime, _window, _content;
    private static bool _reported;

    /// <summary>Milliseconds since the operating system started this process.</summary>
    public static double Now => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Whether the first frame has been presented.</summary>
    public static bool FirstFrameShown => _reported;

    public static void RuntimeMade() => _runtime = Now;
    public static void WindowUp() => _window = Now;
    public static void FirstSceneBuilt() => _content = Now;

    public static void FirstFramePresented()
    {
        if (_reported) return;
        _reported = true;
        Log.Info($"Start-up: runtime {_runtime:F0} ms, window {_window:F0} ms, content {_content:F0} ms, first frame {Now:F0} ms after the process started.");
    }
}
