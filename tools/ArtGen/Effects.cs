using SkiaSharp;
using static Throwdown.Tools.ArtGen.Art;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// Particle pictures for impacts (splat, dust, sparks, fire, smoke, stars), debris pieces, the trajectory dot
/// and the landing mark of the aim's paths, the fireball and the candy. Debris and candy are shown tiny (scale 0.01–0.03), so they are drawn big and
/// bold: one strong silhouette, a thick outline and a single shade.
/// </summary>
public static class Effects
{
    public const float DebrisPpu = 8, CandyPpu = 5;
    public const int DebrisPx = 64, CandyPx = 64;

    public static void Draw(ArtOutput o)
    {
        o.Png("effects/splat", 128, 128, Splat);
        o.Png("effects/dust", 128, 128, c => Puff(c, Hex(0xE8D9BF)));
        o.Png("effects/smoke", 128, 128, c => Puff(c, Hex(0xC9C3D6)));
        o.Png("effects/sparks", 128, 128, Sparks);
        o.Png("effects/fire", 128, 128, Flame);
        o.Png("effects/star", 96, 96, c =>
        {
            using var s = Star(48, 50, 40, 18, 5, -90, 5);
            Toon(c, s, Hex(0xFFD23F), 5, 6, true);
        });
        o.Png("effects/fireball", 256, 256, Fireball);
        o.Png("effects/trajectory_dot", 48, 48, c =>
        {
            using var d = Circle(24, 24, 17);
            Toon(c, d, White, 5, 0);
        });
        // Where an aim's path or the last throw's path ends: an outlined ring around a dot, white so it takes the path's tint.
        o.Png("effects/landing_mark", 96, 96, c =>
        {
            using var ring = Minus(Circle(48, 48, 38), Circle(48, 48, 24));
            Toon(c, ring, White, 5, 0);
            using var dot = Circle(48, 48, 9);
            Toon(c, dot, White, 5, 0);
        });
        var debris = new[] { Hex(0xB07A45), Hex(0x9C9AA8), Hex(0x6CC644), Hex(0xE2453C), Hex(0xFFD23F), Hex(0x7FA6CC) };
        for (var i = 0; i < debris.Length; i++)
        {
            var k = i;
            // Destroy shows debris at a scale of 0.01 to 0.03: 64 px at 8 pixels per unit is 0.08 to 0.24 units
            // across, at most 29 px at the closest match camera. Drawn at a quarter of the size the code counts in.
            o.Png($"effects/debris_{i}", DebrisPx, DebrisPx, c => Scaled(c, DebrisPx / 256f, () => Debris(c, k, debris[k])), SpriteMeta.Ppu(DebrisPpu));
        }
        // Candy is shown at a scale of 0.03: 64 px at 5 pixels per unit is about 0.38 units across, half a tile,
        // which the closest match camera shows 46 px wide.
        o.Png("effects/candy", CandyPx, CandyPx, c => SmallCandy(c, CandyPx), SpriteMeta.Ppu(CandyPpu));
        // The arena decoration that turns into candy half of the time; it rests on its bottom quarter.
        o.Png("effects/choco", 160, 100, Choco, SpriteMeta.At(0.5f, 0.25f, 200));
    }

    static void Splat(SKCanvas c)
    {
        var d = new Dice(21);
        var pts = new List<SKPoint>();
        for (var i = 0; i < 14; i++)
        {
            var a = i * MathF.PI * 2 / 14;
            var r = i % 2 == 0 ? d.Range(40, 50) : d.Range(26, 32);
            pts.Add(new SKPoint(64 + MathF.Cos(a) * r, 64 + MathF.Sin(a) * r));
        }
        using var blob = Smooth(pts.ToArray());
        Toon(c, blob, Hex(0xFFF6E6), 5, 7, true, Hex(0xEBD8C0));
        foreach (var (x, y, r) in new[] { (16f, 20f, 7f), (112f, 30f, 6f), (110f, 108f, 8f), (20f, 104f, 5f) })
        {
            using var drop = Circle(x, y, r);
            Toon(c, drop, Hex(0xFFF6E6), 4, 0);
        }
    }

    static void Puff(SKCanvas c, SKColor color)
    {
        using var puff = UnionAll(Circle(44, 72, 30), Circle(84, 70, 32), Circle(64, 46, 32), Circle(64, 84, 28));
        Toon(c, puff, color, 5, 10, true);
    }

    static void Sparks(SKCanvas c)
    {
        using var burst = Star(64, 64, 58, 22, 8, -90, 3);
        Toon(c, burst, Hex(0xFFD23F), 5, 6, false, Hex(0xFF9F1C));
        using var core = Star(64, 64, 26, 12, 8, -68, 2);
        FillPath(c, core, White);
    }

    static void Flame(SKCanvas c)
    {
        using var outer = Smooth(64, 8, 92, 50, 100, 86, 64, 120, 28, 86, 36, 50, 52, 58);
        Toon(c, outer, Hex(0xFF7A1A), 5, 0);
        using var mid = Smooth(64, 40, 82, 70, 82, 94, 64, 110, 46, 94, 48, 70);
        FillPath(c, mid, Hex(0xFFB03B));
        using var core = Smooth(64, 70, 74, 88, 64, 104, 54, 88);
        FillPath(c, core, Hex(0xFFF1A6));
    }

    static void Fireball(SKCanvas c)
    {
        // Trails to the right: the fireball effect moves toward its own left.
        using var tail = Smooth(96, 70, 200, 60, 246, 128, 200, 196, 96, 186);
        Toon(c, tail, Hex(0xFF7A1A), 8, 0);
        using var tail2 = Smooth(100, 96, 180, 100, 210, 128, 180, 156, 100, 160);
        FillPath(c, tail2, Hex(0xFFB03B));
        using var ball = Circle(96, 128, 64);
        Toon(c, ball, Hex(0xFFB03B), 8, 10, false, Hex(0xFF7A1A));
        using var core = Circle(88, 120, 34);
        FillPath(c, core, Hex(0xFFF1A6));
    }

    static void Debris(SKCanvas c, int kind, SKColor color)
    {
        SKPath shape = kind switch
        {
            0 => Poly(40, 110, 120, 60, 220, 90, 200, 150, 90, 190).Rounded(16),
            1 => Smooth(40, 130, 90, 50, 190, 60, 220, 150, 150, 210, 70, 200),
            2 => Smooth(128, 24, 200, 90, 180, 190, 128, 232, 76, 190, 56, 90),
            3 => Poly(128, 30, 220, 200, 36, 200).Rounded(20),
            4 => Star(128, 128, 104, 52, 5, -90, 12),
            _ => Poly(60, 60, 200, 40, 216, 120, 180, 210, 50, 190).Rounded(14),
        };
        Toon(c, shape, color, 16, 26, true);
        shape.Dispose();
    }

    /// <summary>A chocolate bar, half out of its red wrapper with a gold band, lying a little tilted.</summary>
    static void Choco(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(-8, 80, 60);
        using var bar = Round(14, 30, 150, 82, 10);
        Toon(c, bar, Hex(0x7A4527), 6, 8, true, Hex(0x5A321C));
        for (var i = 0; i < 3; i++)
        {
            using var square = Round(22 + i * 22, 38, 40 + i * 22, 56, 4);
            Toon(c, square, Hex(0x935A34), 3, 0);
            using var low = Round(22 + i * 22, 60, 40 + i * 22, 76, 4);
            Toon(c, low, Hex(0x935A34), 3, 0);
        }
        using var wrapper = Round(84, 24, 154, 88, 8);
        Toon(c, wrapper, Hex(0xE2403A), 6, 8, true, Hex(0xB02A2A));
        using var band = Round(100, 24, 120, 88, 2);
        Toon(c, band, Hex(0xFFD23F), 4, 0);
        c.Restore();
    }

    /// <summary>A wrapped sweet with twisted ends and stripes.</summary>
    public static void Candy(SKCanvas c, float size)
    {
        var k = size / 512f;
        Weighted(Math.Max(k, 0.3f), () => CandyAt512(c, k));
    }

    /// <summary>The candy as the arena's pick-up: shade bands in proportion to its size, outlines as bold as the icons'.</summary>
    static void SmallCandy(SKCanvas c, float size)
    {
        var k = size / 512f;
        Scaled(c, k, () => Weighted(Math.Max(1f, 0.3f / k), () => CandyAt512(c, 1)));
    }

    static void CandyAt512(SKCanvas c, float k)
    {
        c.Save();
        c.Scale(k, k);
        c.RotateDegrees(-18, 256, 256);
        foreach (var side in new[] { -1f, 1f })
        {
            using var end = Poly(256 + side * 120, 256, 256 + side * 236, 150, 256 + side * 212, 256, 256 + side * 236, 362);
            using var er = end.Rounded(24);
            Toon(c, er, Hex(0xFF5E9C), 18, 16, false, Hex(0xD93A7A));
            Line(c, 256 + side * 150, 240, 256 + side * 210, 190, Hex(0xFFB3D1), 10);
        }
        using var body = Oval(256, 256, 148, 118);
        Toon(c, body, Hex(0xFF5E9C), 0, 0);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        for (var i = -4; i <= 4; i++)
        {
            using var stripe = Poly(256 + i * 70 - 30, 100, 256 + i * 70 + 10, 100, 256 + i * 70 + 90, 420, 256 + i * 70 + 50, 420);
            FillPath(c, stripe, White);
        }
        c.Restore();
        using var rim = Oval(256, 256, 148, 118);
        Toon(c, rim, SKColors.Transparent, 18, 30, false, Alpha(Hex(0x8A1F4E), 0.45f));
        using var gloss = Oval(206, 196, 46, 24);
        FillPath(c, gloss, Alpha(White, 0.75f));
        c.Restore();
    }
}
