/*
 * Renders one PNG sheet per world from arena files already written to the output. Write takes the
 * worlds in turn and stacks a band per layout; DrawArena parses a layout's JSON and hands its
 * template root to DrawNode, which walks the tree, adding up positions and drawing as it goes. Px
 * turns world units with y up into sheet pixels with y down, and Picture places sprites through
 * it. No state is kept between calls, but the arena, tile and picture files are read while
 * drawing, so they must be written before Write runs.
 */
using System.Text.Json;
using SkiaSharp;
using Throwdown.Game.Progress;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// Draws the written arena documents the way a match shows them in their world: the tile maps read back
/// from the JSON, every grassy tile swapped for its world's entry through the arena's own adjuster arrays,
/// the decorations, the fighters' spots and the basin the mound is generated in. One sheet per world.
/// </summary>
public static class ArenaPreview
{
    const int Cell = 24;                  // pixels per tile in the sheet
    /// <summary>
    /// The world window a band shows, FromY being its bottom edge and ToY its top: 44 by 16 tiles,
    /// so 1056 by 384 pixels.
    /// </summary>
    const int FromX = -22, ToX = 22, FromY = -9, ToY = 7;

    /// <summary>
    /// The folder must already exist, as nothing here creates it; a sheet left from an earlier run
    /// is overwritten.
    /// </summary>
    public static void Write(ArtOutput output, string dir)
    {
        for (var w = 0; w < Documents.ArenaTemplates.ByWorld.Length; w++)
        {
            var layouts = Documents.ArenaTemplates.ByWorld[w];
            int width = (ToX - FromX) * Cell, height = (ToY - FromY) * Cell;
            using var sheet = Art.Render(width, layouts.Length * (height + 8), c =>
            {
                for (var i = 0; i < layouts.Length; i++)
                {
                    c.Save();
                    // Bands start 392 pixels apart, which leaves 8 transparent pixels between
                    // them. Without the Save and Restore around it the shifts would add up, and
                    // the third band would start at 1176 instead of 784.
                    c.Translate(0, i * (height + 8));
                    using (var sky = Art.Fill(Worlds.All[w].SkyBottom)) c.DrawRect(0, 0, width, height, sky);
                    DrawArena(c, output, Path.Combine("Arenas", w.ToString(), layouts[i].Name + ".json"), WorldThemes.Restyles(w) ? WorldThemes.ThemeOf(w) : "");
                    c.Restore();
                }
            });
            using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(dir, $"arenas_{w}.png"), data.ToArray());
        }
    }

    static void DrawArena(SKCanvas c, ArtOutput output, string rel, string world)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(output.FullPath(rel)));
        var root = doc.RootElement.GetProperty("template");
        var swaps = new Dictionary<string, string?>();
        DrawNode(c, output, root, 0, 0, world, swaps);
    }

    /// <summary>
    /// Draws a node's sprites and markers first, then its own tiles, then its children, so later
    /// ones cover earlier ones. The offsets are passed by value, so a node's position moves its own
    /// subtree and not its siblings.
    /// </summary>
    static void DrawNode(SKCanvas c, ArtOutput output, JsonElement node, double ox, double oy, string world, Dictionary<string, string?> parentSwaps)
    {
        // The sheet shows the terrain over a plain sky; the world's scenery is the world sheet's business.
        if (node.TryGetProperty("name", out var name) && name.GetString() == "Scenery") return;
        if (node.TryGetProperty("transform", out var t) && t.TryGetProperty("position", out var p))
        {
            ox += p[0].GetDouble();
            oy += p[1].GetDouble();
        }
        var swaps = new Dictionary<string, string?>();
        JsonElement? cells = null;
        if (node.TryGetProperty("components", out var comps))
        {
            foreach (var comp in comps.EnumerateArray())
            {
                var type = comp.GetProperty("type").GetString();
                comp.TryGetProperty("fields", out var fields);
                // The "or"s belong to the pattern, so the theme test applies to all three
                // adjusters.
                if (type is "GroundTileAdjuster" or "TrapsAdjuster" or "BGObjectsTileAdjuster" && world.Length > 0)
                {
                    var grassy = fields.GetProperty("grassy").EnumerateArray().ToArray();
                    var theirs = fields.GetProperty(world).EnumerateArray().ToArray();
                    // The two arrays are matched by index. A grassy tile whose partner is missing
                    // or not a string maps to null, which leaves its cells undrawn in this world.
                    for (var i = 0; i < grassy.Length; i++)
                        if (grassy[i].ValueKind == JsonValueKind.String)
                            swaps[grassy[i].GetString()!] = i < theirs.Length && theirs[i].ValueKind == JsonValueKind.String ? theirs[i].GetString() : null;
                }
                // The cells are only remembered here and drawn after the loop, so an adjuster
                // listed after the Tilemap still takes effect.
                if (type == "Tilemap" && fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty("cells", out var cs)) cells = cs;
                if (type == "SpriteRenderer" && fields.TryGetProperty("sprite", out var sprite))
                    Picture(c, output, sprite.GetString()!, ox, oy, 1.0);
                if (type == "MapGenerator")
                {
                    using var hatch = Art.Stroke(new SKColor(0x20, 0x20, 0x20, 0x90), 2);
                    var w = fields.GetProperty("MaxWidth").GetInt32() - 1;
                    var (x0, y0) = Px(ox, oy);
                    // The node's position is the basin's bottom-left corner; y grows downward on
                    // the sheet, so the top is six tiles less.
                    c.DrawRect(x0, y0 - 6 * Cell, w * Cell, 6 * Cell, hatch);
                }
                if (type == "RandomStage")
                {
                    var (x0, y0) = Px(ox, oy);
                    using var mark = Art.Stroke(new SKColor(0xD0, 0x20, 0x80), 3);
                    c.DrawRect(x0 - 1.5f * Cell, y0 - 2 * Cell, 3 * Cell, 2 * Cell, mark);
                }
            }
        }
        if (cells is { } cellsDoc && cellsDoc.TryGetProperty("runs", out var runs))
        {
            var palette = cellsDoc.GetProperty("palette").EnumerateArray().Select(e => e.GetString()!).ToArray();
            foreach (var run in runs.EnumerateArray())
            {
                // A run is start x, row y, length and palette index: [-3, 2, 4, 1] puts palette
                // entry 1 on x -3 to 0 of row 2. The 0.5 added below moves from a cell's corner to
                // its centre.
                int x = run[0].GetInt32(), y = run[1].GetInt32(), n = run[2].GetInt32();
                var tile = palette[run[3].GetInt32()];
                // A tile with no entry in the swaps keeps its own picture; an entry of null
                // becomes an empty name and is skipped.
                if (swaps.TryGetValue(tile, out var swapped)) tile = swapped ?? "";
                if (tile.Length == 0) continue;
                using var tdoc = JsonDocument.Parse(File.ReadAllText(output.FullPath(tile + ".tile.json")));
                var sprite = tdoc.RootElement.GetProperty("sprite").GetString()!;
                for (var k = 0; k < n; k++) Picture(c, output, sprite, ox + x + k + 0.5, oy + y + 0.5, 1.0);
            }
        }
        if (node.TryGetProperty("children", out var children))
            foreach (var child in children.EnumerateArray()) DrawNode(c, output, child, ox, oy, world, swaps);
        // Marks x -8 and 8 at a node that sits exactly on the origin and has both children and
        // components. Coming after the children, the dots lie on top of the terrain.
        foreach (var fx in new[] { -8, 8 })
            if (ox == 0 && oy == 0 && node.TryGetProperty("children", out _) && node.TryGetProperty("components", out _))
            {
                var (px, py) = Px(fx, 0.55);
                using var dot = Art.Fill(new SKColor(0xE0, 0x20, 0x20));
                c.DrawCircle(px, py, 5, dot);
            }
    }

    /// <summary>
    /// World (0, 0) lands at pixel (528, 168) of its band.
    /// </summary>
    static (float X, float Y) Px(double x, double y) => ((float)((x - FromX) * Cell), (float)((ToY - y) * Cell));

    /// <summary>Draws a picture with its sidecar's pivot on the world point, at its own size in units.</summary>
    static void Picture(SKCanvas c, ArtOutput output, string sprite, double x, double y, double scale)
    {
        var full = output.FullPath(sprite + ".png");
        using var bmp = SKBitmap.Decode(full);
        // These hold when the sidecar, or one of its values, is absent: 100 pixels to a unit and a
        // centred pivot.
        float ppu = 100, pivotX = 0.5f, pivotY = 0.5f;
        var side = output.FullPath(sprite + ".sprite.json");
        if (File.Exists(side))
        {
            using var d = JsonDocument.Parse(File.ReadAllText(side));
            if (d.RootElement.TryGetProperty("pixelsPerUnit", out var u)) ppu = u.GetSingle();
            if (d.RootElement.TryGetProperty("pivot", out var pv)) { pivotX = pv[0].GetSingle(); pivotY = pv[1].GetSingle(); }
        }
        // At 100 pixels per unit and scale 1, a 100-pixel picture covers one tile, 24 sheet
        // pixels.
        float w = (float)(bmp.Width / ppu * scale * Cell), h = (float)(bmp.Height / ppu * scale * Cell);
        var (px, py) = Px(x, y);
        using var img = SKImage.FromBitmap(bmp);
        // The pivot counts up from the picture's bottom, hence the 1 - pivotY above the point:
        // with a pivotY of 0 the picture stands on the point, with 1 it hangs from it.
        c.DrawImage(img, new SKRect(px - pivotX * w, py - (1 - pivotY) * h, px + (1 - pivotX) * w, py + pivotY * h),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
    }
}
