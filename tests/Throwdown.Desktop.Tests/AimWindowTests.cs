using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;
using Xunit.Abstractions;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// Aiming in the real window, driven with xdotool as a player would: with the wide camera and the
/// full guide (saved as a player would have chosen them), the first fighter throws, waits out the
/// computer's turn, and aims again, holding the drag: the window shows the bright full guide to its
/// landing mark and the faint ghost of the first throw. Holding the right button, then Tab, peeks
/// at the opponent and letting go comes back.
/// </summary>
public class AimWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-aim-window-").FullName;

    // Pictures of a failed wait, and the picture of the full guide and the ghost, are kept here to be looked at.
    private static readonly string Kept = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "throwdown-window-failures")).FullName;
    private static readonly string Shots = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "throwdown-window-shots")).FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The sky between the health bars and the ground of the first world's arenas, away from both
    // fighters, at 1280 × 720.
    private const int SkyLeft = 170, SkyRight = 1100, SkyTop = 130, SkyBottom = 480;

    private static bool IsShirt((int R, int G, int B) p) => p.R > 220 && p.G is >= 110 and <= 175 && p.B < 90;
    private static bool IsPanel((int R, int G, int B) p) => p.R is > 40 and < 110 && p.G is > 40 and < 110 && p.B is > 55 and < 130 && Math.Abs(p.R - p.G) < 20;
    private static bool IsHintText((int R, int G, int B) p) => p.R > 240 && p.G > 235 && p.B > 220;

    // A path is many dots along an arc: the guide's every 0.4 units of its way, the ghost's every 0.3
    // (some of them behind the read-out panel).
    private const int GuideDots = 8, GhostDots = 8;

    /// <summary>The turn's red banner across the top of the view, shown for a moment as each turn begins.</summary>
    private static bool Banner(WindowPicture p) => p.Count(340, 140, 600, 110, c => c.R > 200 && c.G < 90 && c.B < 90) > 3000;

    /// <summary>A person aims: the read-out panel shows.</summary>
    private static bool Aiming(WindowPicture p) => PanelBox(p) is not null;

    // A path's dots lighten the sky: the guide's to nearly white, the ghost's only part of the way.
    private static bool Lightened((int R, int G, int B) p) => p.B >= 235 && p.R >= 150;

    /// <summary>
    /// The dots of the paths drawn over the sky: blobs of lightened sky, outside the read-out panel,
    /// counted as the guide's when their brightest pixel is nearly white and as the ghost's when it stays faint.
    /// </summary>
    private static (int Guide, int Ghost) PathDots(WindowPicture p)
    {
        var panel = PanelBox(p);
        var seen = new bool[p.Width, p.Height];
        int guide = 0, ghost = 0;
        var stack = new Stack<(int X, int Y)>();
        for (int y = SkyTop; y < SkyBottom; y++)
            for (int x = SkyLeft; x < SkyRight; x++)
            {
                if (seen[x, y] || !Lightened(p[x, y])) continue;
                int brightest = 0;
                bool inPanel = true;
                seen[x, y] = true;
                stack.Push((x, y));
                while (stack.TryPop(out var at))
                {
                    brightest = Math.Max(brightest, p[at.X, at.Y].R);
                    inPanel &= panel is var (l, t, r, b) && at.X >= l - 4 && at.X <= r + 4 && at.Y >= t - 4 && at.Y <= b + 4;
                    foreach (var (nx, ny) in new[] { (at.X + 1, at.Y), (at.X - 1, at.Y), (at.X, at.Y + 1), (at.X, at.Y - 1) })
                        if (nx is >= SkyLeft and < SkyRight && ny is >= SkyTop and < SkyBottom && !seen[nx, ny] && Lightened(p[nx, ny]))
                        {
                            seen[nx, ny] = true;
                            stack.Push((nx, ny));
                        }
                }
                if (inPanel) continue; // the read-outs' own white text
                if (brightest >= 235) guide++;
                else if (brightest < 225) ghost++;
            }
        return (guide, ghost);
    }

    /// <summary>The read-out panel's box: the rows and columns of the sky that its dark slate fills.</summary>
    private static (int Left, int Top, int Right, int Bottom)? PanelBox(WindowPicture p)
    {
        var rows = Enumerable.Range(SkyTop, SkyBottom - SkyTop).Where(y => p.Count(SkyLeft, y, SkyRight - SkyLeft, 1, IsPanel) >= 150).ToList();
        var cols = Enumerable.Range(SkyLeft, SkyRight - SkyLeft).Where(x => p.Count(x, SkyTop, 1, SkyBottom - SkyTop, IsPanel) >= 60).ToList();
        return rows.Count > 0 && cols.Count > 0 ? (cols.Min(), rows.Min(), cols.Max(), rows.Max()) : null;
    }

    /// <summary>The middle of the first fighter's orange shirt in the left third of the window (its off-screen icon, on the very edge, left out), or null.</summary>
    private static (int X, int Y)? Shirt(WindowPicture p)
    {
        long sx = 0, sy = 0, n = 0;
        for (int y = 300; y < p.Height - 60; y += 2)
            for (int x = 90; x < p.Width / 3; x += 2)
                if (IsShirt(p[x, y])) { sx += x; sy += y; n++; }
        return n > 20 ? ((int)(sx / n), (int)(sy / n)) : null;
    }

    private void Pull(LiveGame game, (int X, int Y) from, int dx, int dy)
    {
        game.MoveTo(from.X, from.Y);
        game.Drive("mousedown", "1");
        for (int i = 1; i <= 4; i++)
        {
            game.MoveTo(from.X + dx * i / 4, from.Y + dy * i / 4);
            Thread.Sleep(40);
        }
    }

    [SkippableFact]
    public void A_match_with_the_full_guide_and_the_ghost_showing_and_a_peek_with_either_button()
    {
        Needs.Xdotool();
        Needs.Characters();
        string data = Path.Combine(_dir, "data");
        ProgressStore.Open(data);
        try
        {
            MatchSettings.SetCamera(CameraMode.Wide);
            MatchSettings.SetAimGuide(AimGuideMode.Full);
        }
        finally { Prefs.Close(); }
        using var game = LiveGame.Start("--scene", "Game", "--seed", "7", "--world", "0", "--data-dir", data);

        // The first turn: the hint shows until the first throw; the wide camera holds both fighters.
        game.WaitFor("the aiming hint of the first turn", p => p.Count(260, 672, 760, 30, IsHintText) > 300,
            TimeSpan.FromSeconds(60), Path.Combine(Kept, "aim-first-turn.ppm"));
        game.WaitFor("the first turn's banner gone", p => !Banner(p), saveAs: Path.Combine(Kept, "aim-first-banner.ppm"));
        var fighter = Settled(game, "the first fighter at rest in the wide view", "aim-first-turn.ppm");
        Pull(game, fighter, -110, 150);
        game.WaitFor("the full guide while the first drag is held", p => Aiming(p) && PathDots(p).Guide >= GuideDots, saveAs: Path.Combine(Kept, "aim-first-guide.ppm"));
        game.Drive("mouseup", "1");

        // The computer's turn, then the first fighter's next: each begins with the turn's banner.
        foreach (string turn in new[] { "the computer's", "the first fighter's second" })
        {
            game.WaitFor($"the banner of {turn} turn", Banner, TimeSpan.FromSeconds(60), Path.Combine(Kept, "aim-banner.ppm"));
            game.WaitFor($"the banner of {turn} turn gone", p => !Banner(p), saveAs: Path.Combine(Kept, "aim-banner-gone.ppm"));
        }
        game.WaitFor("the ghost of the first throw", p => PathDots(p).Ghost >= GhostDots, saveAs: Path.Combine(Kept, "aim-ghost.ppm"));
        fighter = Settled(game, "the first fighter at rest again", "aim-second-turn.ppm");
        Pull(game, fighter, -100, 180);
        var shot = game.WaitFor("the full guide and the ghost together", p => Aiming(p) && PathDots(p) is { Guide: >= GuideDots, Ghost: >= GhostDots },
            saveAs: Path.Combine(Kept, "aim-guide-and-ghost.ppm"));
        shot.Save(Path.Combine(Shots, "a-match-with-the-full-guide-and-the-ghost.ppm"));
        output.WriteLine($"path dots (guide, ghost): {PathDots(shot)}; picture kept at {Shots}");

        // Still holding the drag: each peek button takes the view over to the opponent and back.
        foreach (var (down, up) in new[] { (new[] { "mousedown", "3" }, new[] { "mouseup", "3" }), (new[] { "windowfocus", "--sync", "%w", "keydown", "Tab" }, new[] { "keyup", "Tab" }) })
        {
            var before = game.Picture();
            game.Drive(down);
            game.WaitFor($"the view over at the opponent ({down[^1]})", p => p.Differences(before, 0, 140, p.Width, 560) > 150_000, saveAs: Path.Combine(Kept, $"aim-peek-{down[^1]}.ppm"));
            game.Drive(up);
            game.WaitFor($"the view back at the aim ({down[^1]})", p => p.Differences(before, 0, 140, p.Width, 560) < 20_000, saveAs: Path.Combine(Kept, $"aim-back-{down[^1]}.ppm"));
        }
        var after = game.Picture();
        Assert.True(Aiming(after) && PathDots(after).Guide >= GuideDots, "the guide still shows the held aim after the peeks");
        game.Drive("mouseup", "1");
    }

    /// <summary>Waits until the first fighter's shirt shows and stays put over four pictures; answers where.</summary>
    private static (int X, int Y) Settled(LiveGame game, string what, string saveAs)
    {
        var seen = new List<(int X, int Y)>();
        game.WaitFor(what, p =>
        {
            if (Shirt(p) is not { } at) { seen.Clear(); return false; }
            seen.Add(at);
            return seen.Count >= 4 && seen.TakeLast(4).All(s => Math.Abs(s.X - at.X) <= 2 && Math.Abs(s.Y - at.Y) <= 2);
        }, saveAs: Path.Combine(Kept, saveAs));
        return seen[^1];
    }
}
