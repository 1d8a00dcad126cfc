/*
 * Walks the live game from the menu through the fighter selection to the world selection, then
 * presses the Hard and Easy pills in turn. Each press is checked first by pixel colours in the
 * window, then by polling the store that the running game writes. The steps depend on their order:
 * the store is prepared and closed before the game starts, and each screen must settle before it
 * is clicked.
 */
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// The computer's level pills on the world selection, pressed with xdotool in the real window: the
/// pressed pill lights in its level's colour and the store on disk holds its level. Window pixels at
/// 1280 × 720.
/// </summary>
public class LevelPillsWindowTests : IDisposable
{
    private const int OnePlayerX = 640, OnePlayerY = 372, NextX = 1052, NextY = 643;
    private const int PillY = 673, EasyX = 330, NormalX = 497, HardX = 663;
    // Spots on the faces, below their captions.
    private const int FaceDy = 12;

    /// <summary>
    /// Lies outside _dir, so the pictures saved by a failed wait outlast Dispose.
    /// </summary>
    private static readonly string Kept = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "throwdown-window-failures")).FullName;
    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-pills-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    private static bool IsGreen((int R, int G, int B) p) => p.G > 170 && p.R < 150 && p.B < 120;
    private static bool IsBlue((int R, int G, int B) p) => p.B > 170 && p.R < 120;
    private static bool IsOrange((int R, int G, int B) p) => p.R > 220 && p.G is > 110 and < 200 && p.B < 90;
    /// <summary>
    /// A lit pill cannot pass for grey: green, for one, has G above 170 and B below 120, over 50
    /// apart, while grey allows less than 40.
    /// </summary>
    private static bool IsGrey((int R, int G, int B) p) => Math.Abs(p.R - p.G) < 30 && Math.Abs(p.G - p.B) < 40 && p.R is > 120 and < 230;

    /// <summary>The level in the store on disk.</summary>
    private int? StoredLevel() => SavedStore.Read(Data, () => Prefs.HasKey(ProgressStore.DifficultyKey) ? ProgressStore.Difficulty : (int?)null);

    /// <summary>
    /// Polls because the level may reach the disk after the pill lights. A missing key reads as
    /// null, which differs from each level and keeps the wait going.
    /// </summary>
    private void WaitForStored(int level)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (StoredLevel() != level && DateTime.UtcNow < until) Thread.Sleep(100);
        Assert.Equal(level, StoredLevel());
    }

    private static void Click(LiveGame game, string what, int x, int y, int faceX, int faceY) =>
        game.ClickWhenLit(what, x, y, faceX, faceY, Path.Combine(Kept, "pills-hover.ppm"));

    [SkippableFact]
    public void A_pill_pressed_in_the_window_lights_and_is_saved()
    {
        Needs.Xdotool();
        Needs.Characters();
        // A player who has trained: 1 Player goes straight to the fighter selection.
        ProgressStore.Open(Data);
        try { ProgressStore.Trained = true; }
        finally { Prefs.Close(); }
        using var game = LiveGame.Start("--scene", "Menu", "--data-dir", Data);
        game.WaitForLog("Main menu usable");
        // Parks the pointer away from the buttons: ClickWhenLit waits for a colour change on
        // hover, which would not come if the button were already lit.
        game.MoveTo(10, 10);
        game.WaitForSettled("the 1 Player button", OnePlayerX - 140, OnePlayerY + 18, p => IsGreen(p[OnePlayerX - 140, OnePlayerY + 18]), saveAs: Path.Combine(Kept, "pills-menu.ppm"));
        Click(game, "1 Player", OnePlayerX, OnePlayerY, OnePlayerX - 140, OnePlayerY + 18);
        game.WaitForSettled("the Next button", NextX - 52, NextY + 17, p => IsGreen(p[NextX - 52, NextY + 17]), saveAs: Path.Combine(Kept, "pills-roster.ppm"));
        Click(game, "Next", NextX, NextY, NextX - 52, NextY + 17);
        // With no level stored, Normal starts lit. Waiting for it to settle lets the pills below
        // be clicked directly.
        game.WaitForSettled("the pills with Normal lit", NormalX, PillY + FaceDy,
            p => IsBlue(p[NormalX, PillY + FaceDy]) && IsGrey(p[HardX, PillY + FaceDy]) && IsGrey(p[EasyX, PillY + FaceDy]), saveAs: Path.Combine(Kept, "pills-worlds.ppm"));

        game.MoveTo(HardX, PillY);
        game.Drive("click", "1");
        game.WaitFor("Hard lit", p => IsOrange(p[HardX, PillY + FaceDy]) && IsGrey(p[NormalX, PillY + FaceDy]), saveAs: Path.Combine(Kept, "pills-hard.ppm"));
        WaitForStored(2);

        game.MoveTo(EasyX, PillY);
        game.Drive("click", "1");
        game.WaitFor("Easy lit", p => IsGreen(p[EasyX, PillY + FaceDy]) && IsGrey(p[HardX, PillY + FaceDy]), saveAs: Path.Combine(Kept, "pills-easy.ppm"));
        // Zero is told apart from nothing stored, and following 2 it shows that a second press
        // overwrites the first.
        WaitForStored(0);
        // The store outlives the process, so the check above would pass even if the game had just
        // died.
        Assert.False(game.HasExited, game.Log);
    }
}
