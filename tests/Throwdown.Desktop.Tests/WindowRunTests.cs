/*
 * Starts the game as its own process, has it save a screenshot at the end of a 120-frame run, and
 * judges the run by that picture's pixels. Each test first asks Needs.Display, then goes through
 * RunAndShoot, which checks the exit code and the file before decoding, and then looks at the
 * size, single pixels or the general look of the playground. Input reaches the game as a script
 * file of numbered events. Scripts and pictures lie in one temporary folder, deleted by Dispose.
 */
using StbImageSharp;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// The real program in a real window. Without a display these tests report skipped; under
/// xvfb-run, as in CI, they run in full.
/// </summary>
public class WindowRunTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(120);
    private static readonly (int R, int G, int B) Sky = (126, 200, 245);
    private static readonly (int R, int G, int B) ClickedBox = (232, 72, 164);

    // A spot in open sky in the playground's first two seconds, clear of every shape and cloud.
    private const int ClickX = 700, ClickY = 420;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the rows of a theory can all write
    /// "keys.txt" and "full.png" without meeting each other's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);


    /// <summary>
    /// The fixed arguments stop the run at 120 frames, so an event in a script has to come before
    /// that to show in the picture.
    /// </summary>
    private ImageResult RunAndShoot(string name, params string[] extra)
    {
        string shot = Path.Combine(_dir, name);
        var r = GameProcess.Run(Generous, new[] { "--scene", "Playground", "--frames", "120", "--screenshot", shot }.Concat(extra).ToArray());
        // Checked before the file, so that a crash is reported with its error output and not just
        // as a missing screenshot.
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{r.StdErr}");
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
    }

    [SkippableFact]
    public void A_short_run_saves_a_screenshot_of_sky_over_hills()
    {
        Needs.Display();
        var image = RunAndShoot("out.png");

        Assert.Equal((1280, 720), (image.Width, image.Height));
        AssertLooksLikeThePlayground(image);
        // The control for the click test: with sky here in a run without input, the pink found
        // there must come from the click.
        Assert.True(Near(Pixel(image, ClickX, ClickY), Sky), "the click test's spot is open sky without a click");
    }

    [SkippableFact]
    public void A_scripted_click_drops_a_box_where_the_pointer_went_down()
    {
        Needs.Display();
        string script = Path.Combine(_dir, "click.txt");
        File.WriteAllText(script, $"""
            # press and release in open sky, late enough that the box has hardly sunk by the last frame
            100 down {ClickX} {ClickY}
            101 up {ClickX} {ClickY}
            """);
        var image = RunAndShoot("click.png", "--input", script);

        // Looks a little below the click because the box has been falling since frame 100. The
        // tolerance of 30 leaves room for shading that the sky's 6 would not.
        var at = Pixel(image, ClickX, ClickY + 10);
        Assert.True(Near(at, ClickedBox, 30), $"expected the clicked box's pink at ({ClickX}, {ClickY + 10}), got {at}");
    }

    [SkippableFact]
    public void Another_window_size_shows_the_same_height_of_world()
    {
        Needs.Display();
        // Three quarters of 1280x720 each way, so the shape of the view is the same. Sky in the
        // top row and ground in the bottom row must both still be in the picture.
        var image = RunAndShoot("small.png", "--size", "960x540", "--two-players");

        Assert.Equal((960, 540), (image.Width, image.Height));
        AssertLooksLikeThePlayground(image);
    }

    /// <summary>
    /// Each row gives a name, whether to pass --fullscreen, the input script, and whether the last
    /// frame should fill the display. In the last row LeftAlt is held from 40 to 43, so the Enter
    /// at 41 arrives as Alt+Enter.
    /// </summary>
    public static TheoryData<string, bool, string, bool> FullScreenSwitches => new()
    {
        { "started full screen", true, "", true },
        { "F11 switches to full screen", false, "10 key press F11", true },
        { "Alt+Enter switches back", false, "10 key press F11\n40 key down LeftAlt\n41 key press Enter\n43 key up LeftAlt", false },
    };

    [SkippableTheory]
    [MemberData(nameof(FullScreenSwitches))]
    public void Full_screen_fills_the_display_and_the_world_still_fits(string name, bool startFullScreen, string script, bool fullScreenAtEnd)
    {
        Needs.Display();
        string scriptPath = Path.Combine(_dir, "keys.txt");
        File.WriteAllText(scriptPath, script);
        var args = new List<string> { "--input", scriptPath };
        if (startFullScreen) args.Add("--fullscreen");
        var image = RunAndShoot("full.png", args.ToArray());

        // The test display is larger than the default window (CI's is 1920×1080).
        bool filled = (image.Width, image.Height) != (1280, 720) && image.Width >= 1280 && image.Height >= 720;
        Assert.True(filled == fullScreenAtEnd, $"{name}: the last frame is {image.Width}x{image.Height}");
        AssertLooksLikeThePlayground(image);
    }

    private static void AssertLooksLikeThePlayground(ImageResult image)
    {
        int w = image.Width, h = image.Height;
        // Multiplying before dividing spreads the 64 samples over the whole width at any size:
        // every 20 pixels at 1280, every 15 at 960.
        var top = Enumerable.Range(0, 64).Select(i => Pixel(image, i * w / 64, 8)).ToList();
        var bottom = Enumerable.Range(0, 64).Select(i => Pixel(image, i * w / 64, h - 6)).ToList();

        Assert.True(top.All(p => Near(p, Sky)), $"the top row should be sky {Sky}: {string.Join(' ', top.Distinct())}");
        // Up to eight of the 64 samples may hit something other than dirt.
        Assert.True(bottom.Count(IsEarth) >= 56, $"the bottom row should be ground: {string.Join(' ', bottom.Distinct())}");
        var colours = new HashSet<(int, int, int)>();
        // Every seventh pixel both ways is enough to tell a drawn scene from a blank one: 183 ×
        // 103 samples at 1280x720.
        for (int y = 0; y < h; y += 7)
            for (int x = 0; x < w; x += 7)
                colours.Add(Pixel(image, x, y));
        Assert.True(colours.Count > 20, $"the picture is nearly uniform: {colours.Count} colours");
    }

    // The dirt's browns: more red than green, more green than blue.
    private static bool IsEarth((int R, int G, int B) p) => p.R > p.G && p.G > p.B && p.R - p.B > 50;

    /// <summary>
    /// The limit is inclusive and holds for each channel by itself: at 6, a red of 120 to 132
    /// passes for the sky's 126.
    /// </summary>
    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance = 6) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Four bytes a pixel, row by row, matching the RGBA that RunAndShoot asks for; alpha is left
    /// out. An x beyond the width would read from the next row, so callers keep within the image.
    /// </summary>
    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
