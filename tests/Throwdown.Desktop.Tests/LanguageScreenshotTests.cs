using StbImageSharp;
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// The game's own screenshots (--screenshot) of the main menu and the fighter selection in German and
/// Spanish, and of the settings' pages at the largest text size in a 1280 × 720 and an 800 × 1280
/// window, reached by a scripted pointer as a player clicks. Each picture is kept in the checkout's
/// TestResults/shots for a reviewer to look at (README). The runs check that the screen was reached
/// and that the game said nothing of a missing text: no text fell back to English or showed its key.
/// The headless layout tests measure every text against its box; these show what a player sees.
/// </summary>
public class LanguageScreenshotTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(120);
    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-language-shots-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Canvas units of the menu's controls: the 1 Player button from the window's centre, the settings
    // gear from its bottom-left corner, the settings' page tabs from the centre (one per page, left to right).
    private static readonly (float X, float Y) OnePlayer = (0, -20), Gear = (110, 100);
    private static readonly (float X, float Y)[] Tabs = [(-284, 228), (0, 228), (284, 228)];

    // A spot of the settings card's cream clear of every row: low on its left, from the centre.
    private static readonly (float X, float Y) CardCorner = (-400, -370);
    private static readonly (int R, int G, int B) Cream = (255, 246, 224);

    public static TheoryData<string, string> MenuCases()
    {
        var data = new TheoryData<string, string>();
        foreach (string language in new[] { "de", "es" })
            foreach (string screen in new[] { "menu", "roster" })
                data.Add(screen, language);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(MenuCases))]
    public void The_menu_and_the_roster_speak_the_chosen_language(string screen, string language)
    {
        Needs.Display();
        var window = new Window(1280, 720);
        var script = new List<string>();
        if (screen == "roster") script.AddRange(window.Click(5, window.FromCentre(OnePlayer)));
        var image = Shoot($"{screen}-{language}", language, 100, window, script, frames: 45);

        // The 1 Player button's green is there on the menu and gone once the fighter selection shows.
        var (x, y) = window.FromCentre(OnePlayer);
        var button = Pixel(image, x - 100, y);
        bool green = button.G > 180 && button.R < 150 && button.B < 150;
        Assert.True(green == (screen == "menu"), $"{screen}: the pixel left of the 1 Player label is {button}");
    }

    /// <summary>Every page in both windows, in German: its texts are the longest.</summary>
    public static TheoryData<string, int, int, int> SettingsCases()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (800, 1280) })
            for (int page = 0; page < Tabs.Length; page++)
                data.Add("de", w, h, page);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(SettingsCases))]
    public void The_settings_pages_at_the_largest_text_size(string language, int width, int height, int page)
    {
        Needs.Display();
        var window = new Window(width, height);
        var script = new List<string>();
        // The gear opens the settings after a short wait and a fade; the tabs answer once it is in.
        script.AddRange(window.Click(5, window.FromBottomLeft(Gear)));
        script.AddRange(window.Click(60, window.FromCentre(Tabs[page])));
        var image = Shoot($"settings-{page + 1}-{language}-{width}x{height}", language, 150, window, script, frames: 75);

        var (x, y) = window.FromCentre(CardCorner);
        var card = Pixel(image, x, y);
        Assert.True(Math.Abs(card.R - Cream.R) + Math.Abs(card.G - Cream.G) + Math.Abs(card.B - Cream.B) < 12, $"the settings card is not shown: {card} at ({x}, {y})");
        // The page's own tab is the one chosen: blue, the others grey (a grid over the tab's face, of
        // which the label and the edges cover some).
        for (int i = 0; i < Tabs.Length; i++)
        {
            var tab = Tabs[i];
            var samples = (from kx in Enumerable.Range(-8, 17)
                           from ky in Enumerable.Range(-3, 7)
                           select window.FromCentre((tab.X + kx * 20, tab.Y + ky * 10))).Select(q => Pixel(image, q.X, q.Y)).ToList();
            int blue = samples.Count(c => c.B > 170 && c.R < 120);
            Assert.True(blue > samples.Count / 8 == (i == page), $"page {page + 1}: tab {i + 1} is blue at {blue} of {samples.Count} points");
        }
    }

    /// <summary>
    /// Runs the menu with <paramref name="language"/> and <paramref name="textSize"/> stored (and the
    /// training done, so 1 Player goes to the fighters), plays <paramref name="script"/>, and returns the
    /// last frame, kept as NAME.png in the shots folder.
    /// </summary>
    private ImageResult Shoot(string name, string language, int textSize, Window window, List<string> script, int frames)
    {
        string data = Path.Combine(_dir, name);
        ProgressStore.Open(data);
        try
        {
            ProgressStore.Language = language;
            ProgressStore.TextSize = textSize;
            ProgressStore.Trained = true;
        }
        finally { Prefs.Close(); }
        string input = Path.Combine(_dir, name + ".txt");
        File.WriteAllLines(input, script);
        string shot = Path.Combine(_dir, name + ".png");

        var run = GameProcess.Run(Generous, "--scene", "Menu", "--data-dir", data, "--size", $"{window.Width}x{window.Height}",
            "--input", input, "--frames", $"{frames}", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdErr}");
        var missing = (run.StdOut + run.StdErr).Split('\n').Where(l => l.Contains("String \"", StringComparison.Ordinal) || l.Contains("No string table", StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, $"{name}: a text is missing:\n{string.Join("\n", missing)}");
        File.Copy(shot, Path.Combine(ShotsFolder, name + ".png"), overwrite: true);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((window.Width, window.Height), (image.Width, image.Height));
        return image;
    }

    /// <summary>TestResults/shots in the checkout these tests were built in, where CI keeps its results.</summary>
    private static string ShotsFolder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Throwdown.slnx"))) dir = dir.Parent;
            Assert.True(dir is not null, $"no checkout above {AppContext.BaseDirectory}");
            return Directory.CreateDirectory(Path.Combine(dir.FullName, "TestResults", "shots")).FullName;
        }
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>A window size, and where the menu canvas's units land in it (the canvas scales by the geometric mean of the width and height ratios to 1920 × 1080).</summary>
    private sealed record Window(int Width, int Height)
    {
        private float Scale => MathF.Sqrt(Width / 1920f * (Height / 1080f));

        public (int X, int Y) FromCentre((float X, float Y) p) => ((int)MathF.Round(Width / 2f + p.X * Scale), (int)MathF.Round(Height / 2f - p.Y * Scale));

        public (int X, int Y) FromBottomLeft((float X, float Y) p) => ((int)MathF.Round(p.X * Scale), (int)MathF.Round(Height - p.Y * Scale));

        /// <summary>The input script's lines of a click at <paramref name="at"/>: down in frame <paramref name="frame"/>, up in the next.</summary>
        public IEnumerable<string> Click(int frame, (int X, int Y) at) => [$"{frame} down {at.X} {at.Y}", $"{frame + 1} up {at.X} {at.Y}"];
    }
}
