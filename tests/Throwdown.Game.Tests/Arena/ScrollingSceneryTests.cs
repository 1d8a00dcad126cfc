/*
 * Checks the endless scenery: piece and strip files are written into a fixture,
 * ScrollingScenery.Place sets up one spawner for each kind, and stepped frames let objects enter
 * and leave the trigger areas. An entering object should bring a follower at x = 30, and a leaving
 * one should be removed. Files and world number must be in place before Start. Most scenes use
 * speed 0, so that pieces can be found again by position. The last tests cover the movers alone:
 * MoveBG's steady drift and Paralax's share of the camera's movement.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Physics;
using Throwdown.Game.Arena;

namespace Throwdown.Game.Tests.Arena;

public class ScrollingSceneryTests
{
    private static readonly Vector3 SpawnPoint = new(30, 0, 0);

    /// <summary>Bgs/N with pieces "bg_0" … and Stages/N with strips "strip_0" …, all at one speed.</summary>
    private static void WriteWorld(ArenaFixture fixture, int world, int pieces, int strips, float speed = 0f, string prefix = "")
    {
        // Each background gets its own index as its number, the value by which an entering piece
        // picks its follower. Strips get 0 throughout, since their follower is drawn at random.
        for (int i = 0; i < pieces; i++) fixture.WritePiece($"Bgs/{world}/{prefix}bg_{i}.json", "BG", i, speed);
        for (int i = 0; i < strips; i++) fixture.WritePiece($"Stages/{world}/{prefix}strip_{i}.json", "Stage", 0, speed, height: 5f);
    }

    private static (BGSpawner, StageSpawner) Start(ArenaFixture fixture)
    {
        (BGSpawner, StageSpawner) spawners = default;
        // Building only places the spawners; the opening pieces are laid during the frames stepped
        // afterwards, so callers must step before looking for them.
        fixture.Host.Build(() => spawners = ScrollingScenery.Place());
        return spawners;
    }

    /// <summary>World 3 with its pieces and strips written, the scenery placed and its opening laid.</summary>
    private static ArenaFixture Running(int pieces, int strips)
    {
        var fixture = new ArenaFixture();
        WriteWorld(fixture, 3, pieces, strips);
        fixture.World = 3;
        Start(fixture);
        // Three frames are enough for the opening to be laid and for its first followers to
        // appear, so tests take their "before" list after this. The caller owns the fixture and
        // must dispose of it.
        fixture.Host.Step(3);
        return fixture;
    }

    /// <summary>
    /// Objects already destroyed are filtered out, so a piece counts as gone as soon as it is
    /// marked destroyed.
    /// </summary>
    private static List<MoveBG> Live() => EngineObject.FindObjectsOfType<MoveBG>().Where(m => m.Exists() && !m.gameObject.IsDestroyed).ToList();

    /// <summary>
    /// Names are sorted and duplicates kept, so two copies of a piece at one spot show up as two
    /// entries and lists can be compared directly.
    /// </summary>
    private static List<string> LiveAt(Vector3 at) => Live().Where(m => Vector3.Distance(m.transform.position, at) < 1e-4f).Select(m => m.name).Order().ToList();

    /// <summary>A scenery object that is none of the loaded pieces, dropped into the areas.</summary>
    private static GameObject Visitor(ArenaFixture fixture, string tag, int? number, float x = -5f)
    {
        // The visitor is a kinematic body with a 2 by 2 trigger box, which the areas can detect
        // without it falling. A null number leaves MoveBG off altogether, and with a number the
        // speed is set to 0 so that it stays where it was dropped.
        GameObject go = null!;
        fixture.Host.Build(() =>
        {
            go = new GameObject("Visitor") { layer = LayerMask.NameToLayer("Scenery"), tag = tag };
            go.transform.position = new Vector3(x, 0, 0);
            go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            var box = go.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(2, 2);
            if (number is { } n) go.AddComponent<MoveBG>().number = n;
            if (go.GetComponent<MoveBG>() is { } m) m.speed = 0f;
        });
        return go;
    }

    [Fact]
    public void World_3_reads_its_own_folders_and_start_lays_every_piece_but_only_strip_0()
    {
        using var fixture = new ArenaFixture(frameTime: 0.01f); // the first frame runs no physics step
        // World 0 gets names with another prefix, so pieces read from the wrong folder would show
        // up in the name lists.
        WriteWorld(fixture, 0, 2, 2, prefix: "meadow_");
        WriteWorld(fixture, 3, 3, 3);
        fixture.World = 3;
        var (backgrounds, strips) = Start(fixture);

        // This frame lays the opening without a physics step, so the pieces at the origin can be
        // seen before any follower exists.
        fixture.Host.Step();
        Assert.Equal(("Bgs/3", "Stages/3"), (backgrounds.Folder, strips.Folder));
        Assert.Equal(["bg_0", "bg_1", "bg_2"], backgrounds.Pieces.Select(p => p.name));
        Assert.Equal(["strip_0", "strip_1", "strip_2"], strips.Strips.Select(p => p.name));
        Assert.Equal(["bg_0", "bg_1", "bg_2", "strip_0"], LiveAt(Vector3.Zero));
        Assert.All(Live(), m => Assert.Null(m.transform.parent));

        // The first step finds every piece at the origin inside the areas: each is followed at x = 30.
        fixture.Host.Step();
        var followers = LiveAt(SpawnPoint);
        // Three backgrounds bring one copy each of themselves, and the one opening strip brings a
        // single strip, which makes four.
        Assert.Equal(4, followers.Count);
        Assert.Equal(["bg_0", "bg_1", "bg_2"], followers.Where(n => n.StartsWith("bg")));
        Assert.Contains(followers.Single(n => n.StartsWith("strip")), new[] { "strip_1", "strip_2" });
    }

    [Fact]
    public void A_piece_numbered_2_entering_brings_a_copy_of_piece_2_at_the_spawn_point()
    {
        using var fixture = Running(3, 2);
        // The opening's own followers already stand at the spawn point, so the test looks for one
        // more bg_2 and not for a lone one.
        var before = LiveAt(SpawnPoint);

        Visitor(fixture, "BG", number: 2);
        fixture.Host.Step(2);

        var after = LiveAt(SpawnPoint);
        Assert.Equal(before.Append("bg_2").Order(), after);
    }

    [Fact]
    public void A_following_strip_is_never_the_opening_one()
    {
        using var fixture = Running(1, 3);

        // With three strips a follower can be 1 or 2, as the upper bound of Range(1, 3) is
        // exclusive. Each is forced in turn by making k the first draw; nothing may draw from
        // GameRandom between the seeding and the visitor's entry.
        foreach (int k in new[] { 1, 2 })
        {
            int before = LiveAt(SpawnPoint).Count(n => n == $"strip_{k}");
            ArenaFixture.SeedFirstDraw(() => GameRandom.Range(1, 3), k);
            Visitor(fixture, "Stage", number: null);
            fixture.Host.Step(2);
            Assert.Equal(before + 1, LiveAt(SpawnPoint).Count(n => n == $"strip_{k}"));
        }

        // An even choice gives about 60 of 120 draws to each strip, so 40 to 80 leaves wide room,
        // and the fixed seed makes the result repeatable.
        GameRandom.InitState(2024);
        var drawn = new Dictionary<string, int> { ["strip_0"] = 0, ["strip_1"] = 0, ["strip_2"] = 0 };
        for (int i = 0; i < 120; i++)
        {
            var before = LiveAt(SpawnPoint);
            var visitor = Visitor(fixture, "Stage", number: null);
            fixture.Host.Step(2);
            var added = LiveAt(SpawnPoint);
            // Remove takes out one occurrence per earlier name, so what remains is just what this
            // visitor brought, even when the same strip already lies there many times.
            foreach (var name in before) added.Remove(name);
            drawn[Assert.Single(added)]++;
            // The visitor is cleared away and a frame run before the next one arrives, so each
            // round has a single new entry.
            EngineObject.Destroy(visitor);
            fixture.Host.Step();
        }
        Assert.Equal(0, drawn["strip_0"]);
        Assert.InRange(drawn["strip_1"], 40, 80);
        Assert.InRange(drawn["strip_2"], 40, 80);
    }

    [Fact]
    public void Each_spawner_heeds_only_its_own_tag_and_removes_what_leaves()
    {
        // With two strips the only possible follower is strip_1, so the result is certain without
        // seeding.
        using var fixture = Running(2, 2);
        var before = LiveAt(SpawnPoint);
        using var log = Log.Capture();

        // The three boxes are 2 wide and their centres 2 apart, so they lie side by side in the
        // areas without overlapping.
        var stranger = Visitor(fixture, "Untagged", number: 1);
        var strip = Visitor(fixture, "Stage", number: 1, x: -3f);
        var piece = Visitor(fixture, "BG", number: 1, x: -7f);
        fixture.Host.Step(2);

        // The strip brought one strip and no piece; the piece one piece and no strip; the stranger nothing.
        var added = LiveAt(SpawnPoint).ToList();
        foreach (var name in before) added.Remove(name);
        Assert.Equal(["bg_1", "strip_1"], added.Order());

        // At x = −100 the objects are far outside the areas, so the next physics step counts them
        // as having left.
        foreach (var go in new[] { stranger, strip, piece }) go.transform.position = new Vector3(-100, 0, 0);
        fixture.Host.Step(2);
        Assert.True(stranger.Exists(), "an untagged object leaving the areas stays");
        Assert.True(strip.IsDestroyed && piece.IsDestroyed, "a piece and a strip leaving the areas are removed");
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void Pieces_that_break_the_draws_are_named_and_bring_nothing()
    {
        using var fixture = Running(3, 2);
        var before = LiveAt(SpawnPoint);
        using var log = Log.Capture();

        // Covers a number past the last piece, a negative one and a missing MoveBG, while valid
        // numbers for these three pieces run from 0 to 2.
        Visitor(fixture, "BG", number: 7);
        Visitor(fixture, "BG", number: -1, x: -6f);
        Visitor(fixture, "BG", number: null, x: -4f);
        fixture.Host.Step(2);

        var errors = log.AtLeast(LogLevel.Error).Select(e => e.Message).Order().ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("\"Visitor\" has MoveBG.number 7, outside \"Bgs/3\" whose pieces are 0 to 2"));
        Assert.Contains(errors, e => e.Contains("\"Visitor\" has MoveBG.number -1, outside \"Bgs/3\""));
        Assert.Contains(errors, e => e.Contains("\"Visitor\" is tagged \"BG\" but has no MoveBG"));
        // The spawn point is unchanged, so a bad piece is reported and skipped, not replaced by
        // some nearest valid one.
        Assert.Equal(before, LiveAt(SpawnPoint));
    }

    [Fact]
    public void A_world_with_one_strip_lays_it_and_names_the_folder_when_no_strip_can_follow()
    {
        using var fixture = new ArenaFixture();
        // A single strip serves as the opening, but followers start from strip 1, which leaves
        // nothing to draw from.
        WriteWorld(fixture, 4, 1, 1);
        fixture.World = 4;
        using var log = Log.Capture();
        Start(fixture);
        fixture.Host.Step(3);

        Assert.Equal(["bg_0", "strip_0"], LiveAt(Vector3.Zero));
        // The background still gets its follower, so the lack of strips does not hold up the other
        // spawner.
        Assert.Equal(["bg_0"], LiveAt(SpawnPoint));
        var error = Assert.Single(log.AtLeast(LogLevel.Error));
        Assert.Contains("\"Stages/4\" holds 1 strip, but a following strip is drawn from strip 1 on; nothing follows \"strip_0\"", error.Message);
    }

    [Fact]
    public void A_world_without_folders_names_both_and_the_scene_goes_on()
    {
        using var fixture = new ArenaFixture();
        WriteWorld(fixture, 3, 2, 2);
        fixture.World = 42;
        using var log = Log.Capture();
        Start(fixture);
        // Ten frames are run to show that a missing folder is reported once and not again on each
        // frame.
        fixture.Host.Step(10);

        var errors = log.AtLeast(LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        // The messages are not sorted here, so the background folder must also be the first one
        // reported.
        Assert.Contains("the folder \"Bgs/42\"", errors[0]);
        Assert.Contains("the folder \"Stages/42\"", errors[1]);
        Assert.Empty(Live());
        Visitor(fixture, "BG", number: 0);
        Visitor(fixture, "Stage", number: 0);
        fixture.Host.Step(2);
        Assert.Equal(4, log.AtLeast(LogLevel.Error).Count()); // each entry is named, and nothing is made
        // Only the two visitors carry a MoveBG, so neither entry made a copy.
        Assert.Equal(2, Live().Count);
    }

    [Fact]
    public void A_piece_laid_outside_the_area_is_let_go_after_the_first_step_with_a_warning()
    {
        using var fixture = new ArenaFixture();
        // The box is 10 by 10 with its centre offset by (20, 5), so when the piece is laid at the
        // origin it covers x from 15 to 25 and never touches the area there.
        fixture.Write("Bgs/3/far.json", """
            { "template": { "name": "far", "layer": "Scenery", "tag": "BG", "components": [
                { "type": "Rigidbody2D", "fields": { "bodyType": "Kinematic" } },
                { "type": "BoxCollider2D", "fields": { "isTrigger": true, "size": [10, 10], "offset": [20, 5] } },
                { "type": "MoveBG", "fields": { "speed": 2 } } ] } }
            """);
        // No numbered backgrounds are written, so "far" is the only piece in the folder, and the
        // two strips keep the strip spawner free of errors.
        WriteWorld(fixture, 3, 0, 2);
        fixture.World = 3;
        using var log = Log.Capture();
        Start(fixture);
        fixture.Host.Step(4);

        var far = Live().Single(m => m.name == "far");
        // The piece is neither removed nor stopped: at speed 2 it must already have drifted left
        // of the origin.
        Assert.True(far.enabled && far.transform.position.X < 0, "the piece moves on");
        Assert.Contains("\"far\" of \"Bgs/3\", laid at the origin, was not inside the trigger area", Assert.Single(log.AtLeast(LogLevel.Warning)).Message);
    }

    /// <summary>
    /// The two step lengths must give the same speed per second, and the half turn shows that left
    /// is the piece's own: at 180 degrees it moves towards positive x.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0f, -1f)]
    [InlineData(0.01f, 0f, -1f)]
    [InlineData(0.02f, 180f, 1f)]
    public void MoveBG_moves_its_speed_per_second_to_its_own_left_whatever_the_step(float step, float rotation, float direction)
    {
        using var fixture = new ArenaFixture();
        MoveBG mover = null!;
        fixture.Host.Build(() =>
        {
            Time.fixedDeltaTime = step;
            var go = new GameObject("Piece");
            go.transform.position = new Vector3(5, 2, 1);
            go.transform.rotation = rotation;
            mover = go.AddComponent<MoveBG>();
            mover.speed = 3f;
        });
        fixture.Host.Step(); // the start frame
        // The clock and position are read after the start frame, so neither counts what happened
        // during it.
        double from = Time.fixedTime;
        var start = mover.transform.position;

        fixture.Host.Advance(2f);

        // Physics runs in whole steps, so two seconds of frames need not give exactly two seconds
        // of physics. The distance is checked against the physics time that really passed, which
        // may be up to two steps short or one step over.
        float seconds = (float)(Time.fixedTime - from);
        Assert.InRange(seconds, 2f - 2 * step, 2f + step);
        var moved = mover.transform.position - start;
        Assert.Equal(direction * 3f * seconds, moved.X, 3);
        // Y gets a tolerance because a half turn in floating point can leave a tiny sideways part;
        // Z must not change at all.
        Assert.Equal(0f, moved.Y, 3);
        Assert.Equal(0f, moved.Z);
    }

    /// <summary>
    /// The camera travels 20 units in x, so the layer should move 20 × magnitude: 0.25 gives 5, and
    /// 0 leaves it still.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 5f)]
    [InlineData(0.5f, 10f)]
    [InlineData(1f, 20f)]
    public void A_parallax_layer_moves_its_share_of_the_camera(float magnitude, float moved)
    {
        using var fixture = new ArenaFixture();
        Transform camera = null!, layer = null!;
        fixture.Host.Build(() =>
        {
            var cam = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
            cam.AddComponent<Camera>();
            camera = cam.transform;
            camera.position = new Vector3(0, 4, -10);
            var go = new GameObject("Layer");
            go.transform.position = new Vector3(7, 3, 2);
            go.AddComponent<Paralax>().magnitude = magnitude;
            layer = go.transform;
        });
        fixture.Host.Step();
        // The starting x is read after the first frame and not taken from the authored 7, because
        // a layer may be shifted as it starts.
        float x0 = layer.position.X;

        camera.position = new Vector3(20, 4, -10);
        fixture.Host.Step();

        Assert.Equal(moved, layer.position.X - x0, 4);
        Assert.Equal((3f, 2f), (layer.position.Y, layer.position.Z));
    }

    [Fact]
    public void A_half_parallax_layer_authored_elsewhere_sits_at_half_the_camera_x()
    {
        using var fixture = new ArenaFixture();
        Transform layer = null!;
        fixture.Host.Build(() =>
        {
            var cam = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(10, 0, -10);
            var go = new GameObject("Layer");
            go.transform.position = new Vector3(-12, 1, 0);
            go.AddComponent<Paralax>().magnitude = 0.5f;
            layer = go.transform;
        });
        fixture.Host.Step();
        // The authored x of −12 is replaced by 10 × 0.5 = 5, while y and z keep their authored
        // values.
        Assert.Equal(new Vector3(5, 1, 0), layer.position);
    }
}
