using StbImageSharp;
using static Throwdown.Desktop.Tests.Screenshot;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// Hits and the result in the real window, as the game draws them itself: a match against the computer
/// with --seed 2 (its arena and the computer's throws the same on every run) played by an --input script.
/// Each throw first holds Down and Left until the aim rests at 0° and 0 % (the keys stop there), then
/// presses Up 26 times and Right 61 times and throws: three such throws strike the computer's fighter on
/// the head, the last one knocking it out. Without a display these report skipped.
/// </summary>
public class HitWindowTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(180);
    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-hit-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The three throws, each begun at its frame (once the first fighter's turn is armed).</summary>
    private static readonly int[] ThrowFrames = [238, 1170, 2113];
    private const int FirstHit = 706, ResultShown = 2833;

    private static string Script()
    {
        var lines = new List<string>();
        foreach (int f in ThrowFrames)
        {
            lines.Add($"{f} key down Down");
            lines.Add($"{f} key down Left");
            lines.Add($"{f + 216} key up Down");
            lines.Add($"{f + 216} key up Left");
            int g = f + 220;
            for (int i = 0; i < 26; i++, g += 2) lines.Add($"{g} key press Up");
            for (int i = 0; i < 61; i++, g += 2) lines.Add($"{g} key press Right");
            lines.Add($"{g + 2} key press Space");
        }
        return string.Join('\n', lines) + "\n";
    }

    private ImageResult Shot(string name, int frames)
    {
        string input = Path.Combine(_dir, name + ".txt");
        File.WriteAllText(input, Script());
        return Screenshot.Take(Path.Combine(_dir, name), Generous,
            "--scene", "Game", "--seed", "2", "--frames", frames.ToString(), "--input", input, "--data-dir", Path.Combine(_dir, "data-" + name));
    }

    [SkippableFact]
    public void A_head_hit_shows_its_damage_number_and_Head_above_the_struck_fighter()
    {
        Needs.Display();
        Needs.Characters();
        var image = Shot("hit.png", FirstHit + 6);
        Assert.True(Count(image, 600, 760, 330, 420, IsGold) > 600, "the gold \u221240 above the fighter");
        Assert.True(Count(image, 620, 720, 290, 345, IsPink) > 200, "with Head! above it");
        Assert.True(Count(image, 815, 930, 75, 105, IsOrange) < 100, "the computer's bar has lost its left 40 %");
        Assert.True(Count(image, 940, 1115, 75, 105, IsOrange) > 2000, "and keeps the rest");
    }

    [SkippableFact]
    public void After_a_scripted_win_the_result_shows_the_winner_plus_100_and_both_fighters_numbers()
    {
        Needs.Display();
        Needs.Characters();
        var image = Shot("result.png", ResultShown + 80);
        Assert.True(Count(image, 400, 880, 330, 480, IsCream) > 30000, "the result card");
        Assert.True(Count(image, 390, 505, 215, 330, IsOrange) > 1000, "the winner's portrait");
        Assert.True(Count(image, 815, 900, 255, 295, IsGold) > 500, "+100, counted up");
        Assert.True(Count(image, 560, 920, 415, 485, IsInk) > 400, "both fighters' numbers");
        Assert.True(Count(image, 460, 820, 500, 590, IsBlue) > 9000, "Replay, Restart and Menu");
    }

    private static bool IsGold((int R, int G, int B) p) => p.R > 230 && p.G > 180 && p.B < 90;
    private static bool IsPink((int R, int G, int B) p) => p.R > 220 && p.G < 120 && p.B > 100;
    private static bool IsCream((int R, int G, int B) p) => p.R > 245 && p.G > 235 && p.B is > 205 and < 240;
    private static bool IsOrange((int R, int G, int B) p) => p.R > 220 && p.G is > 110 and < 200 && p.B < 90;
    private static bool IsInk((int R, int G, int B) p) => p.R < 70 && p.G < 60 && p.B < 80;
    private static bool IsBlue((int R, int G, int B) p) => p.B > 190 && p.R < 100 && p.G is > 110 and < 180;
}
