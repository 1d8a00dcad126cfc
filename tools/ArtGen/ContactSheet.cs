/*
 * Reads finished pictures back from the output folder and lays them out on large PNGs for checking
 * by eye. Write first hands over to the model, tile and arena previews, then builds a grid of nine
 * world pictures, then one labelled sheet per group that GroupOf derives from the paths in
 * Pictures. It decodes from disk, so call it after the pictures have been saved.
 */
using SkiaSharp;

namespace Throwdown.Tools.ArtGen;

/// <summary>Contact sheets for looking the art over: one PNG per top folder, every picture on a checkerboard.</summary>
public static class ContactSheet
{
    public static void Write(ArtOutput output, string dir)
    {
        Directory.CreateDirectory(dir);
        ModelPreview.Write(output, Path.Combine(dir, "models.png"));
        TilePreview.Write(output, dir);
        ArenaPreview.Write(output, dir);
        using (var all = Art.Render(3 * 480, 3 * 270, c =>
        {
            for (var i = 0; i < 9; i++)
            {
                using var bmp = SKBitmap.Decode(output.FullPath($"sprites/worlds/{i}/large.png"));
                // A world picture that cannot be decoded leaves its cell undrawn instead of
                // stopping the run.
                if (bmp == null) continue;
                using var img = SKImage.FromBitmap(bmp);
                // Integer division picks the row and the remainder the column: i = 5 lands in
                // column 2, row 1, so at x = 960, y = 270.
                c.DrawImage(img, new SKRect(i % 3 * 480, i / 3 * 270, i % 3 * 480 + 480, i / 3 * 270 + 270), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
        }))
        using (var data = all.Encode(SKEncodedImageFormat.Png, 100)) File.WriteAllBytes(Path.Combine(dir, "worlds_overview.png"), data.ToArray());
        var groups = output.Pictures.GroupBy(p => GroupOf(p)).ToList();
        foreach (var g in groups)
        {
            var items = g.ToList();
            var cell = g.Key.StartsWith("tiles", StringComparison.Ordinal) ? 110 : 200;
            var cols = Math.Min(items.Count, g.Key.StartsWith("tiles", StringComparison.Ordinal) ? 16 : 10);
            // Rounds up so a partly filled last row still gets space: 23 items in 10 columns give
            // 3 rows. Each row is 18 pixels taller than the cell, for the label.
            var rows = (items.Count + cols - 1) / cols;
            using var sheet = Art.Render(cols * cell, rows * (cell + 18), c =>
            {
                c.Clear(new SKColor(0xFF, 0xFF, 0xFF));
                using var font = new SKFont(Fonts.Bold, 12);
                using var text = new SKPaint { Color = SKColors.Black, IsAntialias = true };
                for (var i = 0; i < items.Count; i++)
                {
                    var x = i % cols * cell; var y = i / cols * (cell + 18);
                    // Both cell sizes, 110 and 200, are multiples of 10, so the squares end
                    // exactly at the cell's edge.
                    for (var cy = 0; cy < cell; cy += 10)
                        for (var cx = 0; cx < cell; cx += 10)
                        {
                            using var p = new SKPaint { Color = ((cx + cy) / 10 % 2 == 0) ? new SKColor(0xE4, 0xE4, 0xE4) : new SKColor(0xC8, 0xC8, 0xC8) };
                            c.DrawRect(x + cx, y + cy, 10, 10, p);
                        }
                    using var img = SKBitmap.Decode(output.FullPath(items[i]));
                    // The tighter side sets the scale, leaving at least 3 pixels around; small
                    // pictures are enlarged. In a 200 cell, 400×200 becomes 194×97.
                    var s = Math.Min((cell - 6f) / img.Width, (cell - 6f) / img.Height);
                    var w = img.Width * s; var h = img.Height * s;
                    using var image = SKImage.FromBitmap(img);
                    c.DrawImage(image, new SKRect(x + (cell - w) / 2, y + (cell - h) / 2, x + (cell + w) / 2, y + (cell + h) / 2),
                        new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                    var label = items[i][(items[i].IndexOf('/') + 1)..].Replace(".png", "");
                    // Keeps the end of a long path, where the file name is.
                    if (label.Length > 30) label = label[^30..];
                    c.DrawText(label, x + 2, y + cell + 13, font, text);
                }
            });
            // Flattens a key such as worlds/3 to worlds_3.png, since no subfolder is created here.
            var file = Path.Combine(dir, g.Key.Replace('/', '_') + ".png");
            using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(file, data.ToArray());
        }
    }

    /// <summary>
    /// Relies on the sprites/ prefix that ArtOutput.Png puts on each path, so parts[1] exists.
    /// </summary>
    static string GroupOf(string path)
    {
        var parts = path.Split('/');
        // sprites/<top>/<sub>/file.png: tiles and worlds get one sheet per theme or world.
        if (parts.Length >= 4 && (parts[1] == "tiles" || parts[1] == "worlds")) return parts[1] + "/" + parts[2];
        return parts[1];
    }
}
