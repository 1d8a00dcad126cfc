using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Physics;
using Throwdown.Game.Arena;
using Throwdown.Game.Progress;
using Throwdown.Game.Tests.Content;

namespace Throwdown.Game.Tests.Arena;

/// <summary>
/// Every authored arena as a match lays it out in its own world (the mound generated, the roles fitted,
/// the look given), over the cells of all its ground maps together: a cell with ground on all four
/// sides shows no cap or edge, a cell open above always does, and every slope whose surface reaches
/// into the cell under it has that cell's edge laid there in the world's look.
/// </summary>
public class GroundTilingTests
{
    public static TheoryData<int, string, int> Arenas()
    {
        var data = new TheoryData<int, string, int>();
        var root = Path.Combine(RepoFiles.Resources, "Arenas");
        for (int w = 0; w < WorldThemes.WorldCount; w++)
            foreach (var file in Directory.GetFiles(Path.Combine(root, $"{w}"), "*.json").Order(StringComparer.Ordinal))
                foreach (int seed in new[] { 1, 2, 3 }) // the mound's walk starts on one of two rows
                    data.Add(w, Path.GetFileNameWithoutExtension(file), seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Ground_shows_caps_and_edges_only_where_a_side_is_open(int world, string variant, int seed)
    {
        using var fixture = new ArenaFixture(resourceRoot: RepoFiles.Resources);
        fixture.World = world;
        GameRandom.InitState(seed);
        GameObject arena = null!;
        fixture.Host.Build(() => arena = EngineObject.Instantiate(Resources.Load<GameObject>($"Arenas/{world}/{variant}")!));
        fixture.Host.Step(2);

        var ground = arena.GetComponentsInChildren<Tilemap>().Where(m => m.GetComponent<TilemapCollider2D>() is not null).ToList();
        // Spikes stand on the ground in front of the sky: the ground under them is a surface.
        var traps = arena.GetComponent<TrapsAdjuster>()!;
        var trapLook = traps.ArrayFor(world, out _);
        var spikes = new HashSet<TileBase?>(trapLook is null ? [traps.grassy[0]] : [trapLook[0], trapLook[TrapsAdjuster.SecondLookOffset]]);
        bool Solid(Vector3 at) => ground.Any(m => m.GetTile(m.WorldToCell(at)) is Tile { HasCollisionShape: true } t && !spikes.Contains(t));
        int looked = 0;
        foreach (var map in ground)
        {
            if (map.GetComponent<GroundTileAdjuster>() is not { } adjuster) continue;
            var roles = adjuster.ArrayFor(world, out _) ?? adjuster.grassy;
            foreach (var (cell, tile) in map.Cells)
            {
                int role = Array.FindIndex(roles, t => ReferenceEquals(t, tile));
                if (role < 0) continue; // a trap
                looked++;
                var c = map.GetCellCenterWorld(cell);
                string where = $"{variant} in world {world}: {map.name} cell ({c.X - 0.5f}, {c.Y - 0.5f}) shows ground_{role:00}";
                bool up = Solid(c + Vector3.UnitY), down = Solid(c - Vector3.UnitY), left = Solid(c - Vector3.UnitX), right = Solid(c + Vector3.UnitX);
                if (up && down && left && right)
                {
                    Assert.False(GroundRoles.IsCapped(role), $"{where}, a capped role, with ground on all four sides");
                    var open = role switch
                    {
                        GroundRoles.InnerTopLeft => new Vector3(-1, 1, 0),
                        GroundRoles.InnerTopRight => new Vector3(1, 1, 0),
                        GroundRoles.InnerBottomLeft => new Vector3(-1, -1, 0),
                        GroundRoles.InnerBottomRight => new Vector3(1, -1, 0),
                        _ => (Vector3?)null,
                    };
                    if (open is { } diagonal) Assert.False(Solid(c + diagonal), $"{where}, an inner corner, with ground on that corner's diagonal too");
                }
                if (!up) Assert.True(GroundRoles.IsCapped(role), $"{where}, with open air above it");
            }
        }
        Assert.True(looked > 100, $"{variant}: only {looked} ground cells");

        // A slope whose band reaches below its cell leaves its edge in the ground under it.
        var terrain = arena.GetComponent<Tilemap>()!;
        var terrainRoles = arena.GetComponent<GroundTileAdjuster>()!.ArrayFor(world, out _) ?? arena.GetComponent<GroundTileAdjuster>()!.grassy;
        var edges = arena.transform.Find("Edges")?.GetComponent<Tilemap>();
        var edgeRoles = edges?.GetComponent<GroundTileAdjuster>() is { } e ? e.ArrayFor(world, out _) ?? e.grassy : null;
        foreach (var (cell, tile) in terrain.Cells)
        {
            int role = Array.FindIndex(terrainRoles, t => ReferenceEquals(t, tile));
            if (role is not (GroundRoles.SteepRight or GroundRoles.SteepLeft or GroundRoles.GentleRightLow or GroundRoles.GentleLeftLow)) continue;
            var under = cell - new Vector3Int(0, 1);
            if (!terrain.HasTile(under)) continue;
            Assert.True(edges is not null && edgeRoles is not null, $"{variant}: slopes, but no edges");
            Assert.True(ReferenceEquals(edgeRoles![role], edges!.GetTile(under)),
                $"{variant} in world {world}: under the slope ground_{role:00} at {cell} lies {edges.GetTile(under)?.name ?? "no edge"}, not its edge in the world's look");
        }
    }
}
