/*
 * Checks terrain generation in two ways: static grid functions run on plain arrays, and whole
 * arenas built through the fixture's host, whose grid, tiles, spawn points and camera are then
 * read back. In a grid the first index is the column, the second is the row counted up from the
 * bottom, and 1 means solid. Creation draws from the global GameRandom, so tests that create
 * arenas with valid settings seed it before building. Create and AddCamera set up the objects,
 * while Runs, Steps and Picture reduce a surface or grid to something easy to compare.
 */
using System.Text;
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Physics;
using Throwdown.Game.Arena;

namespace Throwdown.Game.Tests.Arena;

public class MapGeneratorTests
{
    /// <summary>
    /// One shared instance, because the tests check drawn cells by reference with Assert.Same, so
    /// an equal but separate tile would fail.
    /// </summary>
    private static readonly Tile Ground = new() { name = "ground", sprite = Sprite.FromTexture(Texture.Solid("ground", 1, 1, 120, 80, 40), 1f) };

    /// <summary>
    /// The expected values are the 32 bits of the float read as an int: 1.0 is 0x3F800000 =
    /// 1065353216, and −1.0 adds the sign bit, giving 1065353216 − 2147483648 = −1082130432.
    /// Negative zero is the exception: its bits would read as int.MinValue, yet the hash must be 0,
    /// the same as for +0.0.
    /// </summary>
    public static TheoryData<string, float, int> SeedHashes => new()
    {
        { "12345.0, the creation seed", 12345f, 1178657792 },
        { "+0.0", 0f, 0 },
        { "-0.0, whose pattern is the sign bit alone", -0f, 0 },
        { "1.0", 1f, 1065353216 },
        { "-1.0", -1f, -1082130432 },
    };

    [Theory]
    [MemberData(nameof(SeedHashes))]
    public void The_seed_hash_is_the_float_pattern_read_as_a_signed_integer(string name, float seed, int hash)
    {
        // Since 0f == -0f holds, comparing values could not show that the literal kept its sign;
        // only the sign bit tells the two zero cases apart.
        Assert.True(name != "-0.0, whose pattern is the sign bit alone" || float.IsNegative(seed), "the case must really be −0.0");
        Assert.Equal(hash, MapGenerator.SeedHash(seed));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1178657792)]
    [InlineData(-1082130432)]
    public void The_step_generator_is_a_fair_coin_that_repeats_per_seed(int seed)
    {
        // Two generators with the same seed run in lockstep, so a draw that depended on anything
        // outside the instance would break the equality below.
        var a = new StepGenerator(seed);
        var b = new StepGenerator(seed);
        int ones = 0;
        for (int i = 0; i < 20_000; i++)
        {
            int d = a.Next();
            Assert.Equal(d, b.Next());
            Assert.InRange(d, 0, 1);
            ones += d;
        }
        // For a fair coin 20,000 draws give 10,000 ones with a standard deviation of about 71, so
        // 400 either way is more than five deviations. The seeds are fixed, so the outcome does
        // not vary between runs.
        Assert.InRange(ones, 9_600, 10_400);
    }

    [Fact]
    public void The_walk_for_seed_12345_width_30_height_20_from_row_6_matches_the_committed_surface()
    {
        using var fixture = new ArenaFixture();
        MapGenerator generator = null!;
        fixture.Host.Build(() => generator = new GameObject("Walk").AddComponent<MapGenerator>());
        // The walk is called directly here, not reached through creation, so the width is set by
        // hand to match the 30 columns of the grid passed in.
        generator.Width = 30;

        var grid = generator.RandomWalkTopSmoothed(MapGenerator.GenerateArray(30, 20, true), 12345f, 5, startRow: 6);

        // Picture ends its rows with a bare '\n', so line endings that a checkout turned into
        // "\r\n" are brought back first. The file must also end with a newline, as the last row of
        // the picture does.
        string golden = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Arena", "Fixtures", "walk-12345-w30-h20-row6.txt")).ReplaceLineEndings("\n");
        Assert.Equal(golden, Picture(grid));
    }

    [Fact]
    public void Over_many_seeds_creation_keeps_the_walk_in_its_rows_runs_and_spawn_points()
    {
        using var fixture = new ArenaFixture();
        // Collects the first column's row for each seed, to prove at the end that the start really
        // varies over 5 to 8 and does not merely stay inside that range.
        var starts = new HashSet<int>();
        for (int seed = 0; seed < 300; seed++)
        {
            // Seeding comes before Create because the width and the walk are settled while the
            // arena is being built.
            GameRandom.InitState(seed);
            var (generator, map) = Create(fixture, minWidth: 4, maxWidth: 60, height: 20);
            int w = generator.Width, h = generator.Height;
            var grid = generator.Map;
            Assert.InRange(w, 4, 60);
            Assert.Equal((w, h), (grid.GetLength(0), grid.GetLength(1)));

            var surface = new int[w];
            for (int x = 0; x < w; x++)
            {
                // The surface is the highest solid row. Last throws when a column has no solid
                // cell, so an empty column fails here too.
                surface[x] = Enumerable.Range(0, h).Last(y => grid[x, y] == 1);
                Assert.InRange(surface[x], 5, h - 1);
                for (int y = 0; y < h; y++)
                    Assert.True(grid[x, y] == (y <= surface[x] ? 1 : 0), $"seed {seed}: column {x} is not solid from the surface down");
            }
            starts.Add(surface[0]);
            Assert.InRange(surface[0], 5, 8);

            var runs = Runs(surface);
            // The last run is left out because the right edge of the grid may cut it short; the
            // runs before it must hold at least 6 columns.
            for (int i = 0; i < runs.Count - 1; i++)
                Assert.True(runs[i] >= 6, $"seed {seed}: level run {i} is {runs[i]} columns: {string.Join(' ', surface)}");
            // Neighbouring level runs differ by exactly one row, so the surface has no jump of two
            // or more.
            Assert.All(Steps(surface), step => Assert.Equal(1, Math.Abs(step)));

            // Integer division puts the spawns a fifth of the width in from either end: width 30
            // gives columns 6 and 23, and the least width 4 gives 0 and 3. The 1.5 added to the
            // row is the cell's own height plus half a unit of clearance.
            int first = w / 5, second = w - 1 - w / 5;
            Assert.Equal(new Vector2(first, surface[first] + 1.5f), generator.SpawnPoint1);
            Assert.Equal(new Vector2(second, surface[second] + 1.5f), generator.SpawnPoint2);

            // Drawn: every solid cell left of the last column and below the top row, and nothing else.
            foreach (var (cell, tile) in map.Cells)
            {
                Assert.Same(Ground, tile);
                Assert.True(cell.x < w - 1 && cell.y < h - 1 && grid[cell.x, cell.y] == 1, $"seed {seed}: tile at {cell}");
            }
            // The loop above shows that no tile is out of place; this count shows that none is
            // missing. Summing works because the cells were proved to be 0 or 1.
            int solidDrawable = 0;
            for (int x = 0; x < w - 1; x++)
                for (int y = 0; y < h - 1; y++)
                    solidDrawable += grid[x, y];
            Assert.Equal(solidDrawable, map.CellCount);
        }
        Assert.Equal(new HashSet<int> { 5, 6, 7, 8 }, starts);
    }

    /// <summary>
    /// Camera x and y are the halved width and height in integer arithmetic: 31 / 2 = 15 and 13 / 2
    /// = 6. The second spawn is width − 1 − width / 5, so 31 gives 31 − 1 − 6 = 24.
    /// </summary>
    public static TheoryData<string, int, int, int, int, Vector3> FixedWidths => new()
    {
        // case, width, height, spawn 1 x, spawn 2 x, camera
        { "30 wide", 30, 20, 6, 23, new Vector3(15, 10, -10) },
        { "31 wide, odd halves truncate", 31, 20, 6, 24, new Vector3(15, 10, -10) },
        { "4 wide", 4, 20, 0, 3, new Vector3(2, 10, -10) },
        { "13 rows, the least", 30, 13, 6, 23, new Vector3(15, 6, -10) },
    };

    [Theory]
    [MemberData(nameof(FixedWidths))]
    public void A_fixed_width_gives_that_width_spawn_columns_drawn_range_and_camera(string name, int width, int height, int spawn1, int spawn2, Vector3 camera)
    {
        using var fixture = new ArenaFixture();
        GameRandom.InitState(7);
        // The camera must exist before the arena is built, since creation moves it. No frame is
        // stepped afterwards, so what is asserted is the work of creation alone.
        var cam = AddCamera(fixture, new Vector3(-3, 4, -10));
        // Passing the same least and greatest width leaves a single possible width, whatever the
        // random state.
        var (generator, map) = Create(fixture, width, width, height);

        Assert.Equal(width, generator.Width);
        Assert.Equal(spawn1, generator.SpawnPoint1.X);
        Assert.Equal(spawn2, generator.SpawnPoint2.X);
        Assert.Equal(camera, cam.transform.position);
        var (min, max) = map.cellBounds;
        Assert.True(min.x == 0 && min.y == 0, name);
        // The upper bound is exclusive: for width 30 it is 29, and the last drawn column is 28.
        Assert.Equal(width - 1, max.x); // columns 0 … width − 2
        Assert.True(max.y <= height - 1, $"{name}: rows reach {max.y - 1}");
        for (int x = 0; x < width; x++)
            Assert.Equal(1, generator.Map[x, 0]); // every column of the grid is solid, the last one too
    }

    [Fact]
    public void The_terrain_and_its_collider_bounds_are_complete_when_the_copy_returns()
    {
        using var fixture = new ArenaFixture();
        GameRandom.InitState(3);
        // The map, body and colliders are added before the generator, and the generator's Tilemap
        // field points at the template's own map. The copy must draw into its own map instead,
        // which the last assertion confirms by finding the template's map empty.
        var template = GameObject.CreateTemplate("Arena");
        var tilemap = template.AddComponent<Tilemap>();
        template.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        template.AddComponent<TilemapCollider2D>();
        template.AddComponent<CompositeCollider2D>();
        var g = template.AddComponent<MapGenerator>();
        (g.MinWidth, g.MaxWidth, g.Height, g.Tilemap, g.Tile) = (30, 30, 20, tilemap, Ground);

        var copy = EngineObject.Instantiate(template);

        // Nothing is stepped between the copy and these reads, so tiles and collider shape must be
        // finished by the time Instantiate returns.
        var grid = copy.GetComponent<MapGenerator>()!.Map;
        // Only columns 0 to 28 and rows 0 to 18 are searched, the range that is drawn; the last
        // column and top row exist in the grid but carry no tiles.
        int highest = Enumerable.Range(0, 29).Max(x => Enumerable.Range(0, 19).Last(y => grid[x, y] == 1));
        var bounds = copy.GetComponent<CompositeCollider2D>()!.bounds;
        Assert.Equal(new Vector2(0, 0), new Vector2(bounds.min.X, bounds.min.Y));
        // Cells are one unit wide and start at their index, so the right edge is 28 + 1 = 29 and
        // the top edge is the highest row plus 1.
        Assert.Equal(new Vector2(29, highest + 1), new Vector2(bounds.max.X, bounds.max.Y));
        Assert.Equal(0, template.GetComponent<Tilemap>()!.CellCount); // the template itself is never drawn
    }

    /// <summary>
    /// Each row breaks one setting and keeps the others valid, so the expected text can only come
    /// from that setting's check.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, bool, string> BadSettings => new()
    {
        { "too low", 20, 30, 12, true, true, "Height is 12, below the least of 13" },
        { "widths crossed", 30, 20, 20, true, true, "MaxWidth is 20, below MinWidth 30" },
        { "no columns", 0, 10, 20, true, true, "MinWidth is 0, below the least of 1" },
        { "no tile map", 20, 30, 20, false, true, "Tilemap is not set" },
        { "no tile", 20, 30, 20, true, false, "Tile is not set" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Settings_out_of_range_give_one_error_draw_nothing_and_leave_the_camera(string name, int minWidth, int maxWidth, int height, bool withMap, bool withTile, string expected)
    {
        using var fixture = new ArenaFixture();
        var cam = AddCamera(fixture, new Vector3(-3, 4, -10));
        using var log = Log.Capture();
        Tilemap map = null!;
        fixture.Host.Build(() =>
        {
            var go = new GameObject("Broken arena");
            map = go.AddComponent<Tilemap>();
            map.SetTile(new Vector3Int(-5, -5, 0), Ground); // authored before creation: must stay
            var g = go.AddComponent<MapGenerator>();
            (g.MinWidth, g.MaxWidth, g.Height) = (minWidth, maxWidth, height);
            g.Tilemap = withMap ? map : null;
            g.Tile = withTile ? Ground : null;
        });

        // Exactly one error, which names the object, so a bad setting must stop creation instead
        // of setting off further messages.
        var error = Assert.Single(log.AtLeast(LogLevel.Error));
        Assert.Contains("\"Broken arena\"", error.Message);
        Assert.Contains(expected, error.Message);
        Assert.Equal(1, map.CellCount);
        Assert.Equal(new Vector3(-3, 4, -10), cam.transform.position);
        // Reads the case label, which plays no part in the checks above.
        Assert.True(name.Length > 0);
    }

    /// <summary>
    /// For 5 by 4 the filled grid has ones in columns 0 to 3 and rows 0 to 2, 12 of its 20 cells.
    /// The flag true gives the same size with all zeros.
    /// </summary>
    [Fact]
    public void GenerateArray_leaves_the_last_column_and_top_row_empty()
    {
        var full = MapGenerator.GenerateArray(5, 4, false);
        var empty = MapGenerator.GenerateArray(5, 4, true);
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 4; y++)
            {
                Assert.Equal(x == 4 || y == 3 ? 0 : 1, full[x, y]);
                Assert.Equal(0, empty[x, y]);
            }
    }

    /// <summary>
    /// In the last case the column bound is width − 1 = 4, so with interval 4 only x = 0 is sampled
    /// and there is no second sample to slope towards.
    /// </summary>
    public static TheoryData<string, int, int> SmoothUnchanged => new()
    {
        { "interval 0", 10, 0 },
        { "interval 1", 10, 1 },
        { "a grid too narrow for two samples", 5, 4 },
    };

    [Theory]
    [MemberData(nameof(SmoothUnchanged))]
    public void PerlinNoiseSmooth_leaves_the_grid_alone_without_two_samples(string name, int width, int interval)
    {
        var grid = MapGenerator.GenerateArray(width, 8, true);
        grid[1, 6] = 7; // a mark the shaper must not touch

        // A noise of 0.9 would fill up to row floor(0.9 × 7) = 6, so a grid shaped by mistake
        // would show plainly in the count below.
        var result = MapGenerator.PerlinNoiseSmooth(grid, 3.5f, interval, (_, _) => 0.9f);

        Assert.Same(grid, result);
        Assert.True(grid.Cast<int>().Count(v => v != 0) == 1 && grid[1, 6] == 7, name);
    }

    [Fact]
    public void PerlinNoiseSmooth_fills_slopes_between_samples_above_row_0_and_stops_at_the_last_sample()
    {
        // Samples at x = 0, 4, 8 (column bound 10): rows floor(n × 7) for n = 0.3, 0.9, 0.3.
        float[] noise = [0.3f, 0.9f, 0.3f];
        var grid = MapGenerator.PerlinNoiseSmooth(MapGenerator.GenerateArray(11, 8, true), 2f, 4, (x, y) =>
        {
            Assert.Equal(1f, y); // sampled at seed × 0.5
            // Maps the sample columns 0, 4 and 8 to entries 0, 1 and 2.
            return noise[(int)x / 4];
        });

        // The samples give rows 2, 6 and 2, so the slope is 4 rows over 4 columns. The last sample
        // only ends the slope before it: column 8 and those after it stay empty, written as −1.
        int[] expectedTops = [2, 3, 4, 5, 6, 5, 4, 3, -1, -1, -1]; // floor of 2 + 1 per column, then down
        for (int x = 0; x < 11; x++)
            for (int y = 0; y < 8; y++)
                Assert.Equal(y >= 1 && y <= expectedTops[x] ? 1 : 0, grid[x, y]);
    }

    [Fact]
    public void Noise_above_1_fills_to_the_top_row_and_never_past_it()
    {
        // The grid's highest row index is 7, so a row of 10 that was not held back would index
        // outside the array and throw.
        var plain = MapGenerator.PerlinNoise(MapGenerator.GenerateArray(6, 8, true), 1f, (_, _) => 1.5f);
        var smooth = MapGenerator.PerlinNoiseSmooth(MapGenerator.GenerateArray(6, 8, true), 1f, 2, (_, _) => 1.5f);

        for (int y = 0; y < 8; y++)
        {
            Assert.Equal(1, plain[0, y]);                 // floor(1 × 7) + 3 = 10 is held at row 7
            Assert.Equal(y >= 1 ? 1 : 0, smooth[0, y]);  // floor(1.5 × 7) = 10 is held at row 7
            Assert.Equal(0, plain[5, y]);                 // the last column is left out
        }
    }

    [Fact]
    public void RandomWalkTop_steps_every_column_within_rows_2_and_bound_minus_2()
    {
        GameRandom.InitState(11);
        var grid = MapGenerator.RandomWalkTop(MapGenerator.GenerateArray(40, 12, true), 12345f);
        // The default of −1 turns an empty column into a value that fails the range check, where
        // Last would throw without showing the column.
        var tops = Enumerable.Range(0, 39).Select(x => Enumerable.Range(0, 12).LastOrDefault(y => grid[x, y] == 1, -1)).ToArray();
        // With height 12 the row bound is 11, so the upper limit is 11 − 2 = 9. The first column
        // is left out of the check.
        Assert.All(tops.Skip(1), t => Assert.InRange(t, 2, 9));
        Assert.All(Enumerable.Range(0, 12), y => Assert.Equal(0, grid[39, y]));
    }

    private static Camera AddCamera(ArenaFixture fixture, Vector3 at)
    {
        Camera cam = null!;
        fixture.Host.Build(() =>
        {
            var go = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
            go.transform.position = at;
            cam = go.AddComponent<Camera>();
        });
        return cam;
    }

    /// <summary>
    /// The settings are assigned after AddComponent but inside the Build action, and callers read
    /// the grid straight after it, so creation has to run between the end of the action and the
    /// return of Build.
    /// </summary>
    private static (MapGenerator, Tilemap) Create(ArenaFixture fixture, int minWidth, int maxWidth, int height)
    {
        MapGenerator g = null!;
        Tilemap map = null!;
        fixture.Host.Build(() =>
        {
            var go = new GameObject("Arena");
            map = go.AddComponent<Tilemap>();
            g = go.AddComponent<MapGenerator>();
            (g.MinWidth, g.MaxWidth, g.Height, g.Tilemap, g.Tile) = (minWidth, maxWidth, height, map, Ground);
        });
        return (g, map);
    }

    /// <summary>
    /// Lengths of the level stretches from left to right: 5 5 5 6 6 gives 3, 2. The list starts
    /// with a run of 1 for the first column, so the surface must have at least one.
    /// </summary>
    private static List<int> Runs(int[] surface)
    {
        var runs = new List<int> { 1 };
        for (int x = 1; x < surface.Length; x++)
        {
            if (surface[x] == surface[x - 1]) runs[^1]++;
            else runs.Add(1);
        }
        return runs;
    }

    /// <summary>
    /// Row changes between neighbouring columns with the level ones dropped: 5 5 6 5 gives 1, −1.
    /// </summary>
    private static IEnumerable<int> Steps(int[] surface) =>
        Enumerable.Range(1, surface.Length - 1).Select(x => surface[x] - surface[x - 1]).Where(d => d != 0);

    /// <summary>Rows from the top down, '#' solid and '.' empty.</summary>
    internal static string Picture(int[,] grid)
    {
        // Rows are written from the highest index down so that the text looks like the terrain,
        // with row 0 on the last line.
        var sb = new StringBuilder();
        for (int y = grid.GetLength(1) - 1; y >= 0; y--)
        {
            for (int x = 0; x < grid.GetLength(0); x++) sb.Append(grid[x, y] == 1 ? '#' : '.');
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
