/*
 * Generates the ground, slope-edge, object and trap pictures of the themes as 64×64 PNGs. Draw
 * walks Theme.All and hands ArtOutput one drawing callback per file; ground and edges are painted
 * here, objects and traps by Props. GroundTile and EdgeTile both turn nine cell codes into one
 * shape with Patch, shift the canvas so that only the middle cell lands in the picture, clip to
 * the shape and let SurfaceBand paint the top. Indices into Ground serve as file numbers and recur
 * as literals in SpaceBlank, Hanging, GroundTile and TilePreview's scenes, so entries must keep
 * their places.
 */
using SkiaSharp;
using static Throwdown.Tools.ArtGen.Art;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// Chooses the depth of the top band, the shape of its lower lip and the marks on it, and also the
/// buried find and the surface trinkets. A value without cases of its own gets depth 13, a straight
/// lip, a gem and flowers.
/// </summary>
public enum Surface { Grass, Snow, Sand, Street, Metal, Ash, Moss, Dust }
/// <summary>
/// Chooses the texture that FillPattern paints in each cell; a value without a case there leaves
/// the plain fill colour.
/// </summary>
public enum Pattern { Pebbles, IceRock, Strata, Bricks, Panels, Basalt, Stone, Craters }

/// <summary>The colours and textures of one tile theme.</summary>
public sealed record Theme(string Name, Surface Surface, Pattern Pattern,
    SKColor Top, SKColor TopShade, SKColor TopLight, SKColor Fill, SKColor FillShade, SKColor Deco, SKColor DecoDark, SKColor Accent)
{
    /// <summary>
    /// Name becomes the folder of the theme's pictures, and Draw compares it with "space" and
    /// "grassy" to leave some files out, so renaming a theme can change both its paths and its set
    /// of files.
    /// </summary>
    public static readonly Theme[] All =
    {
        new("grassy", Surface.Grass, Pattern.Pebbles, Hex(0x6CC644), Hex(0x3F9A2E), Hex(0xA8E26A), Hex(0xB8773E), Hex(0x8E5429), Hex(0xD39A5C), Hex(0x7C4A24), Hex(0xFF5E7E)),
        new("snowy", Surface.Snow, Pattern.IceRock, Hex(0xFBFEFF), Hex(0xB9D5EE), Hex(0xFFFFFF), Hex(0x7FA6CC), Hex(0x5B80A8), Hex(0xA9C9E6), Hex(0x4D6E96), Hex(0x7FE0FF)),
        new("desert", Surface.Sand, Pattern.Strata, Hex(0xF9DC8A), Hex(0xE0B45F), Hex(0xFFF0BF), Hex(0xE3A65C), Hex(0xBF7D3B), Hex(0xF0C283), Hex(0xA8672E), Hex(0x5EBB4A)),
        new("city", Surface.Street, Pattern.Bricks, Hex(0xC4C9D4), Hex(0x8C93A3), Hex(0xE6E9F0), Hex(0xC65A4B), Hex(0x9A3F37), Hex(0xD9786A), Hex(0x7E3029), Hex(0xFFD23F)),
        new("lab", Surface.Metal, Pattern.Panels, Hex(0xD4DCE6), Hex(0x9AA6B8), Hex(0xF2F6FA), Hex(0x7484A0), Hex(0x56627C), Hex(0x8F9FBA), Hex(0x434D63), Hex(0x5CF08A)),
        new("volcano", Surface.Ash, Pattern.Basalt, Hex(0x5A4852), Hex(0x3B2D36), Hex(0x7B6571), Hex(0x5E4040), Hex(0x452D2F), Hex(0x77504C), Hex(0x2F1D20), Hex(0xFF8A1F)),
        new("castle", Surface.Moss, Pattern.Stone, Hex(0x7DB65A), Hex(0x588E3C), Hex(0xA9D97E), Hex(0xA3A0B5), Hex(0x7A7692), Hex(0xB9B6CA), Hex(0x615D78), Hex(0xE0453C)),
        new("space", Surface.Dust, Pattern.Craters, Hex(0xE4E0F2), Hex(0xB5ADD0), Hex(0xFFFFFF), Hex(0x8A7DB0), Hex(0x6A5C94), Hex(0xA497C8), Hex(0x4F437A), Hex(0x6CF0FF)),
    };
}

/// <summary>
/// Ground tiles, background-object tiles and traps for every theme: 64×64 pixels at 64 pixels per unit,
/// so one tile fills one cell. Ground tiles follow one index→role table for all themes (TILES.md).
/// Each ground tile is drawn as the middle of a 3×3 patch of ground that has the shape its role
/// implies, so outlines, grass bands and textures run on seamlessly into the neighbours.
/// </summary>
public static class Tiles
{
    /// <summary>
    /// Also the side of a patch cell: a patch spans 0 to 192 and its middle cell 64 to 128. The
    /// textures and decorations use literal coordinates made for 64 and do not scale with this
    /// value.
    /// </summary>
    public const int Size = 64;
    const float Outline = 4.5f;

    /// <summary>
    /// The neighbourhood of each ground role, rows top to bottom. F full, . empty, / and \ steep slopes
    /// (rising to the right / left), a b gentle slope rising right (low half, high half), c d gentle
    /// slope rising left (high half, low half).
    /// </summary>
    public static readonly (string Role, string Cells)[] Ground =
    {
        ("top-left corner", "....FF.FF"),
        ("top", "...FFFFFF"),
        ("top-right corner", "...FF.FF."),
        ("left wall", ".FF.FF.FF"),
        ("fill", "FFFFFFFFF"),
        ("right wall", "FF.FF.FF."),
        ("bottom-left corner", ".FF.FF..."),
        ("bottom", "FFFFFF..."),
        ("bottom-right corner", "FF.FF...."),
        ("inner corner, open to the top-left", ".FFFFFFFF"),
        ("inner corner, open to the top-right", "FF.FFFFFF"),
        ("inner corner, open to the bottom-left", "FFFFFF.FF"),
        ("inner corner, open to the bottom-right", "FFFFFFFF."),
        ("steep slope rising to the right", "..../FFFF"),
        ("steep slope rising to the left", "...F\\.FFF"),
        ("gentle slope rising right, low half", "....abFFF"),
        ("gentle slope rising right, high half", "...abFFFF"),
        ("gentle slope rising left, high half", "...FcdFFF"),
        ("gentle slope rising left, low half", "...cd.FFF"),
        ("column top", "....F..F."),
        ("column middle", ".F..F..F."),
        ("column bottom", ".F..F...."),
        ("platform left end", "....FF..."),
        ("platform middle", "...FFF..."),
        ("platform right end", "...FF...."),
        ("single block", "....F...."),
        ("fill with a buried stone", "FFFFFFFFF"),
        ("fill with a fossil or crystal", "FFFFFFFFF"),
        ("top with flowers", "...FFFFFF"),
        ("top with a rock", "...FFFFFF"),
    };

    /// <summary>Space has no gentle slopes: those entries stay blank (no file), and the game shows empty cells there.</summary>
    public static readonly int[] SpaceBlank = { 15, 16, 17, 18 };

    /// <summary>
    /// The slopes whose surface band, lip and outline reach below their own cell, near their low end: the
    /// steep ones and the low halves of the gentle ones. Under each, the ground cell (a plain fill) carries
    /// an edge picture, <c>edge_NN</c> for slope NN: that hanging part alone, transparent elsewhere, so the
    /// band runs on from the flat ground into the slope without a step.
    /// </summary>
    public static readonly int[] Hanging = { 13, 14, 15, 18 };

    /// <summary>
    /// The position is the number in object_NN and the index passed to Props.Object; Draw uses only
    /// the length of this list, not the texts.
    /// </summary>
    public static readonly string[] ObjectRoles =
    {
        "small plant", "big bush", "flowers", "small rock", "big rock", "fence left end", "fence middle", "fence right end",
        "sign", "tall thing: bottom", "tall thing: middle", "tall thing: top", "crate or barrel", "lamp or torch",
    };

    public static void Draw(ArtOutput o)
    {
        foreach (var t in Theme.All)
        {
            for (var i = 0; i < Ground.Length; i++)
            {
                if (t.Name == "space" && SpaceBlank.Contains(i)) continue;
                // All passes of a for loop share one i, so the callback captures a copy and keeps
                // its number even if it runs after the loop has moved on. The foreach variables t
                // and slope are new in each pass and need no copy.
                var index = i;
                o.Png($"tiles/{t.Name}/ground_{i:00}", Size, Size, c => GroundTile(c, t, index), SpriteMeta.Ppu(Size));
            }
            // Edges are numbered after the slope above, not after the ground they are laid over.
            // Space gets only 13 and 14, as 15 and 18 are also in SpaceBlank.
            foreach (var slope in Hanging)
            {
                if (t.Name == "space" && SpaceBlank.Contains(slope)) continue;
                o.Png($"tiles/{t.Name}/edge_{slope:00}", Size, Size, c => EdgeTile(c, t, slope), SpriteMeta.Ppu(Size));
            }
            for (var i = 0; i < ObjectRoles.Length; i++)
            {
                var index = i;
                o.Png($"tiles/{t.Name}/object_{i:00}", Size, Size, c => Props.Object(c, t, index), SpriteMeta.Ppu(Size));
            }
            // Grassy gets trap_0 and trap_1, the others trap_0 to trap_3. Trap numbers are not
            // padded to two digits, and TilePreview builds their names the same way.
            var traps = t.Name == "grassy" ? 2 : 4;
            for (var i = 0; i < traps; i++)
            {
                var index = i;
                o.Png($"tiles/{t.Name}/trap_{i}", Size, Size, c => Props.Trap(c, t, index), SpriteMeta.Ppu(Size));
            }
        }
    }

    // ---------------- ground ----------------

    static SKPath CellShape(char code, float x, float y)
    {
        const float s = Size;
        // Y grows downwards, so '/' joins the bottom-left corner to the top-right one. The gentle
        // pairs climb half a cell per cell: 'a' goes from 64 to 32 below the cell's top and 'b'
        // from 32 to 0, so they meet at 32. Other codes give an empty path.
        return code switch
        {
            'F' => Poly(x, y, x + s, y, x + s, y + s, x, y + s),
            '/' => Poly(x, y + s, x + s, y, x + s, y + s),
            '\\' => Poly(x, y, x + s, y + s, x, y + s),
            'a' => Poly(x, y + s, x + s, y + s / 2, x + s, y + s),
            'b' => Poly(x, y + s / 2, x + s, y, x + s, y + s, x, y + s),
            'c' => Poly(x, y, x + s, y + s / 2, x + s, y + s, x, y + s),
            'd' => Poly(x, y + s / 2, x + s, y + s, x, y + s),
            _ => new SKPath(),
        };
    }

    /// <summary>The walkable top edge of a cell, when nothing solid lies above it.</summary>
    static (SKPoint A, SKPoint B)? TopEdge(char code, float x, float y)
    {
        const float s = Size;
        // Each edge has to match the upper side of the same code in CellShape, or lips and marks
        // would float off the ground. Points run left to right, so a fraction of 0.3 along an edge
        // lies nearer its left end.
        return code switch
        {
            'F' => (new SKPoint(x, y), new SKPoint(x + s, y)),
            '/' => (new SKPoint(x, y + s), new SKPoint(x + s, y)),
            '\\' => (new SKPoint(x, y), new SKPoint(x + s, y + s)),
            'a' => (new SKPoint(x, y + s), new SKPoint(x + s, y + s / 2)),
            'b' => (new SKPoint(x, y + s / 2), new SKPoint(x + s, y)),
            'c' => (new SKPoint(x, y), new SKPoint(x + s, y + s / 2)),
            'd' => (new SKPoint(x, y + s / 2), new SKPoint(x + s, y + s)),
            _ => null,
        };
    }

    /// <summary>
    /// The ground of a 3 × 3 patch (rows top to bottom) as one shape, and its walkable top edges: those of
    /// cells with air above them. A full cell in the patch's top row is taken to continue upward, a slope
    /// there to have air above it (nothing stands on a slope).
    /// </summary>
    static SKPath Patch(string cells, out List<(SKPoint A, SKPoint B)> edges)
    {
        using var solid = new SKPath();
        edges = new List<(SKPoint A, SKPoint B)>();
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var code = cells[row * 3 + col];
                if (code == '.') continue;
                using var cell = CellShape(code, col * Size, row * Size);
                solid.AddPath(cell);
                // For "..../FFFF" this opens three cells: the slope, the full cell to its right
                // and the bottom-left one. The ground under the slope stays closed, so no lip is
                // drawn inside the hill.
                var open = row == 0 ? code != 'F' : cells[(row - 1) * 3 + col] == '.';
                if (open && TopEdge(code, col * Size, row * Size) is { } e) edges.Add(e);
            }
        // The union melts touching cells into one outline; without it the later stroke would also
        // run along the borders between them. Op returns null when it fails, and a copy of the
        // unmerged cells is used instead. Either way the caller gets a new path to dispose, since
        // solid ends here.
        return solid.Op(new SKPath(), SKPathOp.Union) ?? new SKPath(solid);
    }

    /// <summary>
    /// role is an index into Ground, 0 to 29. The layers go from back to front: fill, texture, dark
    /// underside, buried find, surface band, trinkets, outline.
    /// </summary>
    public static void GroundTile(SKCanvas c, Theme t, int role)
    {
        // Puts the patch's middle cell at the canvas origin; the eight around it fall outside the
        // picture and only shape what crosses the border.
        c.Translate(-Size, -Size);
        using var shape = Patch(Ground[role].Cells, out var edges);

        c.Save();
        // Lips, stripes and the outer half of the outline can reach past the ground; this clip
        // stays in force until the last Restore and cuts them off.
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using (var p = Fill(t.Fill)) c.DrawPaint(p);
        // The texture goes into all nine cells, so strokes centred on a cell border, such as
        // mortar lines, get their other half from the neighbour.
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                c.Save();
                c.Translate(col * Size, row * Size);
                FillPattern(c, t);
                c.Restore();
            }
        // A darker band along every underside, so overhangs read as solid.
        using (var up = Moved(shape, 0, -12))
        using (var under = Minus(shape, up))
            FillPath(c, under, t.FillShade);
        // Roles 26 and 27 have the same cells as plain fill and differ only in this picture.
        // FillDeco works in cell coordinates, hence the shift to the middle cell.
        if (role is 26 or 27)
        {
            c.Save();
            c.Translate(Size, Size);
            FillDeco(c, t, role == 26);
            c.Restore();
        }
        SurfaceBand(c, t, shape, edges);
        // Painted after the band, which would otherwise cover them: flowers and rock lie within
        // the top 20 pixels of the cell.
        if (role is 28 or 29)
        {
            c.Save();
            c.Translate(Size, Size);
            TopDeco(c, t, role == 28);
            c.Restore();
        }
        // Inner outline: twice the width, clipped to the ground, so tops at the tile edge keep the full weight.
        using (var p = Stroke(Ink, Outline * 2)) c.DrawPath(shape, p);
        c.Restore();
    }

    /// <summary>
    /// What slope <paramref name="slope"/>'s surface leaves in the ground cell under it: the cell drawn as
    /// the middle of a patch whose top row is the slope's own row, with only the surface band and the
    /// outline painted (the plain fill under it shows through elsewhere).
    /// </summary>
    public static void EdgeTile(SKCanvas c, Theme t, int slope)
    {
        c.Translate(-Size, -Size);
        // For slope 13 the patch becomes "./FFFFFFF", and the picture shows the full cell below
        // the slope. On grass, 10 pixels from the low end the surface is 10 above the border while
        // the band is 19 deep, so 9 pixels of it hang into this cell.
        using var shape = Patch(Ground[slope].Cells.Substring(3, 3) + "FFFFFF", out var edges);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        SurfaceBand(c, t, shape, edges);
        using (var p = Stroke(Ink, Outline * 2)) c.DrawPath(shape, p);
        c.Restore();
    }

    /// <summary>
    /// Depth in pixels, measured straight down on slopes too. Slopes 16 and 17 need no edge picture
    /// because even at their low end the surface is 32 above the cell's bottom, more than the
    /// deepest band of 19; a much deeper band would break that.
    /// </summary>
    static float BandDepth(Theme t) => t.Surface switch
    {
        Surface.Grass => 19,
        Surface.Snow => 18,
        Surface.Sand => 14,
        Surface.Street => 14,
        Surface.Metal => 13,
        Surface.Ash => 12,
        Surface.Moss => 13,
        _ => 13,
    };

    /// <summary>
    /// Works in patch coordinates and relies on the caller's clip. The band comes from the whole
    /// shape, while lips and marks are placed along the edges only.
    /// </summary>
    static void SurfaceBand(SKCanvas c, Theme t, SKPath shape, List<(SKPoint A, SKPoint B)> edges)
    {
        var depth = BandDepth(t);
        // Taking away the shape moved down by depth leaves a strip under each upward-facing
        // border. A full cell in the patch's top row gets one too, but it lies above the middle
        // cell, so plain fill shows no band.
        using var down = Moved(shape, 0, depth);
        using var band = Minus(shape, down);
        using var lip = new SKPath(band);
        var wavy = t.Surface is Surface.Grass or Surface.Snow or Surface.Moss or Surface.Sand or Surface.Dust;
        foreach (var (a, b) in edges)
        {
            for (var k = 0; k < 3; k++)
            {
                // The fractions 1/6, 3/6 and 5/6 put lips at about 10.7, 32 and 53.3 on a flat
                // tile. The step of 21.3 is also the distance to the first lip of the next tile,
                // so the rhythm carries on over the seam.
                var u = (2 * k + 1) / 6f;
                var x = a.X + (b.X - a.X) * u; var y = a.Y + (b.Y - a.Y) * u;
                if (t.Surface == Surface.Snow)
                {
                    // The middle icicle ends 32 below the surface (18 + 14), the outer ones 26.
                    // Snow has to be tested before wavy, which includes it, or it would get round
                    // lips.
                    var len = k == 1 ? 14 : 8;
                    lip.AddPath(Poly(x - 6, y + depth - 2, x + 6, y + depth - 2, x + 1, y + depth + len));
                }
                else if (wavy) lip.AddCircle(x, y + depth - 2, t.Surface == Surface.Sand ? 7 : 9);
            }
        }
        using var lipAll = lip.Op(new SKPath(), SKPathOp.Union) ?? new SKPath(lip);
        // The copy 4 pixels lower is painted first, so once the lip covers it only a dark rim
        // remains along the bottom.
        using var lipShadow = Moved(lipAll, 0, 4);
        FillPath(c, lipShadow, t.TopShade);
        FillPath(c, lipAll, t.Top);
        using (var down2 = Moved(shape, 0, 4))
        using (var hi = Minus(shape, down2))
            FillPath(c, hi, t.TopLight);
        switch (t.Surface)
        {
            case Surface.Grass:
            case Surface.Moss:
                foreach (var (a, b) in edges)
                    for (var k = 0; k < 2; k++)
                    {
                        // Fractions 0.175 and 0.675 give x 11.2 and 43.2 on a flat tile, 32 apart,
                        // so the tufts stay evenly spaced into the next tile.
                        var u = (k + 0.35f) / 2f;
                        var x = a.X + (b.X - a.X) * u; var y = a.Y + (b.Y - a.Y) * u;
                        Line(c, x, y + 9, x + 3, y + 5, t.TopLight, 2.5f);
                    }
                break;
            case Surface.Street:
                foreach (var (a, b) in edges)
                {
                    var x = (a.X + b.X) / 2; var y = (a.Y + b.Y) / 2;
                    Line(c, x, y + 5, x, y + depth, t.TopShade, 2.5f);
                    Line(c, a.X, a.Y + depth - 1, b.X, b.Y + depth - 1, t.TopShade, 3);
                }
                break;
            case Surface.Metal:
                foreach (var (a, b) in edges)
                {
                    for (var k = 0; k < 4; k++)
                    {
                        var u0 = k / 4f; var u1 = (k + 0.5f) / 4f;
                        // Stripes start 16 apart on a flat tile; the first has its foot at 0 to 8
                        // and its top at 14 to 22. The last one leans to 70, past the edge's end,
                        // and the neighbouring edge in the patch carries it over the seam.
                        using var stripe = Poly(a.X + (b.X - a.X) * u0, a.Y + (b.Y - a.Y) * u0 + depth,
                            a.X + (b.X - a.X) * u1 + 6, a.Y + (b.Y - a.Y) * u1 + 6,
                            a.X + (b.X - a.X) * u1 + 14, a.Y + (b.Y - a.Y) * u1 + 6,
                            a.X + (b.X - a.X) * u0 + 8, a.Y + (b.Y - a.Y) * u0 + depth);
                        // Cutting the stripe to the band keeps it inside the strip where edges of
                        // different slant meet.
                        using var inBand = Both(stripe, band);
                        FillPath(c, inBand, Hex(0xFFC93C));
                    }
                    Line(c, a.X, a.Y + 6, b.X, b.Y + 6, Alpha(Ink, 0.5f), 2);
                }
                break;
            case Surface.Ash:
                foreach (var (a, b) in edges)
                    for (var k = 0; k < 3; k++)
                    {
                        var u = (k + 0.3f) / 3f;
                        Dot(c, a.X + (b.X - a.X) * u, a.Y + (b.Y - a.Y) * u + 7, 2.2f, t.Accent);
                    }
                break;
            case Surface.Snow:
                foreach (var (a, b) in edges)
                    Dot(c, a.X + (b.X - a.X) * 0.3f, a.Y + (b.Y - a.Y) * 0.3f + 8, 1.8f, t.TopShade);
                break;
            case Surface.Dust:
                foreach (var (a, b) in edges)
                    Dot(c, a.X + (b.X - a.X) * 0.7f, a.Y + (b.Y - a.Y) * 0.7f + 7, 3f, t.TopShade);
                break;
        }
    }

    /// <summary>The texture of one 64×64 cell of ground; it repeats cell by cell.</summary>
    static void FillPattern(SKCanvas c, Theme t)
    {
        switch (t.Pattern)
        {
            case Pattern.Pebbles:
                Pebble(c, 14, 30, 7, 5, t.Deco);
                Pebble(c, 44, 48, 9, 6, t.Deco);
                Pebble(c, 50, 16, 4, 3, t.DecoDark);
                Pebble(c, 24, 54, 4, 3, t.DecoDark);
                Dot(c, 34, 36, 2, t.DecoDark);
                break;
            case Pattern.IceRock:
            {
                using var crack = new SKPath();
                crack.MoveTo(8, 40); crack.LineTo(22, 30); crack.LineTo(30, 42);
                StrokePath(c, crack, t.DecoDark, 2.5f);
                using var shard = Poly(40, 20, 52, 14, 58, 28, 46, 32);
                FillPath(c, shard, t.Deco);
                using var shard2 = Poly(16, 52, 26, 48, 30, 58, 18, 60);
                FillPath(c, shard2, t.Deco);
                Dot(c, 50, 48, 2, White);
                break;
            }
            case Pattern.Strata:
            {
                using var wave = new SKPath();
                // The curve starts and ends at y 26, and the second one at 48, so each meets its
                // copy in the next cell.
                wave.MoveTo(0, 26); wave.CubicTo(20, 20, 40, 32, 64, 26);
                StrokePath(c, wave, t.FillShade, 3);
                using var wave2 = new SKPath();
                wave2.MoveTo(0, 48); wave2.CubicTo(24, 54, 44, 42, 64, 48);
                StrokePath(c, wave2, t.Deco, 4);
                Pebble(c, 40, 38, 4, 3, t.DecoDark);
                Dot(c, 12, 38, 2, t.DecoDark);
                break;
            }
            case Pattern.Bricks:
            {
                var mortar = t.DecoDark;
                for (var row = 0; row < 4; row++)
                {
                    var y = row * 16;
                    Line(c, 0, y, 64, y, mortar, 2.5f);
                    // Every other row is shifted by half of a 32-pixel brick. Four rows of 16 fill
                    // the cell, and as that number is even the alternation carries on into the
                    // cell below.
                    var off = row % 2 == 0 ? 0 : 16;
                    for (var x = off; x <= 64; x += 32) Line(c, x, y, x, y + 16, mortar, 2.5f);
                    using var hi = Round(off + 4, y + 3, off + 14, y + 6, 1.5f);
                    FillPath(c, hi, t.Deco);
                }
                break;
            }
            case Pattern.Panels:
            {
                using var panel = Round(4, 4, 60, 60, 6);
                StrokePath(c, panel, t.DecoDark, 2.5f);
                foreach (var (x, y) in new[] { (10f, 10f), (54f, 10f), (10f, 54f), (54f, 54f) })
                {
                    Dot(c, x, y, 3, t.Deco);
                    Dot(c, x + 0.6f, y + 0.6f, 1.2f, t.DecoDark);
                }
                Line(c, 20, 32, 44, 32, t.FillShade, 3);
                break;
            }
            case Pattern.Basalt:
            {
                using var crack = new SKPath();
                crack.MoveTo(0, 40); crack.LineTo(18, 34); crack.LineTo(28, 46); crack.LineTo(46, 40); crack.LineTo(64, 44);
                StrokePath(c, crack, t.DecoDark, 6);
                // The narrower stroke over the first leaves 1.75 pixels of dark on each side of
                // the bright crack.
                StrokePath(c, crack, t.Accent, 2.5f);
                Pebble(c, 44, 18, 8, 5, t.Deco);
                Pebble(c, 14, 18, 4, 3, t.Deco);
                break;
            }
            case Pattern.Stone:
            {
                var mortar = t.DecoDark;
                Line(c, 0, 0, 64, 0, mortar, 2.5f);
                Line(c, 0, 32, 64, 32, mortar, 2.5f);
                // Blocks are 64 by 32: the upper course has its joint at 32 and the lower one at 0
                // and 64, so the courses are offset by half a block.
                Line(c, 32, 0, 32, 32, mortar, 2.5f);
                Line(c, 0, 32, 0, 64, mortar, 2.5f);
                Line(c, 64, 32, 64, 64, mortar, 2.5f);
                using var hi = Round(5, 4, 22, 8, 2);
                FillPath(c, hi, t.Deco);
                using var hi2 = Round(37, 36, 56, 40, 2);
                FillPath(c, hi2, t.Deco);
                break;
            }
            case Pattern.Craters:
            {
                Crater(c, 18, 26, 8, t);
                Crater(c, 46, 48, 6, t);
                Dot(c, 48, 18, 2.2f, t.Deco);
                Dot(c, 14, 52, 1.8f, t.Deco);
                break;
            }
        }
    }

    static void Pebble(SKCanvas c, float x, float y, float rx, float ry, SKColor color)
    {
        using var p = Oval(x, y, rx, ry);
        FillPath(c, p, color);
        using var hi = Oval(x - rx * 0.3f, y - ry * 0.35f, rx * 0.4f, ry * 0.3f);
        FillPath(c, hi, Alpha(White, 0.25f));
    }

    static void Crater(SKCanvas c, float x, float y, float r, Theme t)
    {
        using var rim = Circle(x, y, r);
        FillPath(c, rim, t.FillShade);
        // The floor is smaller than the rim and pushed to the lower right, which leaves the rim
        // showing widest at the upper left.
        using var floor = Circle(x + r * 0.2f, y + r * 0.2f, r * 0.75f);
        FillPath(c, floor, t.DecoDark);
        using var lit = new SKPath();
        // Angles run clockwise from the right, so 20 to 160 degrees passes through the bottom and
        // lights the lower rim.
        lit.AddArc(new SKRect(x - r, y - r, x + r, y + r), 20, 140);
        StrokePath(c, lit, t.Deco, 2);
    }

    static void FillDeco(SKCanvas c, Theme t, bool first)
    {
        if (first)
        {
            // Mixing the fill colour with grey keeps the stone in the theme's tone; ash takes a
            // fixed dark colour instead.
            var stone = t.Surface == Surface.Ash ? Hex(0x2F2530) : Mix(t.Fill, Hex(0x9C9AA8), 0.6f);
            using var rock = Smooth(14, 34, 24, 18, 44, 16, 52, 32, 44, 48, 24, 50);
            Toon(c, rock, stone, 3.5f, 4, true);
            return;
        }
        switch (t.Surface)
        {
            case Surface.Grass:
            case Surface.Sand:
            case Surface.Moss:
            {
                // A little fossil: a curled shell.
                using var shell = new SKPath();
                shell.MoveTo(32, 32);
                // The spiral makes nearly two turns, its radius growing from 2 to about 17.3.
                // Turns lie about 7.9 pixels apart, just over the 7 of the dark stroke, so they do
                // not run together.
                for (var a = 0f; a < 12.5f; a += 0.25f)
                {
                    var r = 2 + a * 1.25f;
                    shell.LineTo(32 + MathF.Cos(a) * r, 32 + MathF.Sin(a) * r);
                }
                StrokePath(c, shell, t.DecoDark, 7);
                StrokePath(c, shell, Light(t.Deco, 0.4f), 3.5f);
                break;
            }
            case Surface.Ash:
            {
                using var pool = Smooth(14, 36, 30, 26, 50, 30, 52, 42, 32, 46);
                Toon(c, pool, t.Accent, 3, 0, true, Hex(0xFFD23F));
                break;
            }
            // Snow, street, metal and dust end here with a gem in the accent colour.
            default:
            {
                using var gem = Poly(32, 14, 46, 28, 40, 50, 24, 50, 18, 28);
                Toon(c, gem, t.Accent, 3.5f, 4, true);
                Line(c, 32, 14, 32, 50, Alpha(White, 0.4f), 2);
                break;
            }
        }
    }

    static void TopDeco(SKCanvas c, Theme t, bool first)
    {
        if (first)
        {
            // Small flowers (or their cousins) tucked into the surface band.
            var colours = new[] { t.Accent, Hex(0xFFE066), White };
            var xs = new[] { 12f, 34f, 52f };
            for (var i = 0; i < 3; i++)
            {
                // The middle trinket sits 3 pixels lower than the outer two. All three stay below
                // the cell's top, since the clip would cut off anything above the ground.
                var x = xs[i]; var y = 9f + (i % 2) * 3;
                if (t.Surface is Surface.Street or Surface.Metal)
                {
                    using var bolt = Circle(x, y + 2, 3.2f);
                    Toon(c, bolt, t.TopShade, 2, 0);
                    continue;
                }
                if (t.Surface is Surface.Snow or Surface.Dust)
                {
                    using var crystal = Poly(x, y - 7, x + 4, y + 1, x, y + 6, x - 4, y + 1);
                    Toon(c, crystal, t.Accent, 2, 0);
                    continue;
                }
                // Grass, sand, ash and moss reach this point; only here is colours used, one entry
                // per flower.
                using var flower = Star(x, y, 6.5f, 3.2f, 5, -90, 2);
                Toon(c, flower, colours[i], 2, 0);
                Dot(c, x, y, 2, Hex(0xFFB03B));
            }
            return;
        }
        // The rock takes its tone from the top colour, not from the fill as the buried stone does,
        // and spans only y 4 to 20 because the tile has no room above its surface.
        var stone = Mix(t.Top, Hex(0x9C9AA8), 0.55f);
        using var rock = Smooth(18, 16, 26, 4, 42, 4, 48, 16, 34, 20);
        Toon(c, rock, stone, 3, 3, true);
    }
}
