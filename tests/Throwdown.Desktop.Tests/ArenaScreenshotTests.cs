using StbImageSharp;
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;
using Throwdown.Game.Showcase;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// The Arena scene in a real window, for three worlds chosen through the store as the front end
/// chooses them and one chosen with --world: sky above, the world's own ground below, and a busy
/// picture between.
/// </summary>
public class ArenaScreenshotTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(120);
    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-arena-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableTheory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(8, false)]
    [InlineData(3, true)]
    public void The_arena_of_a_stored_world_shows_its_sky_and_its_own_ground(int world, bool onTheCommandLine)
    {
        Needs.Display();
        string data = Path.Combine(_dir, "data");
        if (!onTheCommandLine)
        {
            ProgressStore.Open(data);
            try { Prefs.SetInt("Stage", world); }
            finally { Prefs.Close(); }
        }
        string shot = Path.Combine(_dir, $"arena-{world}.png");
        var args = new List<string> { "--scene", "Arena", "--data-dir", data, "--frames", "90", "--screenshot", shot };
        if (onTheCommandLine) args.AddRange(["--world", $"{world}"]);

        var run = GameProcess.Run(Generous, args.ToArray());

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdErr}");
        if (onTheCommandLine)
        {
            // --world N chooses the world as the world selection does: it is stored.
            ProgressStore.Open(data);
            try { Assert.Equal(world, Prefs.GetInt("Stage")); }
            finally { Prefs.Close(); }
        }
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var sky = ArenaWorlds.SkyOf(world);
        var top = Enumerable.Range(0, 64).Select(i => Pixel(image, i * image.Width / 64, 6)).ToList();
        Assert.True(top.Count(p => Distance(p, (sky.R, sky.G, sky.B)) < 12) >= 48, $"the top row should be world {world}'s sky {sky}: {string.Join(' ', top.Distinct())}");

        // The left half of the bottom row lies in the terrain: its mean colour is nearest its own theme's fill.
        var bottom = Enumerable.Range(0, 32).Select(i => Pixel(image, 64 + i * (image.Width / 2 - 128) / 32, image.Height - 4)).ToList();
        var mean = Mean(bottom);
        var fills = WorldThemes.Themes.ToDictionary(t => t, FillColour);
        string own = WorldThemes.ThemeOf(world);
        string nearest = fills.MinBy(f => Distance(f.Value, mean)).Key;
        Assert.True(nearest == own, $"the ground's mean colour {mean} is nearest the {nearest} fill {fills[nearest]}, not the {own} fill {fills[own]}");

        var colours = new HashSet<(int, int, int)>();
        for (int y = 0; y < image.Height; y += 9)
            for (int x = 0; x < image.Width; x += 9)
                colours.Add(Pixel(image, x, y));
        Assert.True(colours.Count > 40, $"the picture is nearly plain: {colours.Count} colours");
    }

    /// <summary>The mean colour of a theme's fill tile, over its opaque pixels.</summary>
    private static (int R, int G, int B) FillColour(string theme)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", "Resources", "sprites", "tiles", theme, "ground_04.png");
        var tile = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        var opaque = new List<(int, int, int)>();
        for (int i = 0; i < tile.Width * tile.Height; i++)
            if (tile.Data[i * 4 + 3] == 255) opaque.Add((tile.Data[i * 4], tile.Data[i * 4 + 1], tile.Data[i * 4 + 2]));
        return Mean(opaque);
    }

    private static (int R, int G, int B) Mean(IReadOnlyCollection<(int R, int G, int B)> pixels) =>
        ((int)pixels.Average(p => p.R), (int)pixels.Average(p => p.G), (int)pixels.Average(p => p.B));

    private static double Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Sqrt(Math.Pow(a.R - b.R, 2) + Math.Pow(a.G - b.G, 2) + Math.Pow(a.B - b.B, 2));

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
