using StbImageSharp;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// The interface gallery in a real window: widgets, text in the bundled font, and the world figure
/// woven between a card and its widgets. Regions are window pixels (top-left origin) where the
/// gallery's layout puts each thing at that window size. Without a display these tests report
/// skipped; under xvfb-run they run in full.
/// </summary>
public class GalleryWindowTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(120);

    private static readonly (int R, int G, int B) Cream = (255, 246, 224);      // the cards
    private static readonly (int R, int G, int B) Ink = (40, 36, 60);           // headings
    private static readonly (int R, int G, int B) StageFloor = (205, 232, 255);
    private static readonly (int R, int G, int B) Trousers = (107, 74, 142);    // the fighter's legs

    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-gallery-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);


    private ImageResult Shoot(string name, params string[] extra)
    {
        string shot = Path.Combine(_dir, name);
        var r = GameProcess.Run(Generous, new[] { "--scene", "UiGallery", "--frames", "90", "--screenshot", shot }.Concat(extra).ToArray());
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{r.StdErr}");
        Assert.DoesNotContain("[Warning]", r.StdErr);
        Assert.DoesNotContain("[Error]", r.StdErr);
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
    }

    [SkippableFact]
    public void The_gallery_draws_its_widgets_crisp_text_and_the_stage_between_card_and_widgets()
    {
        Needs.Display();
        var image = Shoot("gallery.png");
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // The "Controls" heading: glyphs in full ink on the cream card (blurred or missing text has
        // none), while the same line further right, where no label reaches, is bare card.
        var heading = new Region(68, 110, 160, 32);
        int inked = Count(image, heading, p => Near(p, Ink, 24));
        Assert.True(inked >= 120, $"the heading has {inked} ink pixels");
        Assert.True(Count(image, heading, p => Near(p, Cream)) >= heading.Area / 3, "the heading sits on the cream card");
        Assert.Equal(0, Count(image, new Region(270, 110, 100, 32), p => !Near(p, Cream)));

        // The title: white letters in a rim of the heading ink (not the font library's black stroke).
        var title = new Region(480, 30, 320, 50);
        Assert.True(Count(image, title, p => p.R > 245 && p.G > 245 && p.B > 245) >= 1000, "the title's letters are not white");
        Assert.True(Count(image, title, p => Near(p, Ink, 10)) >= 800, "the title has no ink outline");
        Assert.Equal(0, Count(image, title, p => Near(p, (0, 0, 0), 16)));

        // The Play button's green face, and the page view's first page in cherry red.
        Assert.True(Count(image, new Region(72, 185, 30, 40), IsGreen) >= 1000, "the Play button is not green");
        Assert.True(Count(image, new Region(500, 170, 280, 110), IsRed) >= 10000, "the paged view does not show its first page");

        // The stage: the fighter's orange shirt covers the card's floor (world above the card) ...
        var figure = new Region(500, 462, 134, 130);
        int shirt = Count(image, figure, IsOrange);
        Assert.True(shirt >= 600, $"the fighter's shirt shows on {shirt} pixels");
        Assert.True(Count(image, figure, p => Near(p, StageFloor)) > 0, "the stage floor is not drawn behind the fighter");
        // ... and the name banner covers the fighter's hips (widgets above the world): the legs show
        // just below it, never through it.
        Assert.True(Count(image, new Region(540, 616, 50, 10), p => Near(p, Trousers, 10)) >= 40, "the fighter's legs do not show below the banner");
        Assert.Equal(0, Count(image, new Region(500, 598, 130, 16), p => Near(p, Trousers, 10)));
        Assert.True(Count(image, new Region(500, 598, 130, 16), IsRed) >= 800, "the name banner is not drawn");

        // The fountain: water drops over the floor beside the fighter.
        Assert.True(Count(image, new Region(680, 460, 90, 180), IsWaterBlue) >= 150, "no fountain beside the fighter");
    }

    [SkippableFact]
    public void A_portrait_window_stacks_the_cards_inside_its_edges()
    {
        Needs.Display();
        var image = Shoot("portrait.png", "--size", "800x1280");
        Assert.Equal((800, 1280), (image.Width, image.Height));

        // No card reaches the window's sides.
        Assert.Equal(0, Count(image, new Region(0, 0, 12, 1280), p => Near(p, Cream)));
        Assert.Equal(0, Count(image, new Region(788, 0, 12, 1280), p => Near(p, Cream)));

        // Under the logo: controls top left, the stage bottom left, the paged view top right, the text card bottom right.
        Assert.True(Count(image, new Region(60, 420, 120, 40), IsGreen) >= 1000, "the Play button is not at the top left");
        Assert.True(Count(image, new Region(60, 960, 180, 170), IsOrange) >= 600, "the fighter is not at the bottom left");
        Assert.True(Count(image, new Region(450, 400, 290, 125), IsRed) >= 10000, "the first page is not at the top right");
        int inked = Count(image, new Region(440, 965, 300, 60), p => Near(p, Ink, 24));
        Assert.True(inked >= 200, $"the wrapped text at the bottom right has {inked} ink pixels");
        // The key hints along the bottom, white lettering over the grass.
        Assert.True(Count(image, new Region(20, 1245, 760, 30), p => p.R > 245 && p.G > 245 && p.B > 245) >= 300, "no key hints at the bottom");
    }

    [SkippableFact]
    public void Game_code_turns_the_window_and_the_cards_follow()
    {
        Needs.Display();
        string script = Path.Combine(_dir, "turn.txt");
        File.WriteAllText(script, "10 key press Backspace"); // the gallery asks for its height by its width
        var image = Shoot("turned.png", "--input", script);

        Assert.Equal((720, 1280), (image.Width, image.Height));
        Assert.Equal(0, Count(image, new Region(0, 0, 12, 1280), p => Near(p, Cream)));
        Assert.Equal(0, Count(image, new Region(708, 0, 12, 1280), p => Near(p, Cream)));
        Assert.True(Count(image, new Region(50, 444, 120, 36), IsGreen) >= 1000, "the Play button is not at the top left of the tall layout");
    }

    private readonly record struct Region(int X, int Y, int Width, int Height)
    {
        public int Area => Width * Height;
    }

    private static int Count(ImageResult image, Region r, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int y = r.Y; y < r.Y + r.Height; y++)
            for (int x = r.X; x < r.X + r.Width; x++)
                if (test(Pixel(image, x, y))) n++;
        return n;
    }

    private static bool IsGreen((int R, int G, int B) p) => p.G > p.R + 60 && p.G > p.B + 60;
    private static bool IsOrange((int R, int G, int B) p) => p.R > 220 && p.G is > 110 and < 170 && p.B < 70;
    private static bool IsRed((int R, int G, int B) p) => p.R > 200 && p.G < 120 && p.B < 130;
    private static bool IsWaterBlue((int R, int G, int B) p) => p.B > 230 && p.R < 190 && p.B - p.R > 60;

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance = 6) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
