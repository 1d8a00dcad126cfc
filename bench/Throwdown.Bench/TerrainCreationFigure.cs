using System.Text.Json.Nodes;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Physics;
using Throwdown.Game;
using Throwdown.Game.Progress;

namespace Throwdown.Bench;

/// <summary>
/// Creating an arena as a match does: copying an arena template of the game's content (its ground tile
/// map and the collider over it, whose outline is merged; its tile adjusters, props and decorations),
/// reading the terrain's bounds, then the physics step that builds the collider's fixtures and the end
/// of frame that removes the copy again. Measured for the largest authored arena (the most ground tiles
/// among Arenas/0 … Arenas/8) and for the same arena four times as wide, its ground repeated side by
/// side. No goal: the line is watched for growth.
/// </summary>
internal static class TerrainCreationFigure
{
    public static void Print()
    {
        using var host = new HeadlessHost(1280, 720, frameTime: 0.02f);
        GameSetup.Initialize();
        GameRandom.InitState(1);
        var (path, template) = LargestAuthored();
        string wide = WriteFourTimesWide(path);
        try
        {
            var wideTemplate = (GameObject)DocumentLoader.Load(wide, path + " (four times as wide)");
            foreach (var (what, arena, iterations) in new[] { ($"largest authored arena, {path}", template, 300), ("the same four times as wide", wideTemplate, 100) })
            {
                var map = arena.GetComponent<Tilemap>()!;
                var (min, max) = map.cellBounds;
                var m = Harness.Measure("terrain creation", 20, iterations, () =>
                {
                    var copy = EngineObject.Instantiate(arena);
                    _ = copy.GetComponent<CompositeCollider2D>()!.bounds;
                    EngineObject.Destroy(copy);
                    host.Step();
                });
                Console.WriteLine($"terrain creation, {what} ({max.x - min.x}x{max.y - min.y} cells, {map.CellCount} ground tiles; copy, merged outline, adjusters and props, the step that builds its fixtures, its removal): " +
                                  $"{m.MicrosecondsPerIteration:F1} µs per creation, {m.BytesPerIteration:F0} B allocated ({m.Iterations} creations)");
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(wide)!, recursive: true);
        }
    }

    /// <summary>The arena template with the most ground tiles (its root's tile map), with its resource path.</summary>
    private static (string Path, GameObject Template) LargestAuthored()
    {
        (string Path, GameObject? Template, int Tiles) best = ("", null, -1);
        for (int world = 0; world < WorldThemes.WorldCount; world++)
            foreach (var template in Resources.LoadAll<GameObject>($"Arenas/{world}"))
                if (template.GetComponent<Tilemap>() is { } map && map.CellCount > best.Tiles)
                    best = ($"Arenas/{world}/{template.name}", template, map.CellCount);
        if (best.Template is null) throw new InvalidOperationException("Terrain figure: no arena template with a tile map under Arenas/.");
        return (best.Path, best.Template);
    }

    /// <summary>A copy of the arena's document whose ground tile map is repeated four times side by side, in a temporary folder.</summary>
    private static string WriteFourTimesWide(string resourcePath)
    {
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(Resources.Root, resourcePath + ".json")))!;
        var map = doc["template"]!["components"]!.AsArray().First(c => (string?)c!["type"] == "Tilemap")!;
        var runs = map["fields"]!["cells"]!["runs"]!.AsArray();
        var authored = runs.Select(r => r!.AsArray().Select(v => (int)v!).ToArray()).ToList();
        int left = authored.Min(r => r[0]), width = authored.Max(r => r[0] + r[2]) - left;
        for (int copy = 1; copy < 4; copy++)
            foreach (var r in authored)
                runs.Add(new JsonArray(r[0] + copy * width, r[1], r[2], r[3]));
        string folder = Directory.CreateTempSubdirectory("throwdown-bench-terrain-").FullName;
        string file = Path.Combine(folder, Path.GetFileName(resourcePath) + ".json");
        File.WriteAllText(file, doc.ToJsonString());
        return file;
    }
}
