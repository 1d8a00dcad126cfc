using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Game.Arena;
using Throwdown.Game.Progress;
using Throwdown.Game.Showcase;
using Throwdown.Game.Tests.Arena;

namespace Throwdown.Game.Tests.Content;

/// <summary>
/// The committed arena variants brought to life in their own world: the generators draw, the
/// adjusters restyle, the decorations draw their candy, and nothing complains; afterwards every
/// tile that shows a picture shows one of the world's own theme.
/// </summary>
public class ArenaContentTests
{
    public static TheoryData<int> Worlds => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_arena_variant_comes_to_life_in_its_worlds_look_without_complaint(int world)
    {
        using var fixture = new ArenaFixture(resourceRoot: RepoFiles.Resources);
        fixture.World = world;
        var variants = Resources.LoadAll<GameObject>($"Arenas/{world}");
        Assert.NotEmpty(variants);
        var theme = Resources.LoadAll<Sprite>($"sprites/tiles/{WorldThemes.ThemeOf(world)}").ToHashSet();
        var problems = new List<string>();

        foreach (var variant in variants)
        {
            using var log = Log.Capture();
            var copy = EngineObject.Instantiate(variant);
            fixture.Host.Step();
            problems.AddRange(log.AtLeast(LogLevel.Warning).Select(e => $"Arenas/{world}/{variant.name}: {e.Message}"));
            foreach (var map in copy.GetComponentsInChildren<Tilemap>(includeInactive: true))
                foreach (var (cell, tile) in map.Cells)
                    if (tile is Tile { sprite: { } s } && !theme.Contains(s))
                        problems.Add($"Arenas/{world}/{variant.name}: \"{map.name}\" at ({cell.x}, {cell.y}) still shows {s.Name} after the world's restyling");
            EngineObject.Destroy(copy);
            fixture.Host.Step();
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Take(20)));
    }
}
