using StbImageSharp;

namespace Throwdown.Desktop.Tests;

/// <summary>The game's own screenshot of a run (<c>--screenshot</c>), and its pixels counted by colour, in window pixels (top-left origin).</summary>
internal static class Screenshot
{
    /// <summary>Runs the game with <paramref name="args"/>, saving its last frame in <paramref name="file"/>; a bad exit or an error line fails.</summary>
    public static ImageResult Take(string file, TimeSpan limit, params string[] args)
    {
        var r = GameProcess.Run(limit, new[] { "--screenshot", file }.Concat(args).ToArray());
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}\n{r.StdOut}");
        Assert.DoesNotContain("[Error]", r.StdOut + r.StdErr);
        return ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>How many pixels of the box from (<paramref name="x0"/>, <paramref name="y0"/>) up to (<paramref name="x1"/>, <paramref name="y1"/>) <paramref name="match"/> takes.</summary>
    public static int Count(ImageResult image, int x0, int x1, int y0, int y1, Func<(int R, int G, int B), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(Pixel(image, x, y))) n++;
        return n;
    }

    public static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>The match's plain sky.</summary>
    public static bool IsSky((int R, int G, int B) p) => Math.Abs(p.R - 126) < 12 && Math.Abs(p.G - 200) < 12 && Math.Abs(p.B - 245) < 12;

    /// <summary>The first fighter's colour: its health bar's stripes, its icon's ring.</summary>
    public static bool IsBlue((int R, int G, int B) p) => p.B > 180 && p.B > p.R + 60;

    /// <summary>The second fighter's colour.</summary>
    public static bool IsOrange((int R, int G, int B) p) => p.R > 220 && p.G is > 100 and < 210 && p.B < 120;

    /// <summary>A read-out's or a prompt's dark plate over the scenery.</summary>
    public static bool IsPanel((int R, int G, int B) p) => p.R is > 40 and < 110 && p.G is > 40 and < 110 && p.B is > 55 and < 130 && Math.Abs(p.R - p.G) < 20;
}
