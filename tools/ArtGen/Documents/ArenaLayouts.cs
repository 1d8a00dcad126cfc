namespace Throwdown.Tools.ArtGen.Documents;

/// <summary>
/// The arena terrains, drawn as text: one character per cell, 40 columns for x = −20 … 19 and 15 rows for
/// y = 5 … −9 (the top row first). Every arena continues past the text to x = −34 and 33 by repeating its
/// outer columns, so it spans 68 units: the camera keeps 25 units inside each end, which leaves it room to
/// reach both fighters. Both fighters stand at x = −8 and x = 8 (marked P) on flat ground whose surface is
/// y = 0 in every layout.
///
/// Terrain: <c>#</c> ground (its role picked from its neighbours), <c>/</c> <c>\</c> steep slopes rising
/// right and left, <c>r R</c> a gentle slope rising right (low and high half), <c>L l</c> one rising left
/// (high and low half), <c>S</c> spikes standing on the ground below, <c>W</c> a pool (sunk into the ground).
/// Scenery (no collision): <c>0</c>–<c>9</c>, <c>A</c>–<c>D</c> background objects 0–13 (TILES.md),
/// <c>*</c> a chocolate decoration (ChocoScript), <c>X</c> where a random stage piece drops (RandomStage).
/// <c>G</c> is the lower-left cell of the generated mound (MapGenerator) and <c>g</c> the rest of what it
/// always fills: no tile of the layout's own, but ground its neighbours join.
/// </summary>
public static class ArenaLayouts
{
    public const int Left = -20, Top = 5, Columns = 40, Rows = 15;
    public const int MinX = -34, MaxX = 33;       // cells; the terrain's bounds run from −34 to 34
    public const int FighterX = 8;                  // each fighter stands at ±8 …
    public const int SurfaceY = 0;                  // … on ground whose top is at y = 0
    public const int ArcFloor = 2, ArcCeiling = 5;  // between the fighters, rows kept open for the computer's low arc

    public sealed record Layout(string Name, string[] Rows);

    static readonly string Ground = new('#', Columns);

    public static readonly Layout Hill = new("Hill", new[]
    {
        "........................................", //  5
        "...................B....................", //  4
        "...................A....................", //  3
        "..................*9....................", //  2
        "................./####\\.................", //  1
        "..3..0.567..P.rR########Ll..P..2..4..8..", //  0
        Ground, Ground, Ground, Ground, Ground, Ground, Ground, Ground, Ground,
    });

    public static readonly Layout Pond = new("Pond", new[]
    {
        "........................................",
        "........................................",
        "........................................",
        "..........B.............................",
        "..........A.............................",
        "..1..2....9.P...*.....SS..C.P...3.0..4..",
        "##############WWWWWW####################",
        Ground, Ground, Ground, Ground, Ground, Ground, Ground, Ground,
    });

    public static readonly Layout Ledges = new("Ledges", new[]
    {
        "....................X...................",
        "........................................",
        "........................................",
        "........................................",
        "................###.....................",
        "..0.5672....P...............P..4*3...2..",
        "##############..........################",
        "##############..........################",
        "###############...SS...#################",
        "########################################",
        Ground, Ground, Ground, Ground, Ground,
    });

    public static readonly Layout Towers = new("Towers", new[]
    {
        "........................................",
        "........................................",
        ".....##..........................##.....",
        ".....##..........................##.....",
        ".....##..........##..##..........##.....",
        "..4..##.0.D.P...*##SS##*....P.567##.1...",
        Ground, Ground, Ground, Ground, Ground, Ground, Ground, Ground, Ground,
    });

    public static readonly Layout Mound = new("Mound", new[]
    {
        "........................................",
        "........................................",
        "........................................",
        "........................................",
        "........................................",
        "..C..3.1....P.............*.P..0.2...4..",
        "##############gggggggggggg##############",
        "##############gggggggggggg##############",
        "##############gggggggggggg##############",
        "##############gggggggggggg##############",
        "##############gggggggggggg##############",
        "##############Gggggggggggg##############",
        Ground, Ground, Ground,
    });

    public static readonly Layout[] All = { Hill, Pond, Ledges, Towers, Mound };

    /// <summary>The training's ground: flat from end to end, so a first throw meets nothing but the dummy.</summary>
    public static readonly Layout Training = new("Training", new[]
    {
        "........................................",
        "........................................",
        "........................................",
        "........................................",
        "........................................",
        "..3..0..5...P...............P...2..4....",
        Ground, Ground, Ground, Ground, Ground, Ground, Ground, Ground, Ground,
    });

    /// <summary>The terrain of a cell as written ('.' for open, scenery and markers), any x and y.</summary>
    public static char Terrain(Layout layout, int x, int y)
    {
        if (y > Top) return '.';
        if (y < Top - Rows + 1) return '#';
        var c = Math.Clamp(x - Left, 0, Columns - 1);
        var ch = layout.Rows[Top - y][c];
        return "#/\\rRLlSWgG".Contains(ch) ? ch : '.';
    }

    /// <summary>What the text shows at a cell inside it.</summary>
    public static char At(Layout layout, int x, int y) => layout.Rows[Top - y][x - Left];

    /// <summary>Checks the text: sizes, fighters standing where every arena promises, known characters.</summary>
    public static void Check(Layout layout)
    {
        if (layout.Rows.Length != Rows) throw new InvalidOperationException($"ArtGen: arena {layout.Name} has {layout.Rows.Length} rows, not {Rows}.");
        for (var r = 0; r < Rows; r++)
        {
            var row = layout.Rows[r];
            if (row.Length != Columns) throw new InvalidOperationException($"ArtGen: arena {layout.Name} row {r} is {row.Length} wide, not {Columns}.");
            foreach (var ch in row)
                if (!".#/\\rRLlSWg0123456789ABCD*XGP".Contains(ch))
                    throw new InvalidOperationException($"ArtGen: arena {layout.Name} has an unknown cell '{ch}' in row {r}.");
        }
        var fighters = new List<(int, int)>();
        for (var y = Top; y > Top - Rows; y--)
            for (var x = Left; x < Left + Columns; x++)
                if (At(layout, x, y) == 'P') fighters.Add((x, y));
        if (!fighters.SequenceEqual(new[] { (-FighterX, SurfaceY), (FighterX, SurfaceY) }))
            throw new InvalidOperationException($"ArtGen: arena {layout.Name} must mark the fighters with P at (±{FighterX}, {SurfaceY}).");
        // The computer's low arc (ARENAS.md): between the fighters nothing stands above y = 2, nothing hangs below y = 5.
        for (var x = -FighterX + 1; x < FighterX; x++)
        {
            for (var y = ArcFloor; y < ArcCeiling; y++)
                if (Terrain(layout, x, y) != '.') throw new InvalidOperationException($"ArtGen: arena {layout.Name} has terrain at ({x}, {y}), in the way of the computer's throws.");
            for (var y = SurfaceY; y < ArcCeiling; y++)
                if (At(layout, x, y) == 'X') throw new InvalidOperationException($"ArtGen: arena {layout.Name} drops its stage piece at ({x}, {y}), in the way of the computer's throws: drop it from y = {ArcCeiling} or higher.");
        }
        foreach (var x in new[] { -FighterX - 1, -FighterX, FighterX - 1, FighterX })
        {
            if (Terrain(layout, x, SurfaceY - 1) != '#') throw new InvalidOperationException($"ArtGen: arena {layout.Name} has no ground under the fighter at x = {x}.");
            for (var y = SurfaceY; y <= Top; y++)
                if (Terrain(layout, x, y) != '.') throw new InvalidOperationException($"ArtGen: arena {layout.Name} has terrain above the fighter's ground at ({x}, {y}).");
        }
    }
}
