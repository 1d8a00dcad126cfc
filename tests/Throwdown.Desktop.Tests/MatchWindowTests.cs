using StbImageSharp;
using static Throwdown.Desktop.Tests.Screenshot;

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
        string input = Path.Combine(_dir, shotName + ".txt");
        File.WriteAllText(input, script);
        var args = new[] { "--scene", "Game", "--frames", frames.ToString(), "--input", input, "--data-dir", Path.Combine(_dir, "data-" + shotName) }.Concat(extra).ToArray();
        return Screenshot.Take(Path.Combine(_dir, shotName), Generous, args);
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

    private static bool IsWhite((int R, int G, int B) p) => p.R > 235 && p.G > 235 && p.B > 235;
}
