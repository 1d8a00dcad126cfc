using StbImageSharp;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// The content gallery in a real window: the program runs the scene, exits cleanly and saves a picture
/// of the fighters over the world cards on the gallery's backdrop. Without a display the test writes a
/// note and returns; under xvfb-run it runs in full.
/// </summary>
public class ContentGalleryWindowTests : IDisposable
{
    private static readonly (int R, int G, int B) Backdrop = (0xF4, 0xEE, 0xE0);

    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-content-gallery-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void The_content_gallery_runs_and_saves_a_picture_of_fighters_and_worlds()
    {
        Needs.Display();
        string shot = Path.Combine(_dir, "gallery.png");
        var r = GameProcess.Run(TimeSpan.FromSeconds(120), "--scene", "ContentGallery", "--frames", "30", "--screenshot", shot);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{r.StdErr}");
        Assert.DoesNotContain("[Warning]", r.StdErr);
        Assert.DoesNotContain("[Error]", r.StdErr);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The corners are the bare backdrop; the fighters' band and the world cards are full of colour.
        foreach (var (x, y) in new[] { (4, 4), (1275, 4), (4, 715), (1275, 715) })
            Assert.True(Near(Pixel(image, x, y), Backdrop), $"({x}, {y}) is {Pixel(image, x, y)}, not the backdrop");
        Assert.True(Colours(image, 0, 40, 1280, 180) > 300, "the fighters' band is nearly plain");
        Assert.True(Colours(image, 0, 240, 1280, 470) > 600, "the world cards are nearly plain");
    }

    private static int Colours(ImageResult image, int x0, int y0, int width, int height)
    {
        var seen = new HashSet<(int, int, int)>();
        for (int y = y0; y < y0 + height; y += 3)
            for (int x = x0; x < x0 + width; x += 3)
                seen.Add(Pixel(image, x, y));
        return seen.Count;
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance = 6) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
