using System.Diagnostics;

namespace Throwdown.Game.Frontend;

/// <summary>
/// Says once per run, in the log, when the main menu first became usable: the moment the start-up
/// figure of the bench waits for. Milliseconds after the operating system started the process.
/// </summary>
public static class StartupReport
{
    public const string MenuUsableLine = "Main menu usable";

    internal static void MainMenuUsable()
    {
        if (!Progress.GameSession.Current.FirstTime(MenuUsableLine)) return;
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Log.Info($"{MenuUsableLine} {ms:F0} ms after the process started (frame {Time.frameCount}).");
    }
}
