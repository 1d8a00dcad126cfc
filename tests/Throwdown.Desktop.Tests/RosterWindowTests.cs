using System.Text.Json;
using StbImageSharp;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// The character selection and the wardrobe in a real window, over a store file seeded in a fresh
/// --data-dir: the first character (owned from the start) wearing the second hat and the first pair
/// of glasses, both owned, and 450 candies. Regions are window pixels (top-left origin) where the
/// roster's layout puts each thing at 1280 × 720. Without a display (or without character records in
/// the content) these tests report skipped; under xvfb-run they run in full.
/// </summary>
public class RosterWindowTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(120);
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content", "Resources");
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly (int R, int G, int B) Ink = (42, 30, 47); // every outline of the art

    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-roster-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);


    /// <summary>A field of the records of a content folder, in the loader's order (ordinal file names).</summary>
    private static List<string> RecordNames(string folder, string field)
    {
        var dir = Path.Combine(Content, folder);
        Assert.True(Directory.Exists(dir), $"the game's content has no {folder} folder: {dir}");
        return Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal)
            .Select(f => JsonDocument.Parse(File.ReadAllText(f), Lenient).RootElement.GetProperty("fields").GetProperty(field).GetString()!)
            .ToList();
    }

    /// <summary>A data folder whose store has the first character dressed in owned things, or nothing at all.</summary>
    private string SeedStore(string name, bool dressed)
    {
        var dir = Path.Combine(_dir, name);
        Directory.CreateDirectory(dir);
        string first = RecordNames("Characters", "CharacterName")[0];
        var hats = RecordNames("hats", "equipName");
        var glasses = RecordNames("glasses", "equipName");
        var entries = new Dictionary<string, object> { ["Candies"] = 450, ["FirstCharacter"] = 0 };
        if (dressed)
        {
            entries[$"P0C{first}Hats"] = 1;
            entries[$"P0C{first}Glasses"] = 0;
            entries[$"{hats[1]}unlocked"] = 1;
            entries[$"{glasses[0]}unlocked"] = 1;
        }
        var doc = new { version = 1, entries = entries.ToDictionary(e => e.Key, e => new { @int = e.Value }) };
        File.WriteAllText(Path.Combine(dir, "prefs.json"), JsonSerializer.Serialize(doc));
        return dir;
    }

    private ImageResult Shoot(string scene, string shotName, string dataDir)
    {
        string shot = Path.Combine(_dir, shotName);
        var r = GameProcess.Run(Generous, "--scene", scene, "--frames", "90", "--screenshot", shot, "--data-dir", dataDir);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{r.StdErr}");
        // A machine without a sound card says so once and plays on silently; nothing else may warn.
        var warnings = r.StdErr.Split('\n').Where(l => l.Contains("[Warning]") && !l.Contains("No sound device"));
        Assert.Empty(warnings);
        Assert.DoesNotContain("[Error]", r.StdErr);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }

    [SkippableFact]
    public void The_selection_shows_an_owned_character_dressed_in_its_saved_things_with_its_details_and_buttons()
    {
        Needs.Display();
        Needs.Characters();
        var dressed = Shoot("Roster", "roster.png", SeedStore("dressed", dressed: true));
        var plain = Shoot("Roster", "roster-plain.png", SeedStore("plain", dressed: false));

        // Owned: the green Next button and the blue Wardrobe button along the bottom right; no buy control.
        Assert.True(Count(dressed, new Region(975, 628, 150, 24), IsGreen) >= 1500, "no Next button");
        Assert.True(Count(dressed, new Region(752, 628, 150, 24), IsBlue) >= 1000, "no Wardrobe button");
        // The details: the name in cream letters with an ink rim, on the character frame.
        var name = new Region(800, 195, 260, 50);
        Assert.True(Count(dressed, name, p => p.R > 240 && p.G > 235 && p.B > 215) >= 300, "no name on the details panel");
        Assert.True(Count(dressed, name, p => Near(p, Ink, 24)) >= 300, "the name has no outline");
        // The fighter stands on the card, its head where the saved hat and glasses go: the two runs
        // differ there and nowhere on the details panel.
        var head = new Region(200, 200, 220, 170);
        int changed = Differing(dressed, plain, head);
        Assert.True(changed >= 3000, $"the saved hat and glasses change {changed} pixels of the head");
        Assert.Equal(0, Differing(dressed, plain, new Region(660, 140, 560, 430)));
        Assert.True(Count(dressed, new Region(200, 380, 220, 200), p => Near(p, Ink, 24)) >= 800, "no fighter's outline below the head");
    }

    [SkippableFact]
    public void The_wardrobe_opens_on_the_hats_with_owned_and_locked_buttons_beside_the_dressed_fighter()
    {
        Needs.Display();
        Needs.Characters();
        var image = Shoot("Wardrobe", "wardrobe.png", SeedStore("dressed", dressed: true));

        // Two rows of buttons: the none choice, then the hats in order; the none choice and the second
        // hat are owned (cream), every other hat is locked (grey).
        (int X, int Y)[] cells =
        [
            (650, 262), (775, 262), (900, 262), (1025, 262), (1150, 262),
            (712, 385), (837, 385), (962, 385), (1087, 385),
        ];
        for (int i = 0; i < cells.Length; i++)
        {
            var corner = new Region(cells[i].X - 42, cells[i].Y + 28, 14, 12);
            bool owned = i is 0 or 2;
            int cream = Count(image, corner, p => p.R > 245 && p.G > 230 && p.B > 185 && p.B < 235);
            int grey = Count(image, corner, p => p.R is > 170 and < 215 && p.B > p.R && p.B - p.G < 30);
            Assert.True(owned ? cream >= corner.Area / 2 : grey >= corner.Area / 2, $"button {i} should look {(owned ? "owned" : "locked")}: {cream} cream, {grey} grey");
        }
        // The hats tab is the one on: cream, while the glasses tab beside it is grey.
        Assert.True(Count(image, new Region(604, 112, 20, 14), p => p.R > 245 && p.G > 235) >= 200, "the hats tab is not on");
        Assert.True(Count(image, new Region(734, 112, 20, 14), p => p.R < 225 && p.G < 225) >= 200, "the glasses tab looks on");
        // The fighter on the stage card: its outline inside the card, which has no other ink.
        Assert.True(Count(image, new Region(150, 190, 310, 400), p => Near(p, Ink, 24)) >= 2500, "no fighter on the stage card");
        // Save is offered: everything worn is owned.
        Assert.True(Count(image, new Region(1075, 495, 120, 14), IsGreen) >= 1000, "no Save button");
    }

    private readonly record struct Region(int X, int Y, int W, int H)
    {
        public int Area => W * H;
    }

    private static int Count(ImageResult image, Region r, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int y = r.Y; y < r.Y + r.H; y++)
            for (int x = r.X; x < r.X + r.W; x++)
                if (test(Pixel(image, x, y))) n++;
        return n;
    }

    private static int Differing(ImageResult a, ImageResult b, Region r)
    {
        int n = 0;
        for (int y = r.Y; y < r.Y + r.H; y++)
            for (int x = r.X; x < r.X + r.W; x++)
                if (!Near(Pixel(a, x, y), Pixel(b, x, y), 12)) n++;
        return n;
    }

    private static bool IsGreen((int R, int G, int B) p) => p.G > 150 && p.G - p.R > 50 && p.G - p.B > 50;
    private static bool IsBlue((int R, int G, int B) p) => p.B > 180 && p.B - p.R > 80;

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance = 6) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
