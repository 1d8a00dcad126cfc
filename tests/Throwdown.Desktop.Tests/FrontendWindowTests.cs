/*
 * Starts the game as a separate process, lets it run to a given frame and judges the screenshot by
 * counting pixels of an expected colour inside fixed regions. Shoot does the run and decodes the
 * picture, Script writes the clicks it plays, and Trained prepares stored progress beforehand. The
 * minimum counts lie below the area of their regions, which leaves room for text, edges and
 * shading. Regions and click points hold for a 1280 × 720 layout, so a change to the layout has to
 * be followed here.
 */
using StbImageSharp;
using Xunit.Abstractions;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// The splash and the menu in a real window, driven by scripted clicks on their buttons at 1280 × 720,
/// each run with a data folder of its own. Regions are window pixels (top-left origin) where the
/// layout puts each thing. Without a display these tests report skipped (see <see cref="Needs"/>);
/// under xvfb-run they run in full.
/// </summary>
public class FrontendWindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(120);
    private static readonly (int R, int G, int B) BarTrack = (58, 44, 90);   // the splash bar's empty track
    private static readonly (int R, int G, int B) CardCream = (255, 246, 224); // the settings card

    // Window pixels of the controls at 1280 × 720.
    private const string OnePlayer = "640 372", Next = "1052 643", NextWorld = "1160 358", Play = "993 560", Gear = "72 652", FullScreenSwitch = "840 473";

    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-frontend-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // A player who has done the training: "1 Player" opens the fighter selection.
    private void Trained()
    {
        // Must run before Shoot, as the game reads this progress from the same folder when it
        // starts. The store is static, so it is closed in finally; otherwise it would stay open on
        // this test's folder.
        Throwdown.Game.Progress.ProgressStore.Open(DataDir);
        try { Throwdown.Game.Progress.ProgressStore.Trained = true; }
        finally { Throwdown.Engine.Storage.Prefs.Close(); }
    }

    /// <summary>
    /// Two shots in one test share this folder, which is how a setting changed in the first reaches
    /// the second.
    /// </summary>
    private string DataDir => Path.Combine(_dir, "data");


    /// <summary>Clicks (down one frame, up the next) at the given frames and points.</summary>
    private string Script(params (int Frame, string At)[] clicks)
    {
        // The unique part keeps two scripts with the same number of clicks apart.
        string path = Path.Combine(_dir, $"script{clicks.Length}-{Guid.NewGuid():N}.txt");
        // (10, "640 372") becomes the lines "10 down 640 372" and "11 up 640 372".
        File.WriteAllLines(path, clicks.SelectMany(c => new[] { $"{c.Frame} down {c.At}", $"{c.Frame + 1} up {c.At}" }));
        return path;
    }

    /// <summary>
    /// Fails on a non-zero exit code, a missing picture, an error or an unexpected warning, so
    /// callers only judge the pixels. How far the game runs is up to the --frames value in args.
    /// </summary>
    private ImageResult Shoot(string name, params string[] args)
    {
        string shot = Path.Combine(_dir, name);
        var r = GameProcess.Run(Generous, new[] { "--screenshot", shot, "--data-dir", DataDir }.Concat(args).ToArray());
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{r.StdErr}");
        // A machine without a sound card says so once and plays on silently; nothing else may warn.
        Assert.DoesNotContain(r.StdErr.Split('\n'), l => l.Contains("[Warning]") && !l.Contains("No sound device"));
        Assert.DoesNotContain("[Error]", r.StdErr);
        output.WriteLine($"{name}: {shot}");
        // Asking for four channels fixes the layout that Pixel relies on, whatever the PNG holds.
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
    }

    [SkippableFact]
    public void The_play_command_opens_on_the_splash_with_the_logo_and_its_bar_starting_to_fill()
    {
        Needs.Display();
        var image = Shoot("splash.png", "--frames", "2");

        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(Count(image, new Region(420, 150, 440, 160), IsYellow) >= 8000, "no logo at the top");
        // The menu is prepared on the set-up thread from the start, so by the second frame the bar may
        // show any share of it, up to full (the empty track is the first frame's, below): whatever it
        // shows is the track and the fill, the fill growing from the left.
        var bar = new Region(420, 472, 500, 14);
        // No pixel counts twice: the track's red is at most 72, while pink needs more than 220.
        // The region has 7000 pixels, of which 4000 must be one or the other.
        int track = Count(image, bar, p => Near(p, BarTrack, 14)), fill = Count(image, bar, IsPink);
        Assert.True(track + fill >= 4000, $"no bar: {track} pixels of its track, {fill} of its fill");
        // This strip lies just left of the region above, so any fill seen there must have passed
        // through here first.
        if (fill > 0) Assert.True(Count(image, new Region(350, 472, 40, 14), IsPink) >= 200, "the bar fills from elsewhere than its left end");
    }

    [SkippableFact]
    public void The_very_first_frame_drawn_is_the_splash()
    {
        Needs.Display();
        var image = Shoot("first-frame.png", "--frames", "1");

        Assert.True(Count(image, new Region(420, 150, 440, 160), IsYellow) >= 8000, "no logo at the top");
        // Unlike the test above, this one accepts no fill in place of the track.
        Assert.True(Count(image, new Region(420, 472, 500, 14), p => Near(p, BarTrack, 14)) >= 4000, "no empty bar track");
    }

    [SkippableFact]
    public void The_menu_on_its_own_shows_the_main_menu_buttons_and_the_candy_counter()
    {
        Needs.Display();
        var image = Shoot("menu.png", "--scene", "Menu", "--frames", "60");

        Assert.True(Count(image, new Region(470, 345, 340, 50), IsGreen) >= 8000, "no green 1 Player button");
        Assert.True(Count(image, new Region(470, 450, 340, 50), IsBlue) >= 8000, "no blue 2 Players button");
        Assert.True(Count(image, new Region(520, 560, 240, 40), IsRed) >= 5000, "no red Quit button");
        // The count looks for the bright digits; the region has 1800 pixels, so 150 asks for a few
        // strokes only.
        Assert.True(Count(image, new Region(1170, 50, 60, 30), p => p.R > 245 && p.G > 235) >= 150, "no balance on the candy plate");
    }

    [SkippableFact]
    public void Clicking_through_to_the_world_selection_shows_the_first_world_owned_and_the_next_one_locked()
    {
        Needs.Display();
        Trained();
        // The first click opens the fighter selection and the second, 30 frames later, the world
        // selection. The gaps give each screen time to appear before the next click.
        var first = Shoot("world.png", "--scene", "Menu", "--frames", "90", "--input", Script((10, OnePlayer), (40, Next)));
        Assert.True(Count(first, new Region(120, 400, 580, 120), IsLeafGreen) >= 5000, "the large picture shows no meadow");
        Assert.True(Count(first, new Region(950, 520, 90, 80), IsGreen) >= 2000, "no play button for the owned world");

        // This is a new process that begins at the menu again, so the script repeats the first two
        // clicks before it moves to the next world.
        var second = Shoot("world-locked.png", "--scene", "Menu", "--frames", "110", "--input", Script((10, OnePlayer), (40, Next), (70, NextWorld)));
        Assert.True(Count(second, new Region(120, 260, 580, 300), IsGrey) >= 60000, "the locked world is not darkened");
        Assert.True(Count(second, new Region(360, 370, 100, 60), IsYellow) >= 1500, "no padlock on the locked world");
        // The same region had to show at least 2000 green pixels for the owned world; here a
        // single one fails.
        Assert.Equal(0, Count(second, new Region(950, 520, 90, 80), IsGreen));
    }

    [SkippableFact]
    public void Play_shows_the_loading_panel_with_both_fighters_before_the_match()
    {
        Needs.Display();
        Trained();
        // Play is clicked at frame 70 and the picture taken at 100, which has to fall while the
        // loading panel is still up.
        var image = Shoot("loading.png", "--scene", "Menu", "--frames", "100", "--input", Script((10, OnePlayer), (40, Next), (70, Play)));

        Assert.True(Count(image, new Region(160, 80, 60, 240), IsCardBlue) >= 8000, "no first fighter's card on the left");
        Assert.True(Count(image, new Region(1060, 80, 60, 240), IsCardRed) >= 8000, "no second fighter's card on the right");
        Assert.True(Count(image, new Region(590, 210, 100, 70), IsYellow) >= 1500, "no VS between the cards");
        Assert.True(Count(image, new Region(280, 130, 160, 160), IsPortraitOrange) >= 2000, "no portrait in the first card");
    }

    [SkippableFact]
    public void The_gear_opens_the_settings_over_the_dimmed_main_menu()
    {
        Needs.Display();
        var image = Shoot("settings.png", "--scene", "Menu", "--frames", "90", "--input", Script((10, Gear)));

        Assert.True(Count(image, new Region(400, 420, 120, 40), p => Near(p, CardCream, 10)) >= 3000, "no settings card");
        Assert.True(Count(image, new Region(640, 278, 220, 18), IsGreen) >= 2500, "the music slider is not full");
        // Looks at the left edge, away from the card; a low blue value marks a dimmed pixel, and
        // 25000 of the 30000 must have one.
        Assert.True(Count(image, new Region(0, 300, 300, 100), p => p.B < 200) >= 25000, "the menu below is not dimmed");
    }

    [SkippableFact]
    public void The_full_screen_switch_fills_the_display_and_the_choice_holds_on_the_next_start()
    {
        Needs.Display();
        // The picture is as large as the window, so its size tells whether the switch worked. The
        // 50 frames after the click leave time for the change.
        var switched = Shoot("switched.png", "--scene", "Menu", "--frames", "120", "--input", Script((10, Gear), (70, FullScreenSwitch)));
        Assert.True(FillsDisplay(switched), $"the window did not go full screen: {switched.Width}x{switched.Height}");
        Assert.Contains("\"Fullscreen\"", File.ReadAllText(Path.Combine(DataDir, "prefs.json")));

        // Neither a click nor --fullscreen is given, so only the choice stored by the first run
        // can make this one fill the display.
        var next = Shoot("next-start.png", "--frames", "30");
        Assert.True(FillsDisplay(next), $"the stored choice was not applied at start: {next.Width}x{next.Height}");
    }

    [SkippableFact]
    public void The_command_line_asks_for_full_screen_even_when_the_stored_choice_is_a_window()
    {
        Needs.Display();
        var image = Shoot("full.png", "--scene", "Menu", "--frames", "30", "--fullscreen");
        Assert.True(FillsDisplay(image), $"{image.Width}x{image.Height}");
    }

    // The test display is larger than the default window (CI's is 1920×1080).
    private static bool FillsDisplay(ImageResult image) =>
        (image.Width, image.Height) != (1280, 720) && image.Width >= 1280 && image.Height >= 720;

    private readonly record struct Region(int X, int Y, int Width, int Height);

    /// <summary>
    /// The right and bottom edges are exclusive: X 420 with width 500 covers 420 to 919. The region
    /// must lie inside the image, because Pixel does not check.
    /// </summary>
    private static int Count(ImageResult image, Region r, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int y = r.Y; y < r.Y + r.Height; y++)
            for (int x = r.X; x < r.X + r.Width; x++)
                if (test(Pixel(image, x, y))) n++;
        return n;
    }

    /// <summary>
    /// Compares channels with each other, so lighter and darker shades both pass: (80, 200, 90)
    /// does, as 200 exceeds 140 and 150.
    /// </summary>
    private static bool IsGreen((int R, int G, int B) p) => p.G > p.R + 60 && p.G > p.B + 60;
    /// <summary>
    /// The smaller margin admits duller greens: (120, 170, 100) passes here but not as IsGreen.
    /// </summary>
    private static bool IsLeafGreen((int R, int G, int B) p) => p.G > p.R + 40 && p.G > p.B + 40;
    private static bool IsBlue((int R, int G, int B) p) => p.B > p.R + 100 && p.B > p.G + 40;
    private static bool IsRed((int R, int G, int B) p) => p.R > 200 && p.G < 110 && p.B < 110;
    private static bool IsYellow((int R, int G, int B) p) => p.R > 230 && p.G > 170 && p.B < 110;
    private static bool IsPink((int R, int G, int B) p) => p.R > 220 && p.G < 150 && p.B > 120;
    private static bool IsCardBlue((int R, int G, int B) p) => p.B > 180 && p.R < 100 && p.G is > 110 and < 170;
    private static bool IsCardRed((int R, int G, int B) p) => p.R > 200 && p.G < 90 && p.B < 90;
    /// <summary>
    /// Overlaps with IsYellow, for example at (240, 185, 60), so the two are told apart by region,
    /// not by colour alone.
    /// </summary>
    private static bool IsPortraitOrange((int R, int G, int B) p) => p.R > 220 && p.G is > 120 and < 200 && p.B < 110;
    /// <summary>
    /// Allows a slight tint, and the limit on red keeps white and light grey out.
    /// </summary>
    private static bool IsGrey((int R, int G, int B) p) => Math.Abs(p.R - p.G) < 14 && Math.Abs(p.G - p.B) < 18 && p.R < 150;

    /// <summary>
    /// The tolerance applies to each channel and is inclusive: 14 around the track's red of 58
    /// accepts 44 to 72.
    /// </summary>
    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance = 6) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        // Rows are stored one after another with four bytes per pixel: at width 1280 the pixel x
        // 2, y 1 starts at (1280 + 2) * 4 = 5128. Alpha is left out.
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
