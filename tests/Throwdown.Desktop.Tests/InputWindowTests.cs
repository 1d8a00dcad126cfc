using Xunit.Abstractions;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// Real input into the real window: xdotool presses, moves and types under Xvfb while the test
/// watches the window, as a player's pointer and keyboard would. The interface gallery's Play button
/// counts its clicks in a label below it, and its slider shows its value in a bar.
/// </summary>
public class InputWindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(120);

    // Window pixels of the gallery at 1280 × 720.
    private const int PlayX = 145, PlayY = 207;                   // the Play button
    private const int PlayFaceX = 90, PlayFaceY = 215;            // a spot on its face, clear of the caption
    private const int CountX = 60, CountY = 250, CountW = 300, CountH = 27; // its click-count label, clear of the focus ring round Play
    private const int KnobX = 292, TrackY = 550;                  // the slider's knob at 70 %

    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-input-window-").FullName;

    // Pictures of a failed wait are kept here, outside the test's own folder, to be looked at.
    private static readonly string Kept = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "throwdown-window-failures")).FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static bool IsGreen((int R, int G, int B) p) => p.G > 150 && p.G > p.R + 40 && p.G > p.B + 40;
    private static bool IsTrack((int R, int G, int B) p) => p.R < 80 && p.G < 70 && p.B is > 50 and < 120;

    private LiveGame Gallery()
    {
        var game = LiveGame.Start("--scene", "UiGallery", "--data-dir", Path.Combine(_dir, "data"));
        game.WaitFor("the gallery's Play button", p => p.Count(PlayX - 60, PlayY - 15, 120, 30, IsGreen) > 2000, saveAs: Path.Combine(Kept, "gallery.ppm"));
        return game;
    }

    /// <summary>The click-count label after a scripted run that presses Space <paramref name="presses"/> times.</summary>
    private WindowPicture CountAfterScriptedPresses(int presses)
    {
        string script = Path.Combine(_dir, $"presses-{presses}.txt"), shot = Path.Combine(_dir, $"presses-{presses}.png");
        File.WriteAllLines(script, Enumerable.Range(0, presses).Select(i => $"{20 + 4 * i} key press Space"));
        var r = GameProcess.Run(Generous, "--scene", "UiGallery", "--frames", "60", "--input", script, "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        return WindowPicture.FromPng(shot);
    }

    private static int LabelDifferences(WindowPicture a, WindowPicture b) => a.Differences(b, CountX, CountY, CountW, CountH);

    [SkippableFact]
    public void Three_clicks_within_100_ms_count_three_and_a_typed_key_counts_one_more()
    {
        Needs.Xdotool();
        var (two, three, four) = (CountAfterScriptedPresses(2), CountAfterScriptedPresses(3), CountAfterScriptedPresses(4));
        Assert.True(LabelDifferences(two, three) > 20, "the label tells two clicks from three");

        using var game = Gallery();
        // Three presses and releases 30 ms apart: all six fall within 100 ms, several in one frame.
        game.Drive("mousemove", "--window", "%w", $"{PlayX}", $"{PlayY}", "click", "--repeat", "3", "--delay", "30", "1");
        game.WaitFor("\"Clicked 3 times\"", p => LabelDifferences(p, three) < 10, saveAs: Path.Combine(Kept, "three.ppm"));

        game.Tap("space");
        game.WaitFor("\"Clicked 4 times\" after Space", p => LabelDifferences(p, four) < 10, saveAs: Path.Combine(Kept, "four.ppm"));
        output.WriteLine(game.Log);
    }

    [SkippableFact]
    public void A_held_drag_moves_the_slider_knob_before_the_release()
    {
        Needs.Xdotool();
        using var game = Gallery();
        int x = KnobX - 70;
        Assert.True(IsGreen(game.Picture()[x, TrackY]), "the bar is filled where the drag will end");

        game.MoveTo(KnobX, TrackY);
        game.Drive("mousedown", "1");
        foreach (int to in new[] { 270, 240, 210, 180, 150 })
        {
            game.MoveTo(to, TrackY);
            Thread.Sleep(30);
        }
        // Still held: the knob has followed and the bar is empty right of it.
        var held = game.WaitFor("the bar following the held drag", p => IsTrack(p[x, TrackY]) && IsGreen(p[120, TrackY]), saveAs: Path.Combine(Kept, "held.ppm"));
        game.Drive("mouseup", "1");
        // Released, the pointer goes back over the knob's old place (a drag still held would take the
        // knob there) and on to the Play button. Events arrive in order, so once the button lights up
        // under the pointer the game has taken the release and that move too.
        var unlit = held[PlayFaceX, PlayFaceY];
        game.MoveTo(KnobX, TrackY);
        game.MoveTo(PlayX, PlayY);
        game.WaitFor("the Play button lit after the release, and the knob where it was released",
            p => p[PlayFaceX, PlayFaceY] != unlit && IsTrack(p[x, TrackY]) && IsGreen(p[120, TrackY]), saveAs: Path.Combine(Kept, "released.ppm"));
    }

    // The match at 1280 × 720: the first fighter stands at the centre of the view once the camera
    // rests on it; its orange shirt tells where it is, the read-out panel's dark slate where that is.
    private const int FighterX = 640, FighterY = 529;

    private static bool IsShirt((int R, int G, int B) p) => p.R > 220 && p.G is >= 110 and <= 175 && p.B < 90;
    // The panel's ink at 78 % over anything keeps every channel below 100, and above about a quarter of
    // that ink's own: a black stretch (a picture taken while the window was being drawn) is no panel.
    private static bool IsUnderPanel((int R, int G, int B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) < 100 && p.R >= 30 && p.G >= 20 && p.B >= 34;

    /// <summary>Mean x of the shirt's pixels below the HUD and left of the other fighter's icon, or NaN when none shows.</summary>
    private static double ShirtX(WindowPicture p)
    {
        long sum = 0, n = 0;
        for (int y = 300; y < p.Height; y += 2)
            for (int x = 0; x < 1100; x += 2)
                if (IsShirt(p[x, y])) { sum += x; n++; }
        return n > 40 ? (double)sum / n : double.NaN;
    }

    /// <summary>
    /// The top-left corner of the aiming read-out panel, or null when it is not shown: the first row
    /// with a long run of dark pixels, the panel's top edge. The panel is translucent, so its colour
    /// follows the scenery behind it, but it darkens whatever is there, and no scenery has a dark
    /// straight edge that long.
    /// </summary>
    private static (int X, int Y)? PanelCorner(WindowPicture p)
    {
        const int Edge = 150; // pixels; the panel is about 240 wide
        for (int y = 150; y < 420; y++)
            for (int x = 600, run = 0; x < 1200; x++)
            {
                run = IsUnderPanel(p[x, y]) ? run + 1 : 0;
                if (run == Edge) return (x - Edge + 1, y);
            }
        return null;
    }

    [SkippableFact]
    public void A_held_drag_aim_changes_the_read_out_before_the_release_and_the_release_throws()
    {
        Needs.Xdotool();
        Needs.Characters();
        using var game = LiveGame.Start("--scene", "Game", "--data-dir", Path.Combine(_dir, "data"));
        // The first fighter's turn is armed (the aim hint shows only then) and the camera has come to
        // rest on it (it still breathes). The shirt alone does not tell: the computer may play a fighter
        // in the same shirt, and the opening rests the camera on that one first.
        var seen = new List<double>();
        game.WaitFor("the camera at rest on the first fighter, its turn armed", p =>
        {
            if (!MatchHud.AimHintShown(p)) { seen.Clear(); return false; }
            seen.Add(ShirtX(p));
            return seen.Count >= 4 && seen.TakeLast(4).All(x => Math.Abs(x - FighterX) < 30 && Math.Abs(x - seen[^1]) < 3);
        }, TimeSpan.FromSeconds(60), Path.Combine(Kept, "match-start.ppm"));

        // Press on the fighter and pull down and to the left, holding.
        game.MoveTo(FighterX, FighterY);
        game.Drive("mousedown", "1");
        foreach (var (x, y) in new[] { (625, 540), (613, 550) })
        {
            game.MoveTo(x, y);
            Thread.Sleep(40);
        }
        var weak = game.WaitFor("the read-out while the drag is held", p => PanelCorner(p) is not null, saveAs: Path.Combine(Kept, "aim-weak.ppm"));
        foreach (var (x, y) in new[] { (598, 560), (583, 570), (563, 585) })
        {
            game.MoveTo(x, y);
            Thread.Sleep(40);
        }
        // Still held: the power and angle in the panel are no longer the first ones (the panel itself
        // moves with the camera, so its content is compared from its own corner).
        var (wx, wy) = PanelCorner(weak)!.Value;
        game.WaitFor("the read-out changing while the drag is held", p =>
        {
            if (PanelCorner(p) is not var (px, py)) return false;
            int changed = 0;
            for (int y = 10; y < 100; y++)
                for (int x = 20; x < 200; x++)
                    if (IsWhite(p[px + x, py + y]) != IsWhite(weak[wx + x, wy + y])) changed++;
            return changed > 60;
        }, saveAs: Path.Combine(Kept, "aim-strong.ppm"));

        // The release throws up and to the right: the read-out goes and the camera leaves the fighter
        // to follow the throw rightwards, so the fighter slides left in the view.
        game.Drive("mouseup", "1");
        game.WaitFor("the camera following the throw", p => PanelCorner(p) is null && ShirtX(p) < FighterX - 120,
            saveAs: Path.Combine(Kept, "thrown.ppm"));
    }

    private static bool IsWhite((int R, int G, int B) p) => p.R > 220 && p.G > 220 && p.B > 220;
}
