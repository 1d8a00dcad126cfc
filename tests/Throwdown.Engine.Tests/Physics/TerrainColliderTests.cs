/*
 * Checks that painted tile cells become solid terrain, both merged by a CompositeCollider2D and as
 * separate cell shapes. The helpers build either a wide arena template, which tests copy with
 * Instantiate, or a short floor with one shaped tile. Tests then read collider bounds, cast rays
 * down onto the surface, or let a crate or ball move over it. A PhysicsWorld is created before the
 * terrain in each test, and several checks read the terrain without running a step first.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Physics;
using static Throwdown.Engine.Tests.Physics.PhysicsWorld;

namespace Throwdown.Engine.Tests.Physics;

public class TerrainColliderTests
{
    private static readonly Sprite Dirt = Sprite.FromTexture(Texture.Solid("dirt", 4, 4, 120, 80, 40), 4);

    private static Tile Solid(string name) => new() { name = name, sprite = Dirt };

    /// <summary>An arena template: a slab of cells x −12 to 47, rows 0 to 2; the right part uses its own tile.</summary>
    private static GameObject ArenaTemplate(Tile left, Tile right, Type? starter = null)
    {
        var arena = GameObject.CreateTemplate("arena");
        var map = arena.AddComponent<Tilemap>();
        arena.AddComponent<TilemapCollider2D>();
        arena.AddComponent<CompositeCollider2D>();
        // A cell at x covers x to x + 1, so the last column, 47, ends at 48 and the slab spans −12
        // to 48 by 0 to 3. The right tile begins at x 30, which is where the terrain ends once
        // that tile is blanked.
        for (int x = -12; x <= 47; x++)
            for (int y = 0; y < 3; y++)
                map.SetTile(new Vector3Int(x, y), x < 30 ? left : right);
        // The starter goes onto the template, so a copy made from it carries the component and
        // runs its Start.
        if (starter is not null) arena.AddComponent(starter);
        return arena;
    }

    /// <summary>Swaps the right part of the arena to a blank tile when the arena starts.</summary>
    private sealed class BlankTheRightPart : Component
    {
        /// <summary>
        /// The component is added by its type, which leaves no place to pass an argument, so the
        /// tile arrives through this static field. Set it before the step that runs Start.
        /// </summary>
        public static Tile? From;
        /// <summary>
        /// The swap goes by tile, so the left part stays solid only because the arena gives it a
        /// different Tile object.
        /// </summary>
        protected internal override void Start() => GetComponent<Tilemap>()!.SwapTile(From!, Tile.CreateBlank());
    }

    [Fact]
    public void The_composite_reports_the_terrain_bounds_as_soon_as_it_is_copied()
    {
        using var world = new PhysicsWorld();
        var arena = EngineObject.Instantiate(ArenaTemplate(Solid("a"), Solid("b")));

        // No step has run yet, so the bounds must be right straight after the copy is made.
        var bounds = arena.GetComponent<CompositeCollider2D>()!.bounds;

        Assert.Equal(-12f, bounds.min.X, 0.0001f);
        Assert.Equal(48f, bounds.max.X, 0.0001f);
        Assert.Equal(0f, bounds.min.Y, 0.0001f);
        Assert.Equal(3f, bounds.max.Y, 0.0001f);
        // All 180 cells merge into one rectangle even though they use two different tiles: merging
        // depends on the shape, not on the tile.
        Assert.Equal(1, arena.GetComponent<CompositeCollider2D>()!.RectangleCount);
    }

    [Fact]
    public void Swapping_tiles_to_blank_in_Start_takes_them_out_of_the_terrain()
    {
        using var world = new PhysicsWorld();
        var right = Solid("b");
        BlankTheRightPart.From = right;
        var arena = EngineObject.Instantiate(ArenaTemplate(Solid("a"), right, typeof(BlankTheRightPart)));
        arena.transform.position = new Vector3(0, -3, 0);
        var composite = arena.GetComponent<CompositeCollider2D>()!;
        // Start has not run yet, so the right part still counts and the edge is at 48.
        Assert.Equal(48f, composite.bounds.max.X, 0.0001f);

        world.Host.Step(); // Start runs, then the physics step

        // Columns 30 to 47 are now blank, which moves the right edge from 48 back to 30.
        Assert.Equal(30f, composite.bounds.max.X, 0.0001f);
        Assert.Equal(-3f, composite.bounds.min.Y, 0.0001f); // follows the arena's transform
        Assert.True(Physics2D.Raycast(new Vector2(20, 5), -Vector2.UnitY, 20f));
        // The ray runs from y 5 down to −15, right through the height where the slab was, so a
        // miss means the shape is gone and not that the ray was too short.
        Assert.False(Physics2D.Raycast(new Vector2(40, 5), -Vector2.UnitY, 20f), "blank tiles have no shape");
    }

    [Fact]
    public void A_box_slides_along_the_merged_floor_without_catching_on_cell_edges()
    {
        using var world = new PhysicsWorld();
        var arena = EngineObject.Instantiate(ArenaTemplate(Solid("a"), Solid("b")));
        // Friction is taken off both the floor and the sled, so a loss of speed can only come from
        // catching on an edge.
        arena.GetComponent<CompositeCollider2D>()!.friction = 0;
        // The slab's top is at 3 and the sled is 1 high, so a centre at 3.5 starts it resting on
        // the floor.
        var sled = Crate("sled", new Vector2(-10, 3.5f), new Vector2(1, 1));
        sled.GetComponent<BoxCollider2D>()!.friction = 0;
        world.Seconds(0.5f); // settle
        sled.velocity = new Vector2(8, 0);

        // The extremes are tracked after each step because a short hop or a brief slowdown could
        // be over by the time the run ends. The seeds are chosen so that the first sample replaces
        // them.
        float highest = float.MinValue, lowestSpeed = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            world.Host.Step();
            highest = Math.Max(highest, sled.transform.position.Y);
            lowestSpeed = Math.Min(lowestSpeed, sled.velocity.X);
        }

        // From x −10 at 8 units a second, reaching 13.5 takes just under 3 seconds and crosses
        // more than twenty cell edges.
        Assert.True(sled.transform.position.X > 13.5f, $"the sled stopped at x {sled.transform.position.X}");
        Assert.True(highest < 3.52f, $"the sled hopped to y {highest}");
        Assert.True(lowestSpeed > 7.9f, $"the sled slowed to {lowestSpeed}");
        Assert.Equal(0f, sled.rotation, 0.5f);
    }

    [Fact]
    public void Cells_without_a_composite_are_one_square_each_and_follow_changes()
    {
        using var world = new PhysicsWorld();
        var go = new GameObject("steps");
        var map = go.AddComponent<Tilemap>();
        var cells = go.AddComponent<TilemapCollider2D>();
        var stone = Solid("stone");
        map.SetTile(new Vector3Int(0, 0), stone);
        map.SetTile(new Vector3Int(1, 0), stone);
        map.SetTile(new Vector3Int(1, 1), stone);

        // Cells (1, 0) and (1, 1) both end at x 2 and the upper one ends at y 2. The bounds are
        // read right after SetTile, with no step between.
        Assert.Equal(new Vector3(2, 2, 0), cells.bounds.max);
        var hit = Physics2D.Raycast(new Vector2(1.5f, 5), -Vector2.UnitY, 10f);
        // The ray starts at y 5 and meets the top of cell (1, 1) at y 2, a distance of 3.
        Assert.Equal(3f, hit.distance, 0.01f);

        // Setting null clears the cell. The same ray now reaches the top of cell (1, 0) at y 1, a
        // distance of 4, again without a step.
        map.SetTile(new Vector3Int(1, 1), null);
        Assert.Equal(4f, Physics2D.Raycast(new Vector2(1.5f, 5), -Vector2.UnitY, 10f).distance, 0.01f);
    }

    /// <summary>
    /// Corners are in cell units, from 0 to 1, counter-clockwise. The surface height here equals
    /// the distance across the cell.
    /// </summary>
    private static readonly Vector2[] SteepRisingRight = [new(0, 0), new(1, 0), new(1, 1)];
    /// <summary>
    /// The surface climbs from 0.5 to 1, so its height is 0.5 + 0.5 × across: 0.6 at 0.2 and 0.9 at
    /// 0.8.
    /// </summary>
    private static readonly Vector2[] GentleHighHalf = [new(0, 0), new(1, 0), new(1, 1), new(0, 0.5f)];

    /// <summary>A floor of whole cells on row 0, x 0 to 5, with one shaped tile on row 1 at x = 2.</summary>
    private static GameObject FloorWithSlope(Vector2[] shape, bool composite)
    {
        var go = new GameObject("slope");
        var map = go.AddComponent<Tilemap>();
        go.AddComponent<TilemapCollider2D>();
        // The composite is in place before any tile is set, so it has to pick up the tiles painted
        // afterwards.
        if (composite) go.AddComponent<CompositeCollider2D>();
        var stone = Solid("stone");
        for (int x = 0; x < 6; x++) map.SetTile(new Vector3Int(x, 0), stone);
        map.SetTile(new Vector3Int(2, 1), new Tile { name = "slope", sprite = Dirt, shape = shape });
        return go;
    }

    public static TheoryData<string, bool, float, float> SurfaceCases => new()
    {
        // shape, with a composite, x across the slope cell (0 to 1), surface height in the cell
        { "steep", true, 0.25f, 0.25f },
        { "steep", true, 0.75f, 0.75f },
        { "steep", false, 0.5f, 0.5f },
        { "gentle high half", true, 0.2f, 0.6f },
        { "gentle high half", false, 0.8f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(SurfaceCases))]
    public void A_slope_tile_is_solid_under_its_diagonal_only(string shape, bool composite, float across, float height)
    {
        using var world = new PhysicsWorld();
        // Any name other than "steep" selects the gentle shape, so a new case name needs its own
        // branch here.
        FloorWithSlope(shape == "steep" ? SteepRisingRight : GentleHighHalf, composite);

        var hit = Physics2D.Raycast(new Vector2(2 + across, 5), -Vector2.UnitY, 10f);

        Assert.True(hit);
        // The slope cell stands on row 0, whose top is at 1, so the height within the cell is
        // added to 1.
        Assert.Equal(1 + height, hit.point.Y, 0.01f);
        Assert.Equal(1f, Physics2D.Raycast(new Vector2(4.5f, 5), -Vector2.UnitY, 10f).point.Y, 0.01f); // the floor beside it
    }

    [Fact]
    public void A_ball_on_a_slope_rolls_down_it_and_the_composite_bounds_hold_the_slope()
    {
        using var world = new PhysicsWorld();
        var terrain = FloorWithSlope(SteepRisingRight, composite: true);
        Assert.Equal(new Vector3(6, 2, 0), terrain.GetComponent<CompositeCollider2D>()!.bounds.max);
        // At x 2.6 the slope surface is at 1.6 and the ball's underside starts at 2.0, so it drops
        // a little and then rolls towards the low end at x 2.
        var ball = Ball("ball", new Vector2(2.6f, 2.2f), radius: 0.2f);

        world.Seconds(1f);

        Assert.True(ball.position.X < 2f, $"the ball stayed on the slope at {ball.position}");
        // Resting on the floor puts the centre at 1.2, the floor's top at 1 plus the radius of
        // 0.2.
        Assert.InRange(ball.position.Y, 1f, 1.4f); // down on the floor, not perched on a step
    }
}
