using static Throwdown.Desktop.Tests.Screenshot;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// A new player's first "1 Player" in the real window, as the game draws it itself: the training match
/// opens instead of the fighter selection, and shows its first prompt beside the fighter with its Skip
/// button. A fresh data folder: nobody has trained yet. Without a display it reports skipped.
/// </summary>
public class TrainingWindowTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(120);
    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-training-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void The_first_1_Player_opens_the_training_with_its_first_prompt_beside_the_fighter()
    {
        Needs.Display();
        Needs.Characters();
        string input = Path.Combine(_dir, "one-player.txt");
        File.WriteAllText(input, "10 down 640 372\n11 up 640 372\n"); // 1 Player, on the main menu
        var image = Screenshot.Take(Path.Combine(_dir, "training.png"), Generous, "--scene", "Menu", "--frames", "450", "--input", input, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(Count(image, 90, 560, 330, 395, IsPanel) > 15000, "the prompt's plate, up and to the left of the fighter");
        Assert.True(Count(image, 110, 540, 345, 380, IsCream) > 800, "with its line on it");
        Assert.True(Count(image, 600, 680, 490, 585, p => !IsSky(p)) > 800, "the fighter stands below it");
        Assert.True(Count(image, 1090, 1245, 630, 685, IsGrey) > 3000, "the Skip button");
    }

    private static bool IsCream((int R, int G, int B) p) => p.R > 235 && p.G > 225 && p.B > 195;
    private static bool IsGrey((int R, int G, int B) p) => p.R is > 140 and < 200 && Math.Abs(p.R - p.G) < 16 && p.B > p.R;
}
