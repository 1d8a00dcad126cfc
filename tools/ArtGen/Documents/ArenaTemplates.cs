using System.Text.Json.Nodes;
using Throwdown.Game.Arena;
using static Throwdown.Tools.ArtGen.Documents.ArenaLayouts;
using static Throwdown.Tools.ArtGen.Documents.Json;

namespace Throwdown.Tools.ArtGen.Documents;

/// <summary>
/// Arenas/N/NAME: the arena variants of world N, and the stage pieces in Stages/ that a random stage drops.
/// Every arena is a tile-map terrain authored in the grassy look: the root holds the ground and the traps
/// (a static body, a tile-map collider merged by a composite collider, whose bounds the match reads) and
/// carries the three world-theming adjusters with all eight theme arrays, so it takes the chosen world's
/// look at start. Background objects lie on a child tile map without a collider ("Props", with its own
/// objects adjuster), decorations that may turn into candy are sprites with ChocoScript, and the
/// "Mound" variant raises a generated mound of blocks in its middle basin (MapGenerator on the child
/// "Generated", with its own ground adjuster). Every arena also carries its world's scenery (the child
/// "Scenery": sky, far layers and the spawners of the scrolling pieces and strips, SceneryTemplates).
/// </summary>
public static class ArenaTemplates
{
    /// <summary>Which layouts each world offers, by world index (ARENAS.md).</summary>
    public static readonly Layout[][] ByWorld =
    {
        new[] { Hill, Pond, Mound },
        new[] { Ledges, Towers },
        new[] { Hill, Ledges },
        new[] { Pond, Mound },
        new[] { Towers, Hill },
        new[] { Mound, Ledges },
        new[] { Pond, Towers },
        new[] { Hill, Mound },
        new[] { Ledges, Pond },
    };

    /// <summary>The training match's arena, of no world's list; its scenery is the first world's, the meadow.</summary>
    public const string TrainingPath = "Arenas/Training";
    public const int TrainingWorld = 0;

    public static IEnumerable<string> VariantsOf(int world) => ByWorld[world].Select(l => $"Arenas/{world}/{l.Name}");

    /// <summary>
    /// The generated mound: its grid's lower-left cell is the layout's G. Its width is the basin's plus
    /// the last column the generator leaves empty, so it always fills the basin wall to wall and at least
    /// to the brim (its surface row starts at 5 or 6 and never sinks below 5): the basin's walls and floor
    /// are always ground on both sides, drawn as plain fill. Fifteen rows give the walk two start rows.
    /// </summary>
    public const int MoundMinWidth = 13, MoundMaxWidth = 13, MoundHeight = 15;

    /// <summary>The grassy ground tile every generated cell takes: the single block, outlined on all sides.</summary>
    public const int MoundTile = 25;

    /// <summary>Decorations sit this far above their cell's floor, so the candy they may become rests on the ground.</summary>
    public const double ChocoLift = 0.12;

    public static void Write(Content c)
    {
        foreach (var layout in All) Check(layout);
        for (var w = 0; w < ByWorld.Length; w++)
            foreach (var layout in ByWorld[w])
            {
                var rel = $"Arenas/{w}/{layout.Name}.json";
                c.Building(rel);
                c.Write(rel, Build(c, layout, w).Template());
            }
        Check(ArenaLayouts.Training);
        c.Building(TrainingPath + ".json");
        c.Write(TrainingPath + ".json", Build(c, ArenaLayouts.Training, TrainingWorld).Template());
        foreach (var piece in Pieces)
        {
            var rel = $"Stages/{piece.Name}.json";
            c.Building(rel);
            c.Write(rel, Piece(c, piece).Template());
        }
    }

    static Node Build(Content c, Layout layout, int world)
    {
        var ground = new SortedDictionary<(int Y, int X), string>();
        var props = new SortedDictionary<(int Y, int X), string>();
        for (var y = Top; y > Top - Rows; y--)
            for (var x = MinX; x <= MaxX; x++)
            {
                var tile = TerrainTile(layout, x, y);
                if (tile != null) ground[(y, x)] = tile;
            }

        var edges = new SortedDictionary<(int Y, int X), string>();
        foreach (var ((y, x), _) in ground)
            if (SlopeRole(Terrain(layout, x, y)) is { } slope && Tiles.Hanging.Contains(slope) && Terrain(layout, x, y - 1) == '#')
                edges[(y - 1, x)] = TileAssets.EdgePath("grassy", slope);

        var root = new Node(layout.Name)
            .With("Tilemap", ("cells", Cells(c, ground)))
            .With("TilemapRenderer", ("sortingLayerName", "Stage"), ("sortingOrder", 0))
            .With("Rigidbody2D", ("bodyType", "Static"))
            .With("TilemapCollider2D")
            .With("CompositeCollider2D")
            .With("GroundTileAdjuster", TileAssets.AdjusterFields(c, TileAssets.Kind.Ground))
            .With("TrapsAdjuster", TileAssets.AdjusterFields(c, TileAssets.Kind.Traps))
            .With("BGObjectsTileAdjuster", TileAssets.AdjusterFields(c, TileAssets.Kind.Objects));

        var decorations = new List<Node>();
        Node? picker = null, generated = null;
        for (var y = Top; y > Top - Rows; y--)
            for (var x = Left; x < Left + Columns; x++)
            {
                var ch = At(layout, x, y);
                var prop = "0123456789ABCD".IndexOf(ch);
                if (prop >= 0) props[(y, x)] = TileAssets.ObjectPath("grassy", prop);
                else if (ch == '*')
                    decorations.Add(new Node($"Choco {decorations.Count + 1}").At(x + 0.5, y + ChocoLift)
                        .With("SpriteRenderer", ("sprite", c.Sprite("effects/choco")), ("sortingLayerName", "Stage"), ("sortingOrder", 5))
                        .With("ChocoScript", ("candy", c.Sprite("effects/candy"))));
                else if (ch == 'X') picker = new Node("Stage Piece").At(x + 0.5, y).With("RandomStage");
                else if (ch == 'G') generated = Generated(c, x, y);
            }

        root.Child(new Node("Props")
            .With("Tilemap", ("cells", Cells(c, props)))
            .With("TilemapRenderer", ("sortingLayerName", "Stage"), ("sortingOrder", -5))
            .With("BGObjectsTileAdjuster", TileAssets.AdjusterFields(c, TileAssets.Kind.Objects)));
        if (edges.Count > 0)
            root.Child(new Node("Edges")
                .With("Tilemap", ("cells", Cells(c, edges)))
                .With("TilemapRenderer", ("sortingLayerName", "Stage"), ("sortingOrder", 1))
                .With("GroundTileAdjuster", TileAssets.AdjusterFields(c, TileAssets.Kind.Edges)));
        root.Children(decorations);
        if (picker != null) root.Child(picker);
        if (generated != null) root.Child(generated);
        return root.Child(SceneryTemplates.ArenaScenery(c, world));
    }

    /// <summary>The mound: an empty tile map that MapGenerator fills when the arena is created, re-skinned like the ground.</summary>
    static Node Generated(Content c, int x, int y) =>
        new Node("Generated").At(x, y)
            .With("Tilemap")
            .With("TilemapRenderer", ("sortingLayerName", "Stage"), ("sortingOrder", 0))
            .With("TilemapCollider2D")
            .With("CompositeCollider2D")
            .With("MapGenerator",
                ("MinWidth", MoundMinWidth), ("MaxWidth", MoundMaxWidth), ("Height", MoundHeight),
                ("Tilemap", Node.Ref("Generated", "Tilemap")),
                ("Tile", c.Tile(TileAssets.GroundPath("grassy", MoundTile))))
            .With("GroundTileAdjuster", WithFitting(TileAssets.AdjusterFields(c, TileAssets.Kind.Ground)));

    /// <summary>The generator lays one tile everywhere; its adjuster gives each cell its role first.</summary>
    static JsonObject WithFitting(JsonObject fields)
    {
        fields["fitRoles"] = true;
        return fields;
    }

    /// <summary>The tile asset of a terrain cell, or null for an open cell.</summary>
    static string? TerrainTile(Layout layout, int x, int y)
    {
        var ch = Terrain(layout, x, y);
        switch (ch)
        {
            case '.' or 'g' or 'G': return null;
            case 'S': return TileAssets.TrapPath("grassy", 0);
            case 'W': return TileAssets.TrapPath("grassy", 1);
        }
        return TileAssets.GroundPath("grassy", SlopeRole(ch) ?? Role(layout, x, y));
    }

    /// <summary>The role of a slope cell, or null for any other.</summary>
    static int? SlopeRole(char ch) => ch switch
    {
        '/' => GroundRoles.SteepRight,
        '\\' => GroundRoles.SteepLeft,
        'r' => GroundRoles.GentleRightLow,
        'R' => GroundRoles.GentleRightHigh,
        'L' => GroundRoles.GentleLeftHigh,
        'l' => GroundRoles.GentleLeftLow,
        _ => null,
    };

    /// <summary>
    /// A ground cell's role (TILES.md), by the game's own rule, from which neighbours are solid: slopes,
    /// pools and what the generated mound always fills count as solid, spikes as open.
    /// </summary>
    public static int Role(Layout layout, int x, int y)
    {
        var around = GroundRoles.Sense((dx, dy) => "#/\\rRLlWgG".Contains(Terrain(layout, x + dx, y + dy)));
        return GroundRoles.Pick(around, SlopeRole(Terrain(layout, x, y + 1)) is not null, x, y);
    }

    /// <summary>Tile-map cells in the document form: a sorted palette and runs of one tile along each row.</summary>
    static JsonObject Cells(Content c, SortedDictionary<(int Y, int X), string> cells)
    {
        var palette = cells.Values.Distinct().Order(StringComparer.Ordinal).ToList();
        var runs = new JsonArray();
        (int Y, int X, int Count, int Index)? run = null;
        foreach (var ((y, x), tile) in cells)
        {
            var index = palette.IndexOf(tile);
            if (run is { } r && r.Y == y && r.X + r.Count == x && r.Index == index) { run = r with { Count = r.Count + 1 }; continue; }
            if (run is { } done) runs.Add(Vec(done.X, done.Y, done.Count, done.Index));
            run = (y, x, 1, index);
        }
        if (run is { } last) runs.Add(Vec(last.X, last.Y, last.Count, last.Index));
        return Obj(("palette", Strings(palette.Select(c.Tile))), ("runs", runs));
    }

    /// <summary>A stage piece: rows of the same text form (top row first), centred on where it is dropped, its bottom there.</summary>
    public sealed record StagePiece(string Name, string[] Rows);

    public static readonly StagePiece[] Pieces =
    {
        new("Ledge", new[] { "###" }),
        new("Block", new[] { "##", "##" }),
        new("Island", new[] { "####", ".##." }),
    };

    static Node Piece(Content c, StagePiece piece)
    {
        var width = piece.Rows[0].Length;
        var cells = new SortedDictionary<(int Y, int X), string>();
        for (var r = 0; r < piece.Rows.Length; r++)
            for (var col = 0; col < width; col++)
                if (piece.Rows[r][col] == '#') cells[(piece.Rows.Length - 1 - r, col)] = TileAssets.GroundPath("grassy", PieceRole(piece.Rows, col, r));
        return new Node(piece.Name).Child(new Node("Tiles").At(-width / 2.0, 0)
            .With("Tilemap", ("cells", Cells(c, cells)))
            .With("TilemapRenderer", ("sortingLayerName", "Stage"), ("sortingOrder", 0))
            .With("TilemapCollider2D")
            .With("GroundTileAdjuster", TileAssets.AdjusterFields(c, TileAssets.Kind.Ground)));
    }

    /// <summary>A piece cell's role, by the same rule, with open air all round the piece (rows run top down).</summary>
    static int PieceRole(string[] rows, int col, int row)
    {
        bool Solid(int dc, int dr)
        {
            int cc = col + dc, rr = row - dr;
            return rr >= 0 && rr < rows.Length && cc >= 0 && cc < rows[rr].Length && rows[rr][cc] == '#';
        }
        return GroundRoles.Pick(GroundRoles.Sense(Solid), false, col, rows.Length - 1 - row);
    }
}
