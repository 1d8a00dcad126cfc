/*
 * Holds the committed arenas, tiles, stage pieces and scenery to the numbers and structure the
 * game's world code depends on. Most checks read templates or loaded assets directly; the fighter
 * test instantiates each arena, steps the host and casts rays at its ground. World numbers 0 to 8
 * select the resource folders, and the theme names select the tile folders. Each test opens a
 * CommittedContent before loading anything and keeps it to the end.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Physics;
using Throwdown.Game.Arena;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Content;

/// <summary>
/// The worlds as committed: nine world records whose arena variants come from their own folders; tile maps
/// whose theming arrays have the lengths and blanks the adjusters count on and that restyle every tile the
/// maps hold; fighters standing on ground in every arena; stage pieces that never pick pieces themselves;
/// and each world's scrolling scenery with its tags, layers and piece numbers.
/// </summary>
public class WorldContentTests
{
    /// <summary>
    /// The order must match the array of adjuster fields built in the theming test, since the two
    /// are paired by index; the names are also the folder names under Tiles.
    /// </summary>
    private static readonly string[] Themes = { "grassy", "snowy", "desert", "city", "lab", "volcano", "castle", "space" };

    /// <summary>
    /// Lazy: each enumeration asks for the templates of all nine folders again, so it must run
    /// while a CommittedContent is open.
    /// </summary>
    private static IEnumerable<(string Path, GameObject Template)> Arenas() =>
        Enumerable.Range(0, 9).SelectMany(w => CommittedContent.Templates($"Arenas/{w}"));

    [Fact]
    public void Nine_worlds_offer_at_least_two_arena_variants_each_from_their_own_folder()
    {
        using var content = new CommittedContent();
        var worlds = StageList.Load();
        Assert.Equal(9, worlds.Count);
        Assert.Equal(0, worlds[0].Cost);
        for (int i = 0; i < worlds.Count; i++)
        {
            var w = worlds[i];
            Assert.True(w.Cost >= 0, $"world {i} costs {w.Cost}");
            Assert.All(new[] { w.StageSmallImage, w.StageSmallImageLocked, w.StageLargeImage, w.StageLargeImageLocked }, Assert.NotNull);
            var own = Resources.LoadAll<GameObject>($"Arenas/{i}");
            Assert.True(w.StagePrefab.Count >= 2, $"world {i} ({w.StageName}) has {w.StagePrefab.Count} arena variants");
            // A variant has to be among the assets loaded from the folder with this world's index,
            // so a record pointing at another world's arena fails even when that arena exists.
            Assert.All(w.StagePrefab, a => Assert.Contains(a.Asset, own));
        }
    }

    [Fact]
    public void Every_theming_adjuster_carries_eight_theme_arrays_of_the_lengths_the_adjusters_read()
    {
        using var content = new CommittedContent();
        var maps = Arenas().Concat(CommittedContent.Templates("Stages")).ToList();
        Assert.NotEmpty(maps);
        int checkedAdjusters = 0;
        foreach (var (path, template) in maps)
        {
            foreach (var adjuster in template.GetComponentsInChildren<WorldTileAdjuster>(true))
            {
                checkedAdjusters++;
                // Listed in the order of Themes: index 0 is grassy and index 7 is space. Swapping
                // two entries would compare one theme's tiles with another's folder.
                var arrays = new[] { adjuster.grassy, adjuster.snowy, adjuster.desert, adjuster.city, adjuster.lab, adjuster.volcano, adjuster.castle, adjuster.space };
                for (int t = 0; t < Themes.Length; t++)
                {
                    var (theme, tiles) = (Themes[t], arrays[t]);
                    var where = $"{path}: {adjuster.GetType().Name} on \"{adjuster.name}\", {theme}";
                    // The edges map's adjuster holds the edge each slope leaves under it, at the slope's own entry.
                    bool edges = adjuster.name == "Edges";
                    // The arms are tried in order, so the guarded edges case must stand before the
                    // plain ground case. Anything that is neither a ground nor a background object
                    // adjuster is taken as a traps adjuster, with 2 entries for grassy and 4 for
                    // the other themes.
                    var (expected, file) = adjuster switch
                    {
                        GroundTileAdjuster when edges => (30, "edge_{0:00}"),
                        GroundTileAdjuster => (30, "ground_{0:00}"),
                        BGObjectsTileAdjuster => (14, "object_{0:00}"),
                        _ => (theme == "grassy" ? 2 : 4, "trap_{0}"),
                    };
                    Assert.True(tiles.Length == expected, $"{where} has {tiles.Length} entries, not {expected}");
                    for (int i = 0; i < tiles.Length; i++)
                    {
                        // Space leaves entries 15 to 18 empty in both ground and edges maps. An
                        // edges map fills only 13, 14, 15 and 18, so in space just 13 and 14
                        // remain.
                        bool blank = (adjuster is GroundTileAdjuster && theme == "space" && i is >= 15 and <= 18)
                                     || (edges && i is not (13 or 14 or 15 or 18));
                        // The index becomes part of the file name: entry 7 of a ground array is
                        // ground_07, while entry 1 of a traps array is trap_1 without padding.
                        var want = blank ? null : Resources.Load<Tile>($"Tiles/{theme}/{string.Format(file, i)}");
                        // Compares by reference, so the array must hold the very tile that
                        // Resources returns, not an equal-looking one.
                        Assert.True(ReferenceEquals(want, tiles[i]), $"{where}[{i}] is {tiles[i]?.name ?? "empty"}, not {want?.name ?? "empty"}");
                    }
                }
            }
        }
        Assert.True(checkedAdjusters > 0);
    }

    [Fact]
    public void Slope_tiles_of_every_theme_are_solid_under_their_diagonal_and_other_ground_fills_its_cell()
    {
        using var content = new CommittedContent();
        // Gives the highest point of the outline on the cell's left (x = 0) or right (x = 1) side,
        // or 0 if no point lies there. A triangle (0,0), (1,0), (1,1) gives 0 on the left and 1 on
        // the right, so it rises to the right.
        static float EdgeHeight(Vector2[] shape, float x) => shape.Where(p => p.X == x).Select(p => p.Y).DefaultIfEmpty(0f).Max();
        foreach (var theme in Themes)
            for (int i = 0; i < 30; i++)
            {
                if (theme == "space" && i is >= 15 and <= 18) continue; // no gentle slopes in space
                var tile = Resources.Load<Tile>($"Tiles/{theme}/ground_{i:00}")!;
                string where = $"{theme} ground_{i:00}";
                // Only entries 13 to 18 are slopes; other ground must have no shape of its own.
                if (i is < 13 or > 18)
                {
                    Assert.True(tile.shape is null, $"{where} is not a slope but has a shape");
                    continue;
                }
                Assert.True(tile.shape is not null, $"{where} is a slope without a shape: it would collide as a whole cell");
                float left = EdgeHeight(tile.shape!, 0f), right = EdgeHeight(tile.shape!, 1f);
                // Of the six slopes, 13, 15 and 16 rise to the right, and 14, 17 and 18 to the
                // left. Equal heights fail either way, since both comparisons are strict.
                bool risesRight = i is 13 or 15 or 16;
                Assert.True(risesRight ? right > left : left > right, $"{where} rises the wrong way ({left} on the left, {right} on the right)");
            }
    }

    [Fact]
    public void Every_tile_an_arena_holds_is_one_its_adjusters_restyle()
    {
        using var content = new CommittedContent();
        foreach (var (path, arena) in Arenas())
        {
            // The arenas are expected to be built from grassy tiles, so the grassy arrays of the
            // root's adjusters define what may appear. Background object adjusters are left out
            // because their tiles belong on the Props map, checked separately below.
            var mine = new HashSet<TileBase?>(arena.GetComponents<WorldTileAdjuster>().Where(a => a is not BGObjectsTileAdjuster).SelectMany(a => a.grassy));
            Assert.NotNull(arena.GetComponent<GroundTileAdjuster>());
            Assert.NotNull(arena.GetComponent<TrapsAdjuster>());
            Assert.NotNull(arena.GetComponent<BGObjectsTileAdjuster>());
            Assert.NotNull(arena.GetComponent<CompositeCollider2D>());
            Assert.Equal(RigidbodyType2D.Static, arena.GetComponent<Rigidbody2D>()!.bodyType);
            foreach (var (cell, tile) in arena.GetComponent<Tilemap>()!.Cells)
                Assert.True(mine.Contains(tile), $"{path}: the terrain's tile {tile.name} at ({cell.x}, {cell.y}) is not one its adjusters restyle");

            var props = arena.transform.Find("Props")!.gameObject;
            var objects = new HashSet<TileBase?>(props.GetComponent<BGObjectsTileAdjuster>()!.grassy);
            // Props are scenery to look at: a collider on their object would make them part of the
            // terrain fighters meet.
            Assert.Null(props.GetComponent<Collider2D>());
            foreach (var (cell, tile) in props.GetComponent<Tilemap>()!.Cells)
                Assert.True(objects.Contains(tile), $"{path}: the background object {tile.name} at ({cell.x}, {cell.y}) is not restyled");

            foreach (var generator in arena.GetComponentsInChildren<MapGenerator>(true))
            {
                Assert.True(generator.Height >= 13, $"{path}: the generator's grid is {generator.Height} rows high");
                // Checks both ends at once: the minimum width is at least 2 and no greater than
                // the maximum.
                Assert.InRange(generator.MinWidth, 2, generator.MaxWidth);
                Assert.Same(generator.GetComponent<Tilemap>(), generator.Tilemap);
                // The tile a generator places must be in its own adjuster's grassy array, just
                // like the tiles already placed in the arena.
                Assert.Contains(generator.Tile, generator.GetComponent<GroundTileAdjuster>()!.grassy);
            }
            foreach (var choco in arena.GetComponentsInChildren<ChocoScript>(true))
            {
                Assert.NotNull(choco.GetComponent<SpriteRenderer>()!.sprite);
                // Candy is shown at a scale of 0.03: it should read as a sweet, not vanish or swamp a tile.
                Assert.InRange(choco.candy!.WorldSize.X * 0.03f, 0.2f, 0.6f);
            }
        }
        // Without these two checks, the generator and candy loops above would pass unnoticed if no
        // arena contained such an object.
        Assert.Contains(Arenas(), a => a.Template.GetComponentInChildren<MapGenerator>(true) is not null);
        Assert.Contains(Arenas(), a => a.Template.GetComponentInChildren<ChocoScript>(true) is not null);
    }

    [Fact]
    public void In_every_arena_both_fighters_stand_on_ground_at_x_plus_minus_8_and_the_camera_can_reach_them()
    {
        using var content = new CommittedContent();
        int mask = LayerMask.GetMask("Default");
        var arenas = Arenas().ToList();
        Assert.NotEmpty(arenas);
        foreach (var (path, template) in arenas)
        {
            var arena = EngineObject.Instantiate(template);
            content.Host.Step(2);
            // Each ray starts at y = 1 and runs 1.05 down to y = -0.05, so it only just passes the
            // expected ground height of 0. The mask limits it to the Default layer.
            foreach (float x in new[] { -8f, 8f })
            {
                // A fighter placed up to a unit above the ground settles on it: the ground is right below.
                var hit = Physics2D.Raycast(new Vector2(x, 1f), new Vector2(0, -1), 1.05f, mask);
                Assert.True(hit, $"{path}: no ground within a unit below ({x}, 1)");
                // Being near is not enough: the surface itself must lie within 0.01 of y = 0 at
                // both places.
                Assert.InRange(hit.point.Y, -0.01f, 0.01f);
            }
            var bounds = arena.GetComponent<CompositeCollider2D>()!.bounds;
            // The camera keeps 25 units inside each end: it must still reach x = ±8.
            Assert.True(bounds.min.X <= -33f && bounds.max.X >= 33f, $"{path}: the terrain spans {bounds.min.X} to {bounds.max.X}");
            // The arenas are tested one after another in the same host, so each is destroyed and
            // the host stepped before the next; ground left behind could answer the next arena's
            // rays.
            EngineObject.Destroy(arena);
            content.Host.Step();
        }
    }

    [Fact]
    public void Every_arena_carries_its_own_worlds_sky_far_layers_and_scenery_spawners()
    {
        using var content = new CommittedContent();
        int triggers = ProjectSettings.Current.NameToLayer("SceneryTriggers");
        for (int w = 0; w < 9; w++)
        {
            // Collecting the world's own sprites in a set lets the check below catch a picture
            // borrowed from another world.
            var own = Resources.LoadAll<Sprite>($"sprites/worlds/{w}").ToHashSet();
            foreach (var (path, arena) in CommittedContent.Templates($"Arenas/{w}"))
            {
                var scenery = arena.transform.Find("Scenery")!.gameObject;
                var pictures = scenery.GetComponentsInChildren<SpriteRenderer>(true).Select(r => r.sprite).ToList();
                Assert.Contains(Resources.Load<Sprite>($"sprites/worlds/{w}/sky"), pictures);
                foreach (var far in new[] { "far_0", "far_1" }) Assert.Contains(Resources.Load<Sprite>($"sprites/worlds/{w}/{far}"), pictures);
                Assert.All(pictures, p => Assert.True(own.Contains(p!), $"{path} shows {p?.Name}, not a picture of world {w}"));
                Assert.All(scenery.GetComponentsInChildren<SpriteRenderer>(true), r => Assert.Equal("Background", r.sortingLayerName));
                Assert.Equal(3, scenery.GetComponentsInChildren<Paralax>(true).Length); // the sky and two far layers

                foreach (var spawner in new Component[] { scenery.GetComponentInChildren<BGSpawner>(true)!, scenery.GetComponentInChildren<StageSpawner>(true)! })
                {
                    // The area reaches just past the origin, and left of anything the match camera shows.
                    var box = spawner.GetComponent<BoxCollider2D>()!;
                    Assert.True(box.isTrigger && spawner.gameObject.layer == triggers, $"{path}: {spawner.name} is no trigger area on SceneryTriggers");
                    // The edges follow from the box's centre and half its width: an offset of -20
                    // with a width of 40.02 runs from -40.01 to 0.01, which satisfies both limits
                    // below.
                    float left = box.offset.X - box.size.X / 2f, right = box.offset.X + box.size.X / 2f;
                    Assert.InRange(right, 0.001f, 0.05f);
                    // The limit works out at x = -31.
                    Assert.True(left <= -9f - 22f, $"{path}: {spawner.name}'s area ends at x = {left}, inside what the camera may show");
                }
            }
        }
    }

    [Fact]
    public void Stage_pieces_lie_directly_in_Stages_and_none_carries_a_random_stage()
    {
        using var content = new CommittedContent();
        var pieces = Resources.LoadAll<GameObject>(StageList.StagesFolder);
        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
        {
            // A piece with a RandomStage inside could pick further pieces when it is placed by
            // one.
            Assert.Empty(piece.GetComponentsInChildren<RandomStage>(true));
            Assert.NotEmpty(piece.GetComponentsInChildren<GroundTileAdjuster>(true));
        }
        // At least one arena must have a RandomStage, or no arena would draw on these pieces.
        Assert.Contains(Arenas(), a => a.Template.GetComponentInChildren<RandomStage>(true) is not null);
    }

    [Fact]
    public void Every_world_has_numbered_background_pieces_stage_strips_and_far_layers()
    {
        using var content = new CommittedContent();
        foreach (var tag in new[] { "BG", "Stage", "Candy" }) Assert.True(ProjectSettings.Current.HasTag(tag), $"no tag {tag}");
        int scenery = ProjectSettings.Current.NameToLayer("Scenery");
        // The index is compared with the layers of pieces and strips below, so it must first be
        // shown to belong to a real layer.
        Assert.True(scenery >= 0);
        for (int w = 0; w < 9; w++)
        {
            var pieces = Resources.LoadAll<GameObject>($"Bgs/{w}");
            Assert.True(pieces.Count(p => p.CompareTag("BG")) >= 3, $"Bgs/{w} has {pieces.Length} pieces");
            for (int i = 0; i < pieces.Length; i++)
            {
                var p = pieces[i];
                var mover = p.GetComponent<MoveBG>()!;
                if (p.CompareTag("BG"))
                {
                    // A piece's number is its index in the loaded list, lead-ins included. Adding
                    // or renaming a piece can shift the indexes after it, and the numbers must
                    // then follow.
                    Assert.Equal((scenery, i), (p.layer, mover.number));
                    // The lead-in required below must have the same number and exactly the same
                    // speed, or the two pictures would drift apart.
                    AssertSceneryBody(p, $"Bgs/{w}/{p.name}");
                    // Left of the origin no follower ever appears: a lead-in carries the piece's picture there.
                    Assert.Contains(pieces, lead => !lead.CompareTag("BG") && lead.GetComponent<MoveBG>() is { } m && m.number == i && m.speed == mover.speed);
                    continue;
                }
                // A lead-in: its piece's picture, drifting with it, with nothing the spawner's area could notice.
                Assert.Equal("Untagged", p.tag);
                Assert.Empty(p.GetComponentsInChildren<Collider2D>(true));
                // A lead-in's number is the index of the piece it leads, not its own: a lead-in at
                // index 5 with number 2 must show the sprite of pieces[2].
                var led = pieces[mover.number];
                Assert.True(led.CompareTag("BG"), $"Bgs/{w}/{p.name} leads {led.name}, which is no background piece");
                Assert.All(p.GetComponentsInChildren<SpriteRenderer>(true), r => Assert.Same(led.GetComponent<SpriteRenderer>()!.sprite, r.sprite));
            }
            var strips = Resources.LoadAll<GameObject>($"Stages/{w}");
            Assert.True(strips.Length >= 2, $"Stages/{w} has {strips.Length} strips");
            foreach (var s in strips)
            {
                Assert.Equal(("Stage", scenery), (s.tag, s.layer));
                Assert.NotNull(s.GetComponent<MoveBG>());
                AssertSceneryBody(s, $"Stages/{w}/{s.name}");
            }
            var far = Resources.LoadAll<Paralax>($"Far/{w}");
            Assert.NotEmpty(far);
            // Far layers must stay strictly between 0 and 1, so neither end of the magnitude range
            // is allowed.
            Assert.All(far, l => Assert.InRange(l.magnitude, 0.01f, 0.99f));
        }
    }

    /// <summary>
    /// Shared by background pieces and stage strips: both need a kinematic body and a trigger box
    /// on the root object. The path serves only to name the piece in failure messages.
    /// </summary>
    private static void AssertSceneryBody(GameObject piece, string path)
    {
        var body = piece.GetComponent<Rigidbody2D>();
        Assert.True(body is { bodyType: RigidbodyType2D.Kinematic }, $"{path} has no kinematic body");
        var box = piece.GetComponent<BoxCollider2D>();
        Assert.True(box is { isTrigger: true }, $"{path} has no trigger box");
        var sprite = piece.GetComponent<SpriteRenderer>()!.sprite!;
        // The box must match the sprite's size in world units, so changing a picture's dimensions
        // means resizing its box as well.
        Assert.Equal(sprite.WorldSize, box!.size);
    }
}
