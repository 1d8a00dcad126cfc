using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// The settings' language and text size, chosen with xdotool in the real window: the game starts in the
/// system's language (LANG) with nothing stored, each choice relabels the open panel at once and is
/// stored on disk. Watched on the settings title's white lettering. Window pixels at 1280 × 720.
/// </summary>
public class LanguageWindowTests : IDisposable
{
    private const int GearX = 72, GearY = 652, AccessibilityTabX = 829, TabsY = 208;
    private const int GermanX = 653, EnglishX = 766, LanguageY = 287, LargestTextX = 880, TextSizeY = 380;

    private static readonly string Kept = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "throwdown-window-failures")).FullName;
    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-language-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    // The settings card's cream at its centre.
    private static bool SettingsShown(WindowPicture p) => p[640, 360] == (255, 246, 224);

    // The settings title's lettering: its white fill, in the band across the card's top.
    private static int TitleInk(WindowPicture p) => p.Count(420, 100, 440, 62, c => c.R > 240 && c.G > 240 && c.B > 240);

    private (string? Language, int TextSize) Stored()
    {
        string copy = Directory.CreateTempSubdirectory("throwdown-language-copy-").FullName;
        foreach (var f in Directory.GetFiles(Data)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        ProgressStore.Open(copy);
        try { return (ProgressStore.Language, ProgressStore.TextSize); }
        finally
        {
            Prefs.Close();
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>The stored choices once they are what is expected, or as they stand after a few seconds.</summary>
    private (string? Language, int TextSize) StoredSoon((string?, int) expected)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        var stored = Stored();
        while (stored != expected && DateTime.UtcNow < until)
        {
            Thread.Sleep(100);
            stored = Stored();
        }
        return stored;
    }

    private static void Press(LiveGame game, int x, int y)
    {
        game.MoveTo(x, y);
        game.Drive("click", "1");
    }

    [SkippableFact]
    public void Language_and_text_size_chosen_in_the_settings_relabel_the_panel_at_once_and_are_stored()
    {
        Needs.Xdotool();
        using var game = LiveGame.Start(new Dictionary<string, string?> { ["LANG"] = "es_ES.UTF-8" }, "--scene", "Menu", "--data-dir", Data);
        game.WaitForLog("Main menu usable");
        game.WaitForSettled("the settings gear", GearX, GearY, p => p[GearX, GearY].B > 150, saveAs: Path.Combine(Kept, "language-menu.ppm"));
        Press(game, GearX, GearY);
        var spanish = game.WaitForSettled("the settings", 640, 360, SettingsShown, saveAs: Path.Combine(Kept, "language-settings.ppm"));
        Press(game, AccessibilityTabX, TabsY);
        Thread.Sleep(300);

        Press(game, EnglishX, LanguageY);
        var english = game.WaitFor("the title relabelled from the system's Spanish", p => p.Differences(spanish, 420, 100, 440, 62) > 200, saveAs: Path.Combine(Kept, "language-english.ppm"));
        Assert.Equal(("en", 100), StoredSoon(("en", 100)));

        Press(game, GermanX, LanguageY);
        var german = game.WaitFor("the title in German", p => p.Differences(english, 420, 100, 440, 62) > 200 && TitleInk(p) > TitleInk(english), saveAs: Path.Combine(Kept, "language-german.ppm"));
        Assert.Equal(("de", 100), StoredSoon(("de", 100)));

        Press(game, LargestTextX, TextSizeY);
        game.WaitFor("the title at the largest text size", p => TitleInk(p) > TitleInk(german) * 1.3f, saveAs: Path.Combine(Kept, "language-largest.ppm"));
        Assert.Equal(("de", 150), StoredSoon(("de", 150)));
        Assert.False(game.HasExited, game.Log);
    }
}
