using StbImageSharp;
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// A match of every world in a real window, the world chosen through the store as the world selection
/// chooses it: the upper half of the frame shows the world's scenery and sky, never one flat colour.
/// </summary>
public class MatchSceneryScreenshotTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(120);
    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-match-scenery-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The share of the upper half's pixels the commonest colour may have.</summary>
    private const double MostOfOneColour = 0.6;

    public static TheoryData<int> AllWorlds() => new(Enumerable.Range(0, WorldThemes.WorldCount));

    [SkippableTheory]
    [MemberData(nameof(AllWorlds))]
    public void The_upper_half_of_a_match_shows_the_worlds_scenery_not_one_colour(int world)
    {
        Needs.Display();
        Needs.Characters();
        string data = Path.Combine(_dir, $"data-{world}");
        ProgressStore.Open(data);
        try { Prefs.SetInt("Stage", world); }
        finally { Prefs.Close(); }
        string shot = Path.Combine(_dir, $"match-{world}.png");

        // By frame 300 the opening move has eased the camera over to the second fighter.
        var run = GameProcess.Run(Generous, "--scene", "Game", "--seed", "1", "--data-dir", data, "--frames", "300", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdErr}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        var counts = new Dictionary<int, int>();
        for (int y = 0; y < image.Height / 2; y++)
            for (int x = 0; x < image.Width; x++)
            {
                int i = (y * image.Width + x) * 4;
                int rgb = image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2];
                counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
            }
        var (colour, most) = counts.MaxBy(c => c.Value);
        double share = most / (image.Width * image.Height / 2.0);
        Assert.True(share <= MostOfOneColour, $"world {world}: {share:P0} of the upper half is #{colour:X6}");
    }
}
