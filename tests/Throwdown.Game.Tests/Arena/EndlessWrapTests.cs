using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Physics;
using Throwdown.Game.Arena;
using Throwdown.Game.Showcase;
using Throwdown.Game.Tests.Content;

namespace Throwdown.Game.Tests.Arena;

/// <summary>
/// The scrolling scenery runs for minutes under a moving camera: the Arena scene's, and the match's
/// over every world's arena (which carries its own scenery), its x swinging through the whole range the
/// match camera keeps to at its widest aiming view. Every frame each background piece's line of copies
/// (its lead-in included) and the line of strips cover the whole view, and no line ever holds more
/// pieces than the stretch from x = 30 to the area's left edge has room for.
/// </summary>
public class EndlessWrapTests
{
    public static TheoryData<string, int> Worlds()
    {
        // The Arena scene shows the same pieces as a match: two of its worlds stand for all.
        var data = new TheoryData<string, int> { { "fixture", 1 }, { "fixture", 5 }, { "arena scene", 0 }, { "arena scene", 8 } };
        var bgs = Path.Combine(RepoFiles.Resources, "Bgs");
        if (Directory.Exists(bgs))
            foreach (var dir in Directory.GetDirectories(bgs).Order(StringComparer.Ordinal))
                if (int.TryParse(Path.GetFileName(dir), out int world)) data.Add("match", world);
        return data;
    }

    // The match camera: its x stays 25 units inside the arena's ends (±34), its widest aiming view is 6.2 units high.
    private const float MatchCameraReach = 9f, MatchCameraSize = 6.2f, MatchCameraHeight = 2f;

    [Theory]
    [MemberData(nameof(Worlds))]
    public void The_scenery_covers_the_view_and_no_line_of_pieces_grows(string scene, int world)
    {
        // The authored lines drift slowly and take minutes to wrap: a coarser frame keeps the run short (the
        // physics steps stay 0.02 s; a piece moves at most 0.05 units between two looks).
        bool authored = scene != "fixture";
        using var fixture = new ArenaFixture(frameTime: authored ? 0.1f : 1f / 60f, resourceRoot: authored ? RepoFiles.Resources : null);
        fixture.World = world;
        using var log = Log.Capture();
        switch (scene)
        {
            case "arena scene":
                fixture.Host.RegisterScene(new ArenaScene());
                fixture.Host.StartScene(ArenaScene.SceneName);
                break;
            case "match":
                fixture.Host.Build(() => BuildMatchView(world));
                break;
            default:
                WriteFixtureWorld(fixture, world);
                fixture.Host.Build(BuildFixtureScene);
                break;
        }
        fixture.Host.Step();

        var backgrounds = EngineObject.FindObjectOfType<BGSpawner>()!;
        var strips = EngineObject.FindObjectOfType<StageSpawner>()!;
        Assert.NotEmpty(backgrounds.Pieces);
        Assert.NotEmpty(strips.Strips);
        float areaLeft = backgrounds.GetComponent<BoxCollider2D>()!.bounds.min.X;
        var speeds = backgrounds.Pieces.Concat(strips.Strips).Select(t => (t.name, Speed: t.GetComponent<MoveBG>()?.speed ?? 0f)).ToList();
        Assert.All(speeds, s => Assert.True(s.Speed > 0f, $"{s.name} does not move"));
        // A follower lives from x = 30 until its right edge passes the area's left edge; copies stand 30 apart.
        float cycle = (60f - areaLeft) / speeds.Min(s => s.Speed);
        float seconds = MathF.Max(120f, 2f * cycle + 1f);
        int room = (int)MathF.Floor((60f - areaLeft) / 30f) + 1;

        var numbers = backgrounds.Pieces.Where(p => p.CompareTag("BG")).Select(p => p.GetComponent<MoveBG>()!.number).ToList();
        var seen = new HashSet<MoveBG>(ReferenceEqualityComparer.Instance);
        var most = new Dictionary<string, int>();
        var host = fixture.Host;
        int frames = (int)MathF.Ceiling(seconds / host.FrameTime);
        for (int frame = 0; frame < frames; frame++)
        {
            host.Step();
            var drawn = EngineObject.FindObjectsOfType<MoveBG>().Where(m => !m.gameObject.IsDestroyed).ToList();
            var live = drawn.Where(m => m.CompareTag("BG") || m.CompareTag("Stage")).ToList(); // lead-ins never wrap
            seen.UnionWith(live);
            foreach (var line in live.GroupBy(m => m.CompareTag("Stage") ? "the strips" : $"piece {m.number}"))
                most[line.Key] = Math.Max(most.GetValueOrDefault(line.Key), line.Count());

            var (min, max) = Camera.main!.ViewRect;
            foreach (int n in numbers)
                AssertCovers(drawn.Where(m => m.number == n && !m.CompareTag("Stage")), min.X, max.X, $"piece {n} of {backgrounds.Folder}");
            AssertCovers(live.Where(m => m.CompareTag("Stage")), min.X, max.X, $"the strips of {strips.Folder}");
        }

        Assert.All(most, line => Assert.True(line.Value <= room, $"{line.Key} held {line.Value} copies at once, more than the {room} the stretch from {areaLeft} to 30 has room for"));
        Assert.True(seen.Count > most.Values.Sum(), "no piece was ever removed");
        Assert.DoesNotContain(log.AtLeast(LogLevel.Warning), e => e.Message.Contains("Spawner"));
    }

    // World units: about half a pixel of a 720-pixel-high window. Copies laid edge to edge drift apart
    // by float rounding over minutes of small steps, never by anything the eye could see.
    private const float Seam = 0.01f;

    private static void AssertCovers(IEnumerable<MoveBG> pieces, float from, float to, string what)
    {
        var spans = pieces.Select(Extent).OrderBy(s => s.Min).ToList();
        float reached = from;
        foreach (var (lo, hi) in spans)
        {
            if (lo > reached + Seam) break;
            reached = MathF.Max(reached, hi);
        }
        Assert.True(reached >= to - Seam,
            $"at {Time.time:F2} s {what} leave the view [{from:F2}, {to:F2}] open after x = {reached:F2}: {string.Join(", ", spans.Select(s => $"[{s.Min:F2}, {s.Max:F2}]"))}");
    }

    /// <summary>What a piece shows, from x to x: its pictures, or its trigger where it has none.</summary>
    private static (float Min, float Max) Extent(MoveBG piece)
    {
        var renderers = piece.GetComponentsInChildren<SpriteRenderer>().Where(r => r.sprite is not null).ToList();
        var boxes = renderers.Count > 0 ? renderers.Select(r => r.bounds) : piece.GetComponentsInChildren<Collider2D>().Select(c => c.bounds);
        var all = boxes.ToList();
        return (all.Min(b => b.min.X), all.Max(b => b.max.X));
    }

    private static void WriteFixtureWorld(ArenaFixture fixture, int world)
    {
        // World 1: three layers at slow, middling and quick speeds; world 5: near the fastest the areas allow.
        float[] pieces = world == 1 ? [0.8f, 1.6f, 3.2f] : [5f, 1f];
        float strips = world == 1 ? 2f : 4f;
        for (int i = 0; i < pieces.Length; i++) fixture.WritePiece($"Bgs/{world}/bg_{i}.json", "BG", i, pieces[i]);
        for (int i = 0; i < 3; i++) fixture.WritePiece($"Stages/{world}/strip_{i}.json", "Stage", 0, strips, height: 5f);
    }

    /// <summary>The first arena of the world, with its scenery, under a camera that swings through the match camera's range.</summary>
    private static void BuildMatchView(int world)
    {
        var arena = Resources.LoadAll<GameObject>($"Arenas/{world}")[0];
        EngineObject.Instantiate(arena);
        var cam = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
        cam.transform.position = new Vector3(0, MatchCameraHeight, -10);
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = MatchCameraSize;
        float half = MatchCameraSize * camera.aspect;
        var pan = cam.AddComponent<CameraPan>();
        (pan.period, pan.leftLimit, pan.rightLimit) = (97f, -MatchCameraReach - half, MatchCameraReach + half);
    }

    /// <summary>The Arena scene's camera, pan and spawner areas, without its arena.</summary>
    private static void BuildFixtureScene()
    {
        var cam = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
        cam.transform.position = new Vector3(15, 10, -10);
        cam.AddComponent<Camera>().orthographicSize = ArenaScene.CameraSize;
        var pan = cam.AddComponent<CameraPan>();
        (pan.period, pan.leftLimit, pan.rightLimit) = (ArenaScene.PanPeriod, ArenaScene.ViewLeft, ArenaScene.ViewRight);
        ScrollingScenery.Place(ArenaScene.AreaLeft);
    }
}
