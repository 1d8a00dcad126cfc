using System.Text.Json.Nodes;
using Throwdown.Game.Progress;
using static Throwdown.Tools.ArtGen.Documents.Json;

namespace Throwdown.Tools.ArtGen.Documents;

/// <summary>
/// A tile asset for every tile picture (Tiles/THEME/ground_NN, object_NN, trap_N), and the theme arrays
/// the three world-theming adjusters carry: entry i of a theme replaces entry i of grassy, so the arrays
/// follow the index→role tables of TILES.md. Space has no gentle slopes: its ground entries 15–18 are
/// empty, and the adjuster gives those cells a blank tile.
/// </summary>
public static class TileAssets
{
    /// <summary>The adjusters' arrays in field order: grassy first (the tiles as authored), then the worlds 2–8.</summary>
    public static IReadOnlyList<string> AdjusterThemes => WorldThemes.Themes;

    public const int GroundCount = 30, ObjectCount = 14;

    public static int TrapCount(string theme) => theme == "grassy" ? 2 : 4;

    public static string GroundPath(string theme, int i) => $"Tiles/{theme}/ground_{i:00}";
    public static string ObjectPath(string theme, int i) => $"Tiles/{theme}/object_{i:00}";
    public static string TrapPath(string theme, int i) => $"Tiles/{theme}/trap_{i}";
    public static string EdgePath(string theme, int slope) => $"Tiles/{theme}/edge_{slope:00}";

    public static bool IsBlank(string theme, int ground) => theme == "space" && Tiles.SpaceBlank.Contains(ground);

    public static void Write(Content c)
    {
        foreach (var theme in AdjusterThemes)
        {
            for (var i = 0; i < GroundCount; i++)
                if (!IsBlank(theme, i)) Asset(c, GroundPath(theme, i), $"tiles/{theme}/ground_{i:00}", SlopeShape(i));
            for (var i = 0; i < ObjectCount; i++) Asset(c, ObjectPath(theme, i), $"tiles/{theme}/object_{i:00}");
            for (var i = 0; i < TrapCount(theme); i++) Asset(c, TrapPath(theme, i), $"tiles/{theme}/trap_{i}");
            foreach (var slope in Tiles.Hanging)
                if (!IsBlank(theme, slope)) Asset(c, EdgePath(theme, slope), $"tiles/{theme}/edge_{slope:00}");
        }
    }

    /// <summary>
    /// The solid part of a slope cell, (0, 0) its lower-left corner and (1, 1) its upper-right: under the
    /// diagonal the slope pictures draw (Tiles.cs, '/', '\', 'a' to 'd'). Other ground tiles fill their cell.
    /// </summary>
    public static float[][]? SlopeShape(int ground) => ground switch
    {
        13 => [[0, 0], [1, 0], [1, 1]],                 // steep, rising right
        14 => [[0, 0], [1, 0], [0, 1]],                 // steep, rising left
        15 => [[0, 0], [1, 0], [1, 0.5f]],              // gentle, rising right, low half
        16 => [[0, 0], [1, 0], [1, 1], [0, 0.5f]],      // gentle, rising right, high half
        17 => [[0, 0], [1, 0], [1, 0.5f], [0, 1]],      // gentle, rising left, high half
        18 => [[0, 0], [1, 0], [0, 0.5f]],              // gentle, rising left, low half
        _ => null,
    };

    static void Asset(Content c, string path, string picture, float[][]? shape = null)
    {
        c.Building(path + ".tile.json");
        var doc = Obj(("sprite", c.Sprite(picture)));
        if (shape is not null) doc["shape"] = Arr(shape.Select(p => (JsonNode?)Arr(p.Select(v => (JsonNode?)v))));
        c.Write(path + ".tile.json", doc);
    }

    /// <summary>
    /// The arrays of the adjusters: ground, background objects, traps, and the edges that slopes leave in
    /// the ground under them (a ground adjuster's arrays with the edge of slope i at entry i, the other
    /// entries empty).
    /// </summary>
    public enum Kind { Ground, Objects, Traps, Edges }

    /// <summary>The eight theme arrays of one adjuster, as its fields.</summary>
    public static JsonObject AdjusterFields(Content c, Kind kind)
    {
        var fields = new JsonObject();
        foreach (var theme in AdjusterThemes)
        {
            fields[theme] = kind switch
            {
                Kind.Ground => Arr(Enumerable.Range(0, GroundCount).Select(i => IsBlank(theme, i) ? null : (JsonNode?)c.Tile(GroundPath(theme, i)))),
                Kind.Objects => Arr(Enumerable.Range(0, ObjectCount).Select(i => (JsonNode?)c.Tile(ObjectPath(theme, i)))),
                Kind.Edges => Arr(Enumerable.Range(0, GroundCount).Select(i =>
                    Tiles.Hanging.Contains(i) && !IsBlank(theme, i) ? (JsonNode?)c.Tile(EdgePath(theme, i)) : null)),
                _ => Arr(Enumerable.Range(0, TrapCount(theme)).Select(i => (JsonNode?)c.Tile(TrapPath(theme, i)))),
            };
        }
        return fields;
    }
}
