using System.Diagnostics;
using Throwdown.Engine.Core;

namespace Throwdown.Desktop;

/// <summary>
/// When the start-up steps were reached, in milliseconds after the process started, written to the
/// log once, right after the first frame is on screen: the runtime made, the window and its graphics
/// device up, the first scene built (its content loaded), and the first frame presented. Then, once
/// a frame of another scene is on screen, how long the first scene showed and its longest frame:
/// the most time between one of its frames on the screen and the next frame on the screen (the one
/// that brings the next scene included), what a player sees as the splash standing still.
/// </summary>
internal static class StartupClock
{
    public const string FirstSceneLine = "Start-up: the first scene";

    private static double _runtime, _window, _content;
    private static bool _reported, _firstSceneReported;
    private static string? _firstScene;
    private static double _lastPresent, _longestFrame;
    private static int _firstSceneFrames;

    /// <summary>Milliseconds since the operating system started this process.</summary>
    public static double Now => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Whether the first frame has been presented.</summary>
    public static bool FirstFrameShown => _reported;

    public static void RuntimeMade() => _runtime = Now;
    public static void WindowUp() => _window = Now;
    public static void FirstSceneBuilt() => _content = Now;

    /// <summary>A frame of <paramref name="scene"/> (the scene that ran it) is on the screen.</summary>
    public static void FramePresented(string scene)
    {
        double now = Now;
        if (!_reported)
        {
            _reported = true;
            _firstScene = scene;
            Log.Info($"Start-up: runtime {_runtime:F0} ms, window {_window:F0} ms, content {_content:F0} ms, first frame {now:F0} ms after the process started.");
        }
        else if (!_firstSceneReported)
        {
            _longestFrame = Math.Max(_longestFrame, now - _lastPresent);
            if (scene != _firstScene)
            {
                _firstSceneReported = true;
                Log.Info($"{FirstSceneLine} ({_firstScene}) showed {_firstSceneFrames} frames, the longest {_longestFrame:F0} ms; the next scene's first frame came {now:F0} ms after the process started.");
            }
        }
        if (scene == _firstScene) _firstSceneFrames++;
        _lastPresent = now;
    }
}
