using Throwdown.Game.Progress;

namespace Throwdown.Game.Frontend;

/// <summary>
/// The player's full-screen choice, kept under "Fullscreen" (off unless chosen). It is applied once
/// per run, in the first frame of the first front-end scene (not while the scene is built: the
/// desktop window is still settling on its first size then, and would drop the switch): a stored
/// "on" asks for full screen; a stored "off" leaves the window as the host opened it, so the host's
/// --fullscreen still wins.
/// </summary>
public static class FullscreenSetting
{
    /// <summary>Asks for full screen when the stored choice is on; only the first call of a run does anything.</summary>
    public static void ApplyStoredOnce()
    {
        if (GameRuntime.Current is null || !GameSession.Current.FirstTime("stored full screen applied")) return;
        if (ProgressStore.Fullscreen) Screen.fullScreen = true;
    }

    /// <summary>Stores the choice and asks the host to switch (before the next frame).</summary>
    public static void Set(bool on)
    {
        ProgressStore.Fullscreen = on;
        Screen.fullScreen = on;
    }
}
