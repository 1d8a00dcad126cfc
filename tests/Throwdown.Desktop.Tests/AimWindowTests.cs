using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;
using Xunit.Abstractions;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// Aiming in the real window. The full guide and the ghost: scripted runs of the same match (a run
/// with --frames steps a fixed frame time, so the same seed and input give the same frames), with
/// the wide camera, differing only in the settings a player chose; the first fighter throws, the
/// computer's turn goes by, and the first fighter's next aim is held for the picture. The peek:
/// xdotool holds the right button, then Tab, as a player would, and lets go.
/// </summary>
public class AimWindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(180);
    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-aim-window-").FullName;

    // Pictures of a failed wait, and the picture of the full guide and the ghost, are kept here to be looked at.
    private static readonly string Kept = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "throwdown-window-failures")).FullName;
    private static readonly string Shots = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "throwdown-window-shots")).FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The wide camera frames both fighters of the first world's arenas with the first fighter's hand
    // near (140, 450) of the window; the first drag throws up and to the right at about 45 % (the ghost
    // to come), the second is held, higher, for the picture.
    private const int HandX = 140, HandY = 450;
    private const string TwoTurns = """
        400 down 128 456
        404 move 100 496
        408 move 60 556
        412 move 18 606
        430 up 18 606
        1100 down 128 456
        1104 move 100 516
        1108 move 60 586
        1112 move 28 636
        """;

    private string Data(string name, Action settings)
    {
        string data = Path.Combine(_dir, "data-" + name);
        ProgressStore.Open(data);
        try
        {
            MatchSettings.SetCamera(CameraMode.Wide);
            settings();
        }
        finally { Prefs.Close(); }
        return data;
    }

    private WindowPicture TwoTurnsWith(string name, string data)
    {
        string shot = Path.Combine(_dir, name + ".png"), input = Path.Combine(_dir, name + ".txt");
        File.WriteAllText(input, TwoTurns);
        var r = GameProcess.Run(Generous, "--scene", "Game", "--seed", "7", "--world", "0", "--frames", "1160",
            "--input", input, "--screenshot", shot, "--data-dir", data);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}\n{r.StdOut}");
        Assert.DoesNotContain("[Error]", r.StdOut + r.StdErr);
        return WindowPicture.FromPng(shot);
    }

    /// <summary>The window pixels below the health bars at which two pictures differ.</summary>
    private static List<(int X, int Y)> Differing(WindowPicture a, WindowPicture b)
    {
        var at = new List<(int, int)>();
        for (int y = 130; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) at.Add((x, y));
            }
        return at;
    }

    private static double FromHand((int X, int Y) p) => Math.Sqrt((p.X - HandX) * (p.X - HandX) + (p.Y - HandY) * (p.Y - HandY));

    [SkippableFact]
    public void A_match_with_the_full_guide_and_the_ghost_showing()
    {
        Needs.Display();
        Needs.Characters();
        // Each run's stores are written first, then the four games run side by side.
        var runs = new (string Name, Action Settings)[]
        {
            ("full-guide-and-ghost", () => MatchSettings.SetAimGuide(AimGuideMode.Full)),
            ("short-preview-and-ghost", () => { }),
            ("short-preview-alone", () => MatchSettings.SetShowLastThrow(false)),
            ("short-preview-and-ghost-again", () => { }),
        };
        var data = runs.Select(r => Data(r.Name, r.Settings)).ToArray();
        var pictures = new WindowPicture[runs.Length];
        Parallel.For(0, runs.Length, i => pictures[i] = TwoTurnsWith(runs[i].Name, data[i]));
        var (full, ghostOnly, neither, again) = (pictures[0], pictures[1], pictures[2], pictures[3]);
        File.Copy(Path.Combine(_dir, "full-guide-and-ghost.png"), Path.Combine(Shots, "a-match-with-the-full-guide-and-the-ghost.png"), overwrite: true);
        output.WriteLine($"the picture is kept at {Shots}");

        // The ghost of the first throw: the same match lit faintly along a path, nothing else.
        var ghost = Differing(ghostOnly, neither);
        Assert.True(ghost.Count > 300, $"the ghost changes only {ghost.Count} pixels");
        // Its throw left the hand and went far, and so does the ghost.
        Assert.True(ghost.Min(FromHand) < 60 && ghost.Max(FromHand) > 500, $"the ghost lies {ghost.Min(FromHand):0} to {ghost.Max(FromHand):0} px from the hand");

        // The full guide in place of the short preview: it reaches far beyond the preview's stub.
        var guide = Differing(full, ghostOnly);
        Assert.True(guide.Count > 800, $"the full guide changes only {guide.Count} pixels");
        Assert.True(guide.Max(FromHand) > 400, $"the full guide reaches only {guide.Max(FromHand):0} px from the hand");
        // And what differs is the settings' doing: the same run again gives the same picture.
        Assert.Empty(Differing(ghostOnly, again));
    }

    // The match at 1280 × 720 with the classic camera: the ground band at the bottom left holds only
    // the arena's own tiles, which move with the camera alone (the scenery above them drifts by itself,
    // and the pond on the right ripples).
    private const int GroundTop = 600, GroundRight = 800;

    private static int GroundChange(WindowPicture a, WindowPicture b) => a.Differences(b, 0, GroundTop, GroundRight, a.Height - GroundTop);

    // Pixels of the ground band that may differ while the camera holds still: a camera a hair away
    // shifts the tiles' every edge.
    private const int Still = 200;

    [SkippableFact]
    public void Holding_the_right_button_or_Tab_peeks_at_the_opponent_and_letting_go_comes_back()
    {
        Needs.Xdotool();
        Needs.Characters();
        using var game = LiveGame.Start("--scene", "Game", "--seed", "7", "--world", "0", "--data-dir", Path.Combine(_dir, "data"));
        // The first turn is armed: the hint shows, and the ground stays put under the camera at rest.
        game.WaitFor("the aiming hint of the first turn", MatchHud.AimHintShown, TimeSpan.FromSeconds(60), Path.Combine(Kept, "peek-first-turn.ppm"));
        var still = new List<WindowPicture>();
        game.WaitFor("the camera at rest on the first fighter", p =>
        {
            still.Add(p);
            return still.Count >= 4 && still.TakeLast(4).Zip(still.TakeLast(4).Skip(1)).All(pair => GroundChange(pair.First, pair.Second) < Still);
        }, saveAs: Path.Combine(Kept, "peek-at-rest.ppm"));
        var rest = still[^1];

        foreach (var (down, up, name) in new[]
        {
            (new[] { "mousemove", "--window", "%w", "640", "300", "mousedown", "3" }, new[] { "mouseup", "3" }, "the right button"),
            (new[] { "windowfocus", "--sync", "%w", "keydown", "Tab" }, new[] { "keyup", "Tab" }, "Tab"),
        })
        {
            game.Drive(down);
            game.WaitFor($"the view over at the opponent while {name} is held", p => GroundChange(p, rest) > 30_000, saveAs: Path.Combine(Kept, "peek-over.ppm"));
            game.Drive(up);
            game.WaitFor($"the view back at the first fighter once {name} is let go", p => GroundChange(p, rest) < Still, saveAs: Path.Combine(Kept, "peek-back.ppm"));
        }
        Assert.True(MatchHud.AimHintShown(game.Picture()), "the turn is still armed after the peeks");
    }
}
