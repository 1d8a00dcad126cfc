/*
 * Draws contact sheets from tile pictures already on disk, two PNGs per theme, so that seams
 * between neighbours can be judged by eye. The public Write calls the private one at 48 and at 128
 * pixels per cell; that one walks the scenes, turns each token into a file name and draws the
 * decoded picture into its cell. The tiles must be written before this runs, and dir must exist.
 */
using SkiaSharp;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// Lays the written ground tiles out in small consistent scenes per theme, to check that they join. A cell
/// "4+e13" is ground 4 with slope 13's edge laid over it, as an arena's edges map lays it.
/// </summary>
public static class TilePreview
{
    static readonly string[][] Scenes =
    {
        new[] { "0 1 2", "3 4 5", "6 7 8" },
        new[] { ". 0 1 2", "0 9 4 5", "3 4 4 5", "6 7 7 8" },
        new[] { ". 13 1 14 .", "1 4+e13 4 4+e14 1", "4 4 4 4 4" },
        new[] { ". 15 16 1 17 18 .", "1 4+e15 4 4 4 4+e18 1", "4 4 4 4 4 4 4" },
        new[] { "19 . 22 23 24", "20 . . . .", "21 . 25 . ." },
        new[] { "1 28 1 29 1", "4 26 4 27 4" },
        new[] { "1 1 1 1 1", "4 12 7 11 4", "4 5 . 3 4", "7 8 . 6 7" },
        new[] { ". o0 o1 o2 o3 o4 o5 o6 o7 o8 o12 o13 o9 .", "1 1 1 1 1 1 1 1 1 1 1 1 1 1" },
        new[] { ". . . . . . . . . . . . o11 .", ". . . . . . . . . . . . o10 .", ". t0 t1 t2 t3 . . . . . . . o9 .", "1 1 1 1 1 1 1 1 1 1 1 1 1 1" },
    };

    public static void Write(ArtOutput output, string dir)
    {
        Write(output, dir, 48, "tilemap");
        Write(output, dir, 128, "tilezoom");
    }

    static void Write(ArtOutput output, string dir, int s, string prefix)
    {
        foreach (var theme in Theme.All)
        {
            // Scenes 0 to 6 stand side by side with an empty column after each: 34 cells and 7
            // gaps make 41 columns, or 1968 pixels at 48.
            var width = Scenes.Take(7).Sum(sc => sc[0].Split(' ').Length + 1) * s;
            // At 128 the sheet is cut to 12 by 5 cells, so it shows scenes 0 and 1 and the first
            // three columns of scene 2; the rest is drawn off the canvas.
            using var sheet = Art.Render(s > 64 ? 12 * s : Math.Max(width, 15 * s), s > 64 ? 5 * s : 13 * s, c =>
            {
                c.Clear(Worlds.SkyOf(theme.Name));
                var x0 = 0;
                for (var i = 0; i < Scenes.Length; i++)
                {
                    var scene = Scenes[i];
                    // Scenes 7 and 8 go below the others. A blank row tops each scene, so scene
                    // 8's four rows land in rows 9 to 12 of the 13.
                    var y0 = i < 7 ? 0 : (i == 7 ? 5 : 8) * s;
                    if (i == 7) x0 = 0;
                    for (var row = 0; row < scene.Length; row++)
                    {
                        var cells = scene[row].Split(' ');
                        for (var col = 0; col < cells.Length; col++)
                        {
                            if (cells[col] == ".") continue;
                            // Tokens are painted left to right, so an edge after the plus lies
                            // over its ground.
                            foreach (var token in cells[col].Split('+'))
                            {
                                var file = token[0] switch
                                {
                                    'o' => $"sprites/tiles/{theme.Name}/object_{int.Parse(token[1..]):00}.png",
                                    't' => $"sprites/tiles/{theme.Name}/trap_{token[1..]}.png",
                                    'e' => $"sprites/tiles/{theme.Name}/edge_{int.Parse(token[1..]):00}.png",
                                    _ => $"sprites/tiles/{theme.Name}/ground_{int.Parse(token):00}.png",
                                };
                                var full = output.FullPath(file);
                                // Some pictures are never written, such as the gentle slopes of
                                // space or traps 2 and 3 of grassy; their cells keep the sky
                                // colour.
                                if (!File.Exists(full)) continue;
                                using var bmp = SKBitmap.Decode(full);
                                using var img = SKImage.FromBitmap(bmp);
                                c.DrawImage(img, new SKRect(x0 + col * s, y0 + (row + 1) * s, x0 + (col + 1) * s, y0 + (row + 2) * s),
                                    new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
                            }
                        }
                    }
                    if (i < 7) x0 += (scene[0].Split(' ').Length + 1) * s;
                }
            });
            using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(dir, $"{prefix}_{theme.Name}.png"), data.ToArray());
        }
    }
}
