using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// "Reset progress" in the menu's settings, pressed with xdotool in the real window: it asks first,
/// Cancel keeps everything, Reset empties the store on disk and the menu starts again as for a new
/// player (the first fighter owned). Window pixels at 1280 × 720.
/// </summary>
public class ResetProgressWindowTests : IDisposable
{
    private const int GearX = 72, GearY = 652, ResetProgressX = 640, ResetProgressY = 590;
    private const int ConfirmX = 513, CancelX = 767, AnswerY = 433;
    // Spots on the buttons' faces, clear of their captions.
    private const int ResetFaceX = 520, ResetFaceY = 600, ConfirmFaceX = 430, CancelFaceX = 690, AnswerFaceY = 448;

    private static readonly string Kept = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "throwdown-window-failures")).FullName;
    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-reset-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    // The settings card's cream at its centre (the main menu has a red Quit button where Reset progress goes).
    private static bool SettingsShown(WindowPicture p) => p[640, 360] == (255, 246, 224);

    private static bool IsRed((int R, int G, int B) p) => p.R > 200 && p.G < 110 && p.B < 110;
    private static bool IsGreen((int R, int G, int B) p) => p.G > 170 && p.R < 140 && p.B < 120;
    private static bool IsBlue((int R, int G, int B) p) => p.B > 150 && p.R < 110;

    /// <summary>Reads the store as the running game last wrote it, from a copy (the game keeps the file).</summary>
    private (int Candies, bool HasMusic, bool MiaOwned, bool BobOwned) Stored() => SavedStore.Read(Data, () =>
        (ProgressStore.Candies, Prefs.HasKey(ProgressStore.MusicKey), ProgressStore.IsUnlocked("Mia"), ProgressStore.IsUnlocked("Bob")));

    private static void Click(LiveGame game, string what, int x, int y, int faceX, int faceY) =>
        game.ClickWhenLit(what, x, y, faceX, faceY, Path.Combine(Kept, "reset-hover.ppm"));

    [SkippableFact]
    public void Reset_progress_asks_first_cancel_keeps_everything_and_reset_empties_the_store()
    {
        Needs.Xdotool();
        Needs.Characters();
        ProgressStore.Open(Data);
        try
        {
            ProgressStore.Candies = 750;
            Prefs.SetFloat(ProgressStore.MusicKey, 0.4f);
            ProgressStore.SetUnlocked("Mia", true);
        }
        finally { Prefs.Close(); }

        using var game = LiveGame.Start("--scene", "Menu", "--data-dir", Data);
        game.WaitForLog("Main menu usable");
        game.WaitForSettled("the settings gear", GearX, GearY, p => IsBlue(p[GearX, GearY]), saveAs: Path.Combine(Kept, "reset-menu.ppm"));
        game.MoveTo(GearX + 200, GearY);
        Click(game, "the gear", GearX, GearY, GearX - 30, GearY);
        game.WaitForSettled("the Reset progress button", ResetFaceX, ResetFaceY, p => SettingsShown(p) && IsRed(p[ResetFaceX, ResetFaceY]), saveAs: Path.Combine(Kept, "reset-settings.ppm"));

        Click(game, "Reset progress", ResetProgressX, ResetProgressY, ResetFaceX, ResetFaceY);
        game.WaitForSettled("the question with Reset and Cancel", CancelFaceX, AnswerFaceY, p => IsRed(p[ConfirmFaceX, AnswerFaceY]) && IsGreen(p[CancelFaceX, AnswerFaceY]), saveAs: Path.Combine(Kept, "reset-question.ppm"));
        Click(game, "Cancel", CancelX, AnswerY, CancelFaceX, AnswerFaceY);
        game.WaitForSettled("the question gone after Cancel", ResetFaceX, ResetFaceY, p => SettingsShown(p) && IsRed(p[ResetFaceX, ResetFaceY]), saveAs: Path.Combine(Kept, "reset-cancelled.ppm"));
        Assert.Equal((750, true, true, true), Stored());

        Click(game, "Reset progress", ResetProgressX, ResetProgressY, ResetFaceX, ResetFaceY);
        game.WaitForSettled("the question again", ConfirmFaceX, AnswerFaceY, p => IsRed(p[ConfirmFaceX, AnswerFaceY]), saveAs: Path.Combine(Kept, "reset-question-2.ppm"));
        Click(game, "Reset", ConfirmX, AnswerY, ConfirmFaceX, AnswerFaceY);
        var until = DateTime.UtcNow.AddSeconds(20);
        var stored = Stored();
        while (stored != (0, false, false, true) && DateTime.UtcNow < until)
        {
            Thread.Sleep(100);
            stored = Stored();
        }
        // Candies, the bought fighter and the volumes are gone; the first fighter is owned again.
        Assert.Equal((0, false, false, true), stored);
        Assert.False(game.HasExited, game.Log);
    }

    [SkippableFact]
    public void A_quick_click_where_Reset_progress_appears_as_the_settings_open_neither_quits_nor_asks()
    {
        Needs.Xdotool();
        using var game = LiveGame.Start("--scene", "Menu", "--data-dir", Data);
        game.WaitForLog("Main menu usable");
        game.WaitForSettled("the settings gear", GearX, GearY, p => IsBlue(p[GearX, GearY]), saveAs: Path.Combine(Kept, "quick-menu.ppm"));
        // The gear, then at once the spot of Reset progress, where the main menu's Quit is until the settings open.
        game.MoveTo(GearX, GearY);
        game.Drive("click", "1", "sleep", "0.1", "mousemove", "--window", "%w", ResetProgressX.ToString(), ResetProgressY.ToString(), "click", "1");
        game.WaitForSettled("the settings with Reset progress", ResetFaceX, ResetFaceY, p => SettingsShown(p) && IsRed(p[ResetFaceX, ResetFaceY]), saveAs: Path.Combine(Kept, "quick-settings.ppm"));
        Thread.Sleep(500);
        var shown = game.Picture();
        Assert.False(game.HasExited, game.Log);
        Assert.True(SettingsShown(shown), "the settings stay, with no question over them");
        Assert.False(IsGreen(shown[CancelFaceX, AnswerFaceY]), "the reset question was not asked");
    }
}
