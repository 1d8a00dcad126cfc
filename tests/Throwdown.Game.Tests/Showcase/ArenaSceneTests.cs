/*
 * Starts the arena scene once for each world index from 0 to 8, on the repository's own resources,
 * and lets it run for one second. It then checks the terrain, the camera's limits, the theme of
 * the tiles and the objects the scene should hold. The log capture opens before the scene is
 * registered, so errors logged while it is built count in the final check.
 */
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Game.Arena;
using Throwdown.Game.Progress;
using Throwdown.Game.Showcase;
using Throwdown.Game.Tests.Arena;
using Throwdown.Game.Tests.Content;

namespace Throwdown.Game.Tests.Showcase;

public class ArenaSceneTests
{
    public static TheoryData<int> Worlds => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void The_arena_scene_shows_a_generated_arena_in_the_stored_worlds_look(int world)
    {
        using var fixture = new ArenaFixture(resourceRoot: RepoFiles.Resources);
        // Set before the scene starts, because the look checked below must follow the stored
        // world.
        fixture.World = world;
        using var log = Log.Capture();
        fixture.Host.RegisterScene(new ArenaScene());
        fixture.Host.StartScene(ArenaScene.SceneName);
        fixture.Host.Advance(1f);

        var generator = EngineObject.FindObjectOfType<MapGenerator>()!;
        var terrain = generator.Tilemap!;
        // This asks for more than five cells per column on average: a generator 60 wide needs at
        // least 301.
        Assert.True(terrain.CellCount > generator.Width * 5, "the terrain is drawn");
        var camera = Camera.main!;
        var (min, max) = camera.ViewRect;
        Assert.True(min.X >= ArenaScene.ViewLeft - 1e-3f && max.X <= ArenaScene.ViewRight + 1e-3f, $"view {min.X:F2} to {max.X:F2}");

        // Every tile that shows a picture shows one of the world's own theme.
        string theme = WorldThemes.ThemeOf(world);
        var themed = Resources.LoadAll<Sprite>($"sprites/tiles/{theme}").ToHashSet();
        var maps = EngineObject.FindObjectsOfType<Tilemap>();
        Assert.True(maps.Length >= 2, "terrain and dressing maps");
        foreach (var map in maps)
            foreach (var (cell, tile) in map.Cells)
                if (tile is Tile { sprite: { } s })
                    Assert.True(themed.Contains(s), $"{map.name} {cell} shows {s.Name}, not a {theme} tile");

        Assert.NotEmpty(EngineObject.FindObjectsOfType<ChocoScript>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Paralax>().Length);
        Assert.NotNull(EngineObject.FindObjectOfType<BGSpawner>());
        Assert.NotNull(EngineObject.FindObjectOfType<StageSpawner>());

        // Until the world's scrolling folders and the roster are authored, their readers name them; nothing else goes wrong.
        var errors = log.AtLeast(LogLevel.Error).Select(e => e.Message).ToList();
        // An error is forgiven only while its folder is absent on disk and the message quotes the
        // folder's name; for world 3 these are "Bgs/3", "Stages/3" and "Characters". Once a folder
        // exists, an error about it fails the test.
        foreach (var folder in new[] { $"Bgs/{world}", $"Stages/{world}", "Characters" })
            if (!Directory.Exists(Path.Combine(RepoFiles.Resources, folder))) errors.RemoveAll(e => e.Contains($"\"{folder}\""));
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
