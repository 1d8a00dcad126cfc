using System.Text.Json;
using SkiaSharp;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// Puts the written part pictures together the way MODEL.md says a model template does, reading the
/// pivots back from the sidecars, so the sheet shows whether the parts really meet at their joints.
/// </summary>
public static class ModelPreview
{
    public static void Write(ArtOutput output, string file)
    {
        const int cellW = 300, cellH = 460;
        const float scale = 110; // pixels per unit in the preview
        var looks = new List<(string dir, string prefix, string hat, string glasses)>();
        foreach (var f in Fighters.All)
        {
            looks.Add(($"characters/{f.File}", "", "", ""));
            looks.Add(($"characters/{f.File}", "alternate_", "", ""));
        }
        var hats = Wardrobe.Hats.Select(h => h.File).ToArray();
        var glasses = Wardrobe.Glasses.Select(g => g.File).ToArray();
        for (var i = 0; i < Fighters.All.Length; i++)
        {
            looks.Add(($"characters/{Fighters.All[i].File}", i % 2 == 0 ? "" : "alternate_", hats.Length > 0 ? hats[i % hats.Length] : "", glasses.Length > 0 ? glasses[i % glasses.Length] : ""));
            looks.Add(($"characters/{Fighters.All[i].File}", i % 2 == 1 ? "" : "alternate_", hats.Length > 0 ? hats[(i + 6) % hats.Length] : "", glasses.Length > 0 ? glasses[(i + 6) % glasses.Length] : ""));
        }
        var cols = 6;
        var rows = (looks.Count + cols - 1) / cols;
        using var sheet = Art.Render(cols * cellW, rows * cellH, c =>
        {
            c.Clear(new SKColor(0xF4, 0xEE, 0xE0));
            for (var i = 0; i < looks.Count; i++)
            {
                var (dir, prefix, hat, gl) = looks[i];
                c.Save();
                c.Translate(i % cols * cellW + cellW / 2f, i / cols * cellH + 160);
                c.Scale(scale, -scale);
                var raise = i % 2 == 0;
                // Left arm chain: behind the body, hanging (z = 0) or swung forward.
                Chain(c, output, dir + "/" + prefix, Model.LeftShoulder, raise ? 60 : -10, -20);
                Place(c, output, $"sprites/{dir}/{prefix}body.png", SKPoint.Empty, 0);
                Place(c, output, $"sprites/{dir}/{prefix}mouth.png", Model.MouthPoint, 0);
                Place(c, output, gl == "" ? $"sprites/{dir}/{prefix}eyes.png" : $"sprites/glasses/{gl}/sprite.png", Model.EyeLine, 0);
                Place(c, output, hat == "" ? $"sprites/{dir}/{prefix}hat.png" : $"sprites/hats/{hat}/sprite.png", Model.HatAnchor, 0);
                Chain(c, output, dir + "/" + prefix, Model.RightShoulder, raise ? 150 : 15, raise ? -45 : 10);
                c.Restore();
            }
            // The feet line of every row, to check the model stands on it.
            for (var r = 0; r < rows; r++)
                Art.Line(c, 0, r * cellH + 160 + 1.7f * scale, cols * cellW, r * cellH + 160 + 1.7f * scale, new SKColor(0x88, 0x88, 0x88), 1);
        });
        using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }

    static void Chain(SKCanvas c, ArtOutput o, string basePath, SKPoint shoulder, float upperZ, float lowerZ)
    {
        c.Save();
        c.Translate(shoulder.X, shoulder.Y);
        c.RotateDegrees(upperZ);
        Place(c, o, $"sprites/{basePath}arm.png", SKPoint.Empty, 0);
        c.Translate(0, -Model.UpperArmLength);
        c.RotateDegrees(lowerZ);
        Place(c, o, $"sprites/{basePath}forearm.png", SKPoint.Empty, 0);
        c.Translate(0, -Model.ForearmLength);
        Place(c, o, $"sprites/{basePath}hand.png", SKPoint.Empty, 0);
        c.Restore();
    }

    /// <summary>Draws a picture with its sidecar pivot at <paramref name="at"/> (model units, y up).</summary>
    static void Place(SKCanvas c, ArtOutput o, string rel, SKPoint at, float rotation)
    {
        var full = o.FullPath(rel);
        if (!File.Exists(full)) return;
        using var bmp = SKBitmap.Decode(full);
        var pivot = new SKPoint(0.5f, 0.5f); var ppu = 100f;
        var side = full[..^4] + ".sprite.json";
        if (File.Exists(side))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(side));
            if (doc.RootElement.TryGetProperty("pivot", out var p)) pivot = new SKPoint(p[0].GetSingle(), p[1].GetSingle());
            if (doc.RootElement.TryGetProperty("pixelsPerUnit", out var u)) ppu = u.GetSingle();
        }
        var w = bmp.Width / ppu; var h = bmp.Height / ppu;
        c.Save();
        c.Translate(at.X, at.Y);
        c.RotateDegrees(rotation);
        c.Scale(1, -1);
        using var image = SKImage.FromBitmap(bmp);
        // In y-down space the picture's top-left sits at (-pivot.x * w, -(1 - pivot.y) * h).
        c.DrawImage(image, new SKRect(-pivot.X * w, -(1 - pivot.Y) * h, (1 - pivot.X) * w, pivot.Y * h),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        c.Restore();
    }
}
