using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Physics;
using Throwdown.Game.Arena;
using Throwdown.Game.Showcase;
using Throwdown.Game.Tests.Content;

namespace Throwdown.Game.Tests.Arena;

/// <summary>
/// The scrolling scenery runs for minutes under the Arena scene's camera: every frame each background
/// piece's line of copies and the line of strips cover the whole view, and the number of live pieces
/// stops growing once the first followers have gone.
/// </summary>
public class EndlessWrapTests
{
    public static TheoryData<string, int> Worlds()
    {
        var data = new TheoryData<string, int> { { "fixture", 1 }, { "fixture", 5 } };
        var bgs = Path.Combine(RepoFiles.Resources, "Bgs");
        if (Directory.Exists(bgs))
            foreach (var dir in Directory.GetDirectories(bgs).Order(StringComparer.Ordinal))
                if (int.TryParse(Path.GetFileName(dir), out int world)) data.Add("authored", world);
        return data;
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void The_scenery_covers_the_view_and_its_piece_count_levels_off(string content, int world)
    {
        using var fixture = new ArenaFixture(resourceRoot: content == "authored" ? RepoFiles.Resources : null);
        fixture.World = world;
        using var log = Log.Capture();
        if (content == "authored")
        {
            fixture.Host.RegisterScene(new ArenaScene());
            fixture.Host.StartScene(ArenaScene.SceneName);
        }
        else
        {
            WriteFixtureWorld(fixture, world);
            fixture.Host.Build(BuildFixtureScene);
        }
        fixture.Host.Step();

        var backgrounds = EngineObject.FindObjectOfType<BGSpawner>()!;
        var strips = EngineObject.FindObjectOfType<StageSpawner>()!;
        Assert.NotEmpty(backgrounds.Pieces);
        Assert.NotEmpty(strips.Strips);
        float areaLeft = backgrounds.GetComponent<BoxCollider2D>()!.bounds.min.X;
        var speeds = backgrounds.Pieces.Concat(strips.Strips).Select(t => (t.name, Speed: t.GetComponent<MoveBG>()?.speed ?? 0f)).ToList();
        Assert.All(speeds, s => Assert.True(s.Speed > 0f, $"{s.name} does not move"));
        // A follower lives from x = 30 until its right edge passes the area's left edge.
        float cycle = (60f - areaLeft) / speeds.Min(s => s.Speed);
        float seconds = MathF.Max(120f, 2f * cycle + 1f);

        var seen = new HashSet<MoveBG>(ReferenceEqualityComparer.Instance);
        int firstCycleMost = 0, laterMost = 0;
        var host = fixture.Host;
        int frames = (int)MathF.Ceiling(seconds / host.FrameTime);
        for (int frame = 0; frame < frames; frame++)
        {
            host.Step();
            var live = EngineObject.FindObjectsOfType<MoveBG>().Where(m => !m.gameObject.IsDestroyed && (m.CompareTag("BG") || m.CompareTag("Stage"))).ToList();
            seen.UnionWith(live);
            if (Time.time <= cycle) firstCycleMost = Math.Max(firstCycleMost, live.Count);
            else laterMost = Math.Max(laterMost, live.Count);

            var (min, max) = Camera.main!.ViewRect;
            for (int n = 0; n < backgrounds.Pieces.Count; n++)
                AssertCovers(live.Where(m => m.CompareTag("BG") && m.number == n), min.X, max.X, $"piece {n} of {backgrounds.Folder}");
            AssertCovers(live.Where(m => m.CompareTag("Stage")), min.X, max.X, $"the strips of {strips.Folder}");
        }

        Assert.True(laterMost <= firstCycleMost, $"live pieces grew from {firstCycleMost} to {laterMost} after the first {cycle:F0} s");
        Assert.True(seen.Count > laterMost, "no piece was ever removed");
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
