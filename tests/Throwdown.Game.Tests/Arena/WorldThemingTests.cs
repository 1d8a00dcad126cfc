/*
 * Checks how the ground, background-object and trap adjusters swap the grassy tiles of a tilemap
 * for those of the selected world. Each test sets the fixture's world, and nearly all then call
 * BuildThemedMap, which fills the adjusters' arrays with named tiles, lets the test alter them,
 * places the six authored cells and runs one frame, in which the swap happens. The tests then read
 * the map back by tile name, or look at the captured log or the collider. The world must be set
 * and log capture started before that frame, because the adjusters act in it.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Physics;
using Throwdown.Game.Arena;

namespace Throwdown.Game.Tests.Arena;

public class WorldThemingTests
{
    /// <summary>
    /// Tiles made by Fill share this one picture, so only their names tell them apart, and a tile
    /// without a sprite must have come from the adjusters.
    /// </summary>
    private static readonly Sprite Picture = Sprite.FromTexture(Texture.Solid("tile", 1, 1, 200, 200, 200), 1f);
    /// <summary>
    /// The order is a contract: entry i belongs to world i + 2, and Fill assigns its arrays to the
    /// adjuster's fields by the same index. Moving an entry would give a world another world's
    /// tiles.
    /// </summary>
    private static readonly string[] Worlds = ["snowy", "desert", "city", "lab", "volcano", "castle", "space"];

    // The fixture map: ground roles 0 and 3, background objects 0 and 3, traps 0 and 1, one cell each.
    private static readonly (Vector3Int Cell, string Tile)[] Authored =
    [
        (new(0, 0), "ground 0"), (new(1, 0), "ground 3"),
        (new(0, 1), "object 0"), (new(1, 1), "object 3"),
        (new(0, 2), "trap 0"), (new(1, 2), "trap 1"),
    ];

    /// <summary>
    /// Worlds -1, 0, 1 and 9 keep the authored tiles. Worlds 5 and 8 have no entry at index 3 for
    /// ground and objects: the lab leaves the ground cell empty, while the other three cases get a
    /// blank tile, which still occupies its cell.
    /// </summary>
    public static TheoryData<int, string[]> WorldTable => new()
    {
        // world → the tile of each fixture cell after start ("empty": no tile; "blank": a new blank tile), trap look 0
        { -1, ["ground 0", "ground 3", "object 0", "object 3", "trap 0", "trap 1"] },
        { 0, ["ground 0", "ground 3", "object 0", "object 3", "trap 0", "trap 1"] },
        { 1, ["ground 0", "ground 3", "object 0", "object 3", "trap 0", "trap 1"] },
        { 2, ["snowy ground 0", "snowy ground 3", "snowy object 0", "snowy object 3", "snowy trap 0", "snowy trap 1"] },
        { 3, ["desert ground 0", "desert ground 3", "desert object 0", "desert object 3", "desert trap 0", "desert trap 1"] },
        { 4, ["city ground 0", "city ground 3", "city object 0", "city object 3", "city trap 0", "city trap 1"] },
        { 5, ["lab ground 0", "empty", "lab object 0", "blank", "lab trap 0", "lab trap 1"] },
        { 6, ["volcano ground 0", "volcano ground 3", "volcano object 0", "volcano object 3", "volcano trap 0", "volcano trap 1"] },
        { 7, ["castle ground 0", "castle ground 3", "castle object 0", "castle object 3", "castle trap 0", "castle trap 1"] },
        { 8, ["space ground 0", "blank", "space object 0", "blank", "space trap 0", "space trap 1"] },
        { 9, ["ground 0", "ground 3", "object 0", "object 3", "trap 0", "trap 1"] },
    };

    /// <summary>
    /// World 5 expects one "empty" among six entries, so its map must count 5 cells; the other
    /// worlds must count 6, blank tiles included.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorldTable))]
    public void Each_world_swaps_the_grassy_tiles_for_its_own(int world, string[] expected)
    {
        using var fixture = new ArenaFixture();
        fixture.World = world;
        var map = BuildThemedMap(fixture, adjuster => { }, look: 0);

        Assert.Equal(expected, Authored.Select(a => Describe(map.GetTile(a.Cell))).ToArray());
        Assert.Equal(expected.Count(e => e != "empty"), map.CellCount); // nothing filled beyond the authored cells
    }

    /// <summary>
    /// Trap i takes entry 2 * look + i, so look 1 turns trap 1 into snowy trap 3. An empty snowy[0]
    /// makes trap 0 blank under either look, even though look 1 would otherwise give it snowy trap
    /// 2.
    /// </summary>
    public static TheoryData<string, int, bool, string, string> TrapLooks => new()
    {
        // case, look drawn, snowy[0] empty, trap 0 becomes, trap 1 becomes
        { "first look", 0, false, "snowy trap 0", "snowy trap 1" },
        { "second look", 1, false, "snowy trap 2", "snowy trap 3" },
        { "second look with the first-look entry empty", 1, true, "blank", "snowy trap 3" },
        { "first look with that entry empty", 0, true, "blank", "snowy trap 1" },
    };

    [Theory]
    [MemberData(nameof(TrapLooks))]
    public void Traps_take_one_drawn_look_for_the_whole_map(string name, int look, bool firstEmpty, string trap0, string trap1)
    {
        using var fixture = new ArenaFixture();
        fixture.World = 2;
        // The callback runs for all three adjusters, so the type check keeps the ground and object
        // arrays whole.
        var map = BuildThemedMap(fixture, a => { if (a is TrapsAdjuster && firstEmpty) a.snowy[0] = null; }, look);

        // Confirms that the seeded draw really gave the wanted look before the tiles are judged by
        // it.
        Assert.Equal(look, EngineObject.FindObjectOfType<TrapsAdjuster>()!.Look);
        Assert.Equal((trap0, trap1), (Describe(map.GetTile(new Vector3Int(0, 2))), Describe(map.GetTile(new Vector3Int(1, 2)))));
        Assert.True(name.Length > 0);
    }

    /// <summary>
    /// Required lengths are 30 for ground, 14 for objects and 4 for a world's traps (two looks of
    /// two). A null error marks a case that must pass quietly: world 3 uses desert, so an emptied
    /// snowy array does not matter.
    /// </summary>
    public static TheoryData<string, int, string, Action<WorldTileAdjuster>, string?> ShortArrays => new()
    {
        { "ground grassy one short", 2, "GroundTileAdjuster", a => Cut(a, nameof(a.grassy), 29), "grassy holds 29 tiles, but 30 are needed" },
        { "ground world array short", 2, "GroundTileAdjuster", a => Cut(a, nameof(a.snowy), 12), "snowy holds 12 tiles, but 30 are needed" },
        { "objects world array short", 3, "BGObjectsTileAdjuster", a => Cut(a, nameof(a.desert), 13), "desert holds 13 tiles, but 14 are needed" },
        { "traps without the second look", 8, "TrapsAdjuster", a => Cut(a, nameof(a.space), 3), "space holds 3 tiles, but 4 are needed" },
        { "a world array the world does not use", 3, "GroundTileAdjuster", a => Cut(a, nameof(a.snowy), 0), null },
    };

    [Theory]
    [MemberData(nameof(ShortArrays))]
    public void A_short_array_names_itself_and_leaves_the_map_as_authored(string name, int world, string adjuster, Action<WorldTileAdjuster> cut, string? error)
    {
        using var fixture = new ArenaFixture();
        fixture.World = world;
        using var log = Log.Capture();
        var map = BuildThemedMap(fixture, a => { if (a.GetType().Name == adjuster) cut(a); }, look: 0);

        var errors = log.AtLeast(LogLevel.Error).Select(e => e.Message).ToList();
        // Only the cells of the adjuster under test are compared, for instance "ground 0" and
        // "ground 3" for GroundTileAdjuster.
        var own = Authored.Where(a => a.Tile.StartsWith(Role(adjuster))).ToList();
        if (error is null)
        {
            Assert.Empty(errors);
            Assert.All(own, a => Assert.StartsWith(ArenaWorldsTheme(world), map.GetTile(a.Cell)!.name));
            return;
        }
        var message = Assert.Single(errors);
        Assert.Contains($"{adjuster} on \"Themed map\"", message);
        Assert.Contains(error, message);
        Assert.All(own, a => Assert.Equal(a.Tile, map.GetTile(a.Cell)!.name)); // none of its tiles swapped
        Assert.True(name.Length > 0);
    }

    /// <summary>
    /// Here grassy[5] is null while snowy[5] holds a tile. If the swap took null as a tile to
    /// replace, it would match empty cells and spread snowy ground 5 over the map.
    /// </summary>
    [Fact]
    public void An_empty_grassy_entry_fills_no_empty_cell()
    {
        using var fixture = new ArenaFixture();
        fixture.World = 2;
        using var log = Log.Capture();
        var map = BuildThemedMap(fixture, a => { if (a is GroundTileAdjuster) a.grassy[5] = null; }, look: 0);

        Assert.Equal(Authored.Length, map.CellCount);
        Assert.DoesNotContain(map.Cells, c => c.Value.name == "snowy ground 5");
        Assert.Empty(log.AtLeast(LogLevel.Error));
    }

    [Fact]
    public void The_terrain_collider_follows_a_swap_to_blank_tiles()
    {
        using var fixture = new ArenaFixture();
        fixture.World = 8;
        CompositeCollider2D composite = null!;
        // The frame is held back with step: false so that the collider can be measured on the
        // authored tiles first.
        var map = BuildThemedMap(fixture, a => { }, look: 0, build: go =>
        {
            go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
            go.AddComponent<TilemapCollider2D>();
            composite = go.AddComponent<CompositeCollider2D>();
        }, step: false);
        Assert.Equal(2f, composite.bounds.size.X); // two solid columns as authored

        // The trap look is not seeded, which does no harm: all four space trap tiles have a
        // picture, so trap 1 stays solid under either look.
        fixture.Host.Step();

        // Column 1 is now blank in all three rows (ground 3 and object 3 blank in space, and trap 1 stays solid).
        Assert.Equal("blank", Describe(map.GetTile(new Vector3Int(1, 0))));
        // The bounds keep their full width of 2 and height of 3 because the trap at (1, 2) is
        // still solid.
        var b = composite.bounds;
        Assert.Equal((0f, 0f, 2f, 3f), (b.min.X, b.min.Y, b.max.X, b.max.Y));
        Assert.Equal(Authored.Length, map.CellCount);
        // Removing that trap leaves column 0 as the only solid one. The width must drop to 1 with
        // no frame in between.
        map.SwapTile(map.GetTile(new Vector3Int(1, 2))!, null);
        Assert.Equal(1f, composite.bounds.size.X);
    }

    /// <summary>
    /// Assert.Single also requires that the missing tilemap is reported once and causes no further
    /// errors.
    /// </summary>
    [Fact]
    public void An_adjuster_without_a_tile_map_says_so()
    {
        using var fixture = new ArenaFixture();
        fixture.World = 2;
        using var log = Log.Capture();
        fixture.Host.Build(() => new GameObject("No map").AddComponent<GroundTileAdjuster>());
        fixture.Host.Step();
        Assert.Contains("GroundTileAdjuster on \"No map\": the object has no Tilemap", Assert.Single(log.AtLeast(LogLevel.Error)).Message);
    }

    /// <summary>
    /// The fixture map with all three adjusters: grassy tiles named "ground i", "object i", "trap i",
    /// each world's named "THEME ground i" and so on; lab[3] and space[3] are empty in ground and
    /// objects. Runs the first frame (the adjusters' start) with the trap look seeded.
    /// </summary>
    private static Tilemap BuildThemedMap(ArenaFixture fixture, Action<WorldTileAdjuster> change, int look, Action<GameObject>? build = null, bool step = true)
    {
        Tilemap map = null!;
        fixture.Host.Build(() =>
        {
            var go = new GameObject("Themed map");
            map = go.AddComponent<Tilemap>();
            var ground = Fill(go.AddComponent<GroundTileAdjuster>(), "ground", 30, 30, emptyThird: true);
            var objects = Fill(go.AddComponent<BGObjectsTileAdjuster>(), "object", 14, 14, emptyThird: true);
            var traps = Fill(go.AddComponent<TrapsAdjuster>(), "trap", 2, 4, emptyThird: false);
            // Changes come before the cells are placed, so they must leave the authored grassy
            // entries in place, or First below throws. Cutting grassy to 29 or clearing entry 5 is
            // fine, since the map uses entries 0 to 3.
            foreach (var a in new WorldTileAdjuster[] { ground, objects, traps }) change(a);
            WorldTileAdjuster For(string tile) => tile.StartsWith("ground") ? ground : tile.StartsWith("object") ? objects : traps;
            // Each cell gets the very tile object held in the adjuster's grassy array, not a new
            // tile of the same name.
            foreach (var (cell, tile) in Authored)
                map.SetTile(cell, For(tile).grassy.First(t => t?.name == tile));
            // Runs last, so components added here meet a map that already has its tiles.
            build?.Invoke(go);
        });
        if (!step) return map;
        // Seeding stands directly before the frame, since any random draw in between would use up
        // the value meant for the trap look.
        ArenaFixture.SeedFirstDraw(() => GameRandom.Range(0, 2), look);
        fixture.Host.Step();
        return map;
    }

    private static WorldTileAdjuster Fill(WorldTileAdjuster a, string role, int grassy, int perWorld, bool emptyThird)
    {
        // With prefix "snowy ", role "ground" and i = 3 the name is "snowy ground 3"; the grassy
        // tiles have an empty prefix.
        TileBase?[] Tiles(string prefix, int n) => Enumerable.Range(0, n).Select(i => (TileBase?)new Tile { name = prefix + role + " " + i, sprite = Picture }).ToArray();
        a.grassy = Tiles("", grassy);
        var arrays = Worlds.Select(w => Tiles(w + " ", perWorld)).ToArray();
        // Index 3 counts from zero, so the entry cleared is the one that replaces "ground 3" or
        // "object 3" on the map.
        if (emptyThird)
        {
            arrays[Array.IndexOf(Worlds, "lab")][3] = null;
            arrays[Array.IndexOf(Worlds, "space")][3] = null;
        }
        (a.snowy, a.desert, a.city, a.lab, a.volcano, a.castle, a.space) = (arrays[0], arrays[1], arrays[2], arrays[3], arrays[4], arrays[5], arrays[6]);
        return a;
    }

    /// <summary>
    /// The field is found by name through reflection, so it must be a public field of
    /// WorldTileAdjuster. Length 0 leaves an empty array, not null.
    /// </summary>
    private static void Cut(WorldTileAdjuster a, string field, int length)
    {
        var f = typeof(WorldTileAdjuster).GetField(field)!;
        f.SetValue(a, ((TileBase?[])f.GetValue(a)!).Take(length).ToArray());
    }

    private static string Role(string adjuster) => adjuster switch
    {
        "GroundTileAdjuster" => "ground",
        "BGObjectsTileAdjuster" => "object",
        _ => "trap",
    };

    /// <summary>
    /// Valid for worlds 2 to 8 only: 3 gives Worlds[1], "desert", and anything outside that range
    /// throws.
    /// </summary>
    private static string ArenaWorldsTheme(int world) => Worlds[world - 2];

    /// <summary>
    /// A tile without a picture counts as "blank" only if that is also its name; under another name
    /// it reads "spriteless ...", which matches no expected value.
    /// </summary>
    private static string Describe(TileBase? tile) => tile switch
    {
        null => "empty",
        Tile { sprite: null } t => t.name == "blank" ? "blank" : $"spriteless {t.name}",
        _ => tile.name,
    };
}
