using StbImageSharp;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// The match scene in a real window under Xvfb, with the game's own content. Without a display, or
/// while the content holds no character records yet, these tests report skipped.
/// </summary>
public class MatchWindowTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(180);
    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-match-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);


    private ImageResult Run(string shotName, int frames, string script, params string[] extra)
    {
        string shot = Path.Combine(_dir, shotName), input = Path.Combine(_dir, shotName + ".txt"), data = Path.Combine(_dir, "data-" + shotName);
        File.WriteAllText(input, script);
        var args = new[] { "--scene", "Game", "--frames", frames.ToString(), "--screenshot", shot, "--input", input, "--data-dir", data }.Concat(extra).ToArray();
        var r = GameProcess.Run(Generous, args);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}\n{r.StdOut}");
        Assert.DoesNotContain("[Error]", r.StdOut + r.StdErr);
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
    }

    // The first fighter's turn is armed and the camera has come to rest on it by frame 380; the pointer
    // presses on the fighter and pulls down and to the left, and is still held at the last frame.
    private const string HeldMidDrag = """
        380 down 640 529
        384 move 613 550
        388 move 583 570
        392 move 563 585
        """;

    [SkippableFact]
    public void Held_mid_drag_the_match_shows_the_fighters_arms_arc_read_outs_health_bars_and_the_icon()
    {
        Needs.Display();
        Needs.Characters();
        var image = Run("aim.png", 420, HeldMidDrag);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        Assert.True(Count(image, 160, 470, 70, 110, IsBlue) > 2000, "the first health bar is full and blue");
        Assert.True(Count(image, 810, 1120, 70, 110, IsOrange) > 2000, "the second health bar is full and orange");
        Assert.True(Count(image, 600, 690, 465, 555, p => !IsSky(p)) > 800, "the dressed fighter stands there");
        Assert.True(Count(image, 670, 770, 470, 525, IsWhite) > 60, "the dotted arc leaves the hand");
        Assert.True(Count(image, 780, 990, 215, 310, IsPanel) > 4000, "the read-out panel hangs beside the fighter");
        Assert.True(Count(image, 790, 900, 225, 305, IsWhite) > 150, "with its power and angle");
        Assert.True(Count(image, 1120, 1280, 420, 600, IsOrange) > 400, "the other fighter's icon, in its orange, sits on the right edge");
    }

    private static int Count(ImageResult image, int x0, int x1, int y0, int y1, Func<(int R, int G, int B), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(Pixel(image, x, y))) n++;
        return n;
    }

    private static bool IsSky((int R, int G, int B) p) => Math.Abs(p.R - 126) < 12 && Math.Abs(p.G - 200) < 12 && Math.Abs(p.B - 245) < 12;
    private static bool IsBlue((int R, int G, int B) p) => p.B > 180 && p.B > p.R + 60;
    private static bool IsOrange((int R, int G, int B) p) => p.R > 220 && p.G is > 100 and < 210 && p.B < 120;
    private static bool IsWhite((int R, int G, int B) p) => p.R > 235 && p.G > 235 && p.B > 235;
    private static bool IsPanel((int R, int G, int B) p) => p.R is > 40 and < 110 && p.G is > 40 and < 110 && p.B is > 55 and < 130 && Math.Abs(p.R - p.G) < 20;

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
