using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Physics;
using Throwdown.Game;
using Throwdown.Game.Arena;
using Throwdown.Game.Progress;
using Throwdown.Game.Showcase;

namespace Throwdown.Bench;

/// <summary>
/// Creating a generated arena: copying a template whose generator lays the grid, walks the surface,
/// draws the tiles and merges the composite collider (bounds read), then the physics step that
/// builds the collider's fixtures and the end of frame that removes the copy again. Measured for the
/// largest authored MaxWidth × Height among the arena variants, and for a map four times as wide.
/// </summary>
internal static class TerrainCreationFigure
{
    public static void Print()
    {
        using var host = new HeadlessHost(1280, 720, frameTime: 0.02f);
        GameSetup.Initialize();
        var (width, height, source) = LargestAuthored();
        var tile = new Tile { name = "ground", sprite = Sprite.FromTexture(Texture.Solid("ground", 4, 4, 120, 80, 40), 4f) };
        GameRandom.InitState(1);
        foreach (int w in new[] { width, 4 * width })
        {
            var template = Template(w, height, tile);
            var m = Harness.Measure($"terrain creation {w}x{height}", 20, w > width ? 100 : 300, () =>
            {
                var copy = EngineObject.Instantiate(template);
                _ = copy.GetComponent<CompositeCollider2D>()!.bounds;
                EngineObject.Destroy(copy);
                host.Step();
            });
            Console.WriteLine($"{m.Name} ({(w > width ? "four times as wide" : source)}): {m.MicrosecondsPerIteration:F1} µs per creation, {m.BytesPerIteration:F0} B allocated ({m.Iterations} creations)");
        }
    }

    private static GameObject Template(int width, int height, TileBase tile)
    {
        var go = GameObject.CreateTemplate("Bench arena");
        var map = go.AddComponent<Tilemap>();
        go.AddComponent<TilemapRenderer>();
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        go.AddComponent<TilemapCollider2D>();
        go.AddComponent<CompositeCollider2D>();
        var g = go.AddComponent<MapGenerator>();
        (g.MinWidth, g.MaxWidth, g.Height, g.Tilemap, g.Tile) = (width, width, height, map, tile);
        return go;
    }

    /// <summary>The largest MaxWidth × Height of the generators in Arenas/0 … Arenas/8, or a 30 × 20 grid when there are none.</summary>
    private static (int Width, int Height, string Source) LargestAuthored()
    {
        (int Width, int Height, string Source) best = (30, 20, "no authored generator; a 30 x 20 grid");
        long area = 0;
        for (int world = 0; world < WorldThemes.WorldCount; world++)
            foreach (var template in Resources.LoadAll<GameObject>($"Arenas/{world}"))
                foreach (var g in template.GetComponentsInChildren<MapGenerator>(includeInactive: true))
                    if ((long)g.MaxWidth * g.Height > area)
                    {
                        area = (long)g.MaxWidth * g.Height;
                        best = (g.MaxWidth, g.Height, $"largest authored, Arenas/{world}/{template.name}");
                    }
        return best;
    }
}
