using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// The menu worked by the keyboard alone in the real window, keys pressed with xdotool as a person
/// presses them (the window takes the keyboard focus, key down, 50 ms, key up): the arrows walk to the
/// settings gear with the focus ring round it, Enter opens the settings, Tab passes the three page tabs to the music slider
/// and Left lowers it 5 % a press, into the save on disk; Esc goes back with the focus on the gear again,
/// Up and Enter press Quit and the game ends. Pads cannot be driven this way (xdotool has no pads): the
/// pad tests run headless through the engine's snapshot. Window pixels at 1280 × 720.
/// </summary>
public class KeyboardMenuWindowTests : IDisposable
{
    private const int GearX = 72, GearY = 652;

    private static readonly string Kept = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "throwdown-window-failures")).FullName;
    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-keys-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    // The ring's bright band (the focus ring sprite's yellow) round the gear, in a box a little larger than the ring.
    private static int RingAroundGear(WindowPicture p) =>
        p.Count(GearX - 60, GearY - 60, 120, 120, c => c.R > 230 && c.G > 195 && c.G < 245 && c.B < 130);

    private static bool SettingsShown(WindowPicture p) => p[640, 360] == (255, 246, 224); // the settings card's cream

    /// <summary>The music volume as the running game last wrote it, read from a copy (the game keeps the file).</summary>
    private float? StoredMusic() => SavedStore.Read(Data, () => Prefs.HasKey(ProgressStore.MusicKey) ? Prefs.GetFloat(ProgressStore.MusicKey) : (float?)null);

    [SkippableFact]
    public void The_keyboard_alone_walks_the_menu_moves_a_slider_into_the_save_and_quits()
    {
        Needs.Xdotool();
        using var game = LiveGame.Start("--scene", "Menu", "--data-dir", Data);
        game.WaitForLog("Main menu usable");
        var menu = game.WaitForSettled("the main menu", GearX, GearY, p => p[GearX, GearY].B > 150, saveAs: Path.Combine(Kept, "keys-menu.ppm"));
        int noRing = RingAroundGear(menu);

        // 1 Player, 2 Players, Quit, then the gear in the corner below.
        foreach (var key in new[] { "Down", "Down", "Down" }) game.Tap(key);
        game.WaitFor("the focus ring round the gear", p => RingAroundGear(p) > noRing + 600, saveAs: Path.Combine(Kept, "keys-ring.ppm"));

        game.Tap("Return");
        game.WaitForSettled("the settings", 640, 360, SettingsShown, saveAs: Path.Combine(Kept, "keys-settings.ppm"));
        // From the close button, the first control, past the three page tabs to the music slider.
        foreach (var key in new[] { "Tab", "Tab", "Tab", "Tab" }) game.Tap(key);
        game.Tap("Left");
        game.Tap("Left");
        var until = DateTime.UtcNow.AddSeconds(20);
        while (StoredMusic() is not (> 0.899f and < 0.901f) && DateTime.UtcNow < until) Thread.Sleep(100);
        Assert.True(StoredMusic() is > 0.899f and < 0.901f, $"the save holds music {StoredMusic()}\n{game.Log}");

        game.Tap("Escape");
        game.WaitFor("the main menu with the ring on the gear again", p => !SettingsShown(p) && RingAroundGear(p) > noRing + 600, saveAs: Path.Combine(Kept, "keys-back.ppm"));
        game.Tap("Up"); // Quit, the nearest control above the gear
        game.Tap("Return");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), $"Enter on Quit did not end the game\n{game.Log}");
        Assert.Equal(0, game.ExitCode);
    }
}
