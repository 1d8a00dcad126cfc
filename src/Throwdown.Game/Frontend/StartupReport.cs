using System.Diagnostics;

namespace Throwdown.Game.Frontend;

/// <summary>
/// Says once per run, in the log, when the main menu was first on the screen, ready for a press: the
/// moment the start-up figure of the bench waits for. It is stamped when the host has presented the
/// first frame that drew the main menu, in milliseconds after the operating system started the process.
/// </summary>
public static class StartupReport
{
    public const string MenuUsableLine = "Main menu usable";

    /// <summary>What the line says of the moment, before its milliseconds.</summary>
    public const string PresentedAt = "its first frame was presented";

    /// <summary>Called when the main menu takes presses, in the frame that will draw it first.</summary>
    internal static void MainMenuUsable()
    {
        if (!Progress.GameSession.Current.FirstTime(MenuUsableLine)) return;
        int frame = Time.frameCount;
        Screen.WhenPresented(() =>
        {
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Log.Info($"{MenuUsableLine}: {PresentedAt} {ms:F0} ms after the process started (frame {frame}).");
        });
    }
}
