/*
 * Draws the thrown weapons straight in picture pixels, with the origin at the top left and y
 * growing downwards. Draw goes through the table All and writes one PNG for each row. Each drawing
 * method layers its shapes from back to front, placing stems, tails and fuses early where a later
 * shape should hide their ends. Cherries and Cherry share CherryAt, so the bunch and the single
 * fruit keep the same shape and colours.
 */
using SkiaSharp;
using static Throwdown.Tools.ArtGen.Art;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// The thrown weapons: one per fighter, plus the bunch of cherries that splits in flight and its single cherry.
/// Each is 256×256 at 1000 pixels per unit (about a quarter of a unit across, a fist-sized throw next to a
/// fighter shown at scale 0.3); the same picture serves as the weapon icon on the selection screen.
/// </summary>
public static class Weapons
{
    /// <summary>
    /// A higher value makes the sprite smaller in the world without changing its pixels: 256 / 1000
    /// is 0.256 units.
    /// </summary>
    public const float Ppu = 1000;
    const float Ol = 10;

    /// <summary>
    /// File is the PNG's name and also the key that Draw compares with "cherry", so renaming that
    /// row alone would bring the single cherry back to full size.
    /// </summary>
    public static readonly (string File, Action<SKCanvas> Draw)[] All =
    {
        ("boomerang", Boomerang), ("pie", Pie), ("bomb", Bomb), ("rock", Rock),
        ("fish", Fish), ("hot_pepper", HotPepper), ("cherries", Cherries), ("cherry", Cherry),
    };

    public static void Draw(ArtOutput o)
    {
        foreach (var (file, draw) in All)
        {
            // The single cherry fills its picture but should appear smaller than the bunch. At
            // 1600 pixels per unit it is 0.16 units across instead of 0.256.
            var meta = file == "cherry" ? SpriteMeta.Ppu(Ppu * 1.6f) : SpriteMeta.Ppu(Ppu);
            o.Png($"weapons/{file}", 256, 256, draw, meta);
        }
    }

    static void Boomerang(SKCanvas c)
    {
        using var shape = new SKPath();
        shape.MoveTo(40, 196);
        shape.QuadTo(60, 90, 150, 40);
        shape.QuadTo(178, 30, 190, 50);
        shape.QuadTo(130, 100, 110, 150);
        shape.QuadTo(160, 150, 218, 160);
        shape.QuadTo(232, 180, 214, 196);
        shape.QuadTo(120, 210, 40, 196);
        shape.Close();
        using var round = shape.Rounded(14);
        Toon(c, round, Hex(0xD98C3F), Ol, 10, true);
        c.Save();
        c.ClipPath(round, SKClipOperation.Intersect, true);
        foreach (var (x, y) in new[] { (150f, 52f), (175f, 178f) })
        {
            using var band = Round(x - 12, y - 22, x + 12, y + 22, 4);
            // The band is built upright around (x, y) and then turned about that same point, so it
            // stays in place. The x test merely tells the two bands apart: 150 gets 40 degrees and
            // 175 gets 85, each across its own arm.
            band.Transform(SKMatrix.CreateRotationDegrees(x < 160 ? 40 : 85, x, y));
            FillPath(c, band, Hex(0x3D8FE0));
        }
        c.Restore();
        // The bands cover the inner half of the outline, so it is drawn once more, after the clip
        // has gone.
        StrokePath(c, round, Ink, Ol);
        Dot(c, 72, 184, 6, Hex(0xFFE08A));
    }

    static void Pie(SKCanvas c)
    {
        // The pie is built from the bottom up, each layer hiding the upper edge of the one below:
        // the crust reaches down to 158 and so covers the tin's rim at 150.
        using var tin = Poly(36, 150, 220, 150, 200, 206, 56, 206);
        using var tinR = tin.Rounded(10);
        Toon(c, tinR, Hex(0xB7C0CC), Ol, 8);
        // The seven ribs are 22 pixels apart at the top and 20 at the bottom, so they lean inwards
        // with the tin's slanting sides.
        for (var i = 0; i < 7; i++) Line(c, 62 + i * 22, 158, 66 + i * 20, 200, Hex(0x8E97A6), 4);
        using var crust = Round(28, 118, 228, 158, 22);
        Toon(c, crust, Hex(0xE8A857), Ol, 8, true);
        using var cream = UnionAll(Round(40, 112, 216, 142, 14), Circle(58, 116, 20), Circle(92, 108, 24), Circle(128, 104, 26),
            Circle(164, 108, 24), Circle(198, 116, 20));
        Toon(c, cream, Hex(0xFFF6E6), Ol, 8, false, Hex(0xF0DCC4));
        using var dollop = Smooth(108, 92, 128, 58, 148, 92, 128, 100);
        Toon(c, dollop, Hex(0xFFFFFF), Ol, 6, false, Hex(0xF0DCC4));
        using var cherry = Circle(128, 52, 16);
        Toon(c, cherry, Hex(0xE2303A), Ol * 0.8f, 5, true);
        Line(c, 130, 38, 142, 20, Hex(0x3F8A33), 6);
    }

    static void Bomb(SKCanvas c)
    {
        // The fuse starts at (160, 70), about 7 pixels from the middle of the cap. Drawing it
        // before the cap hides its blunt lower end. The 18 and 8 pixel strokes leave 5 pixels of
        // ink on each side.
        using var fuse = new SKPath();
        fuse.MoveTo(160, 70);
        fuse.QuadTo(180, 30, 206, 44);
        StrokePath(c, fuse, Ink, 18);
        StrokePath(c, fuse, Hex(0xC9A477), 8);
        using var spark = Star(210, 40, 30, 12, 8, -90, 2);
        Toon(c, spark, Hex(0xFFD23F), 5, 0);
        // The core is turned 20 degrees against the spark (-70, not -90), so its points do not
        // line up with the outer ones.
        using var sparkCore = Star(210, 40, 14, 6, 8, -70);
        FillPath(c, sparkCore, Hex(0xFF7A1A));
        using var ball = Circle(116, 146, 86);
        Toon(c, ball, Hex(0x3A3A4E), Ol, 16, true, Hex(0x24232F));
        using var cap = Round(128, 56, 184, 96, 8);
        // Turned about its own middle, (156, 76). That point is some 81 pixels from the ball's
        // centre, just inside the radius of 86, so the cap straddles the ball's edge.
        cap.Transform(SKMatrix.CreateRotationDegrees(38, 156, 76));
        Toon(c, cap, Hex(0x6E6E86), Ol, 0);
        Dot(c, 78, 112, 14, Alpha(White, 0.7f));
    }

    static void Rock(SKCanvas c)
    {
        using var rock = Smooth(40, 150, 60, 86, 120, 50, 190, 70, 222, 130, 200, 196, 130, 214, 66, 200);
        Toon(c, rock, Hex(0x9C9AA8), Ol, 16, true, Hex(0x6F6C7E));
        // The cracks are open lines with no clip around them, so their points have to stay inside
        // the rock's outline.
        using var crack = new SKPath();
        crack.MoveTo(120, 70); crack.LineTo(132, 104); crack.LineTo(116, 130); crack.LineTo(136, 160);
        StrokePath(c, crack, Ink, 6);
        using var crack2 = new SKPath();
        crack2.MoveTo(190, 120); crack2.LineTo(170, 136); crack2.LineTo(178, 156);
        StrokePath(c, crack2, Ink, 5);
        Dot(c, 80, 170, 8, Hex(0x7F7C8E));
        Dot(c, 168, 186, 6, Hex(0x7F7C8E));
    }

    static void Fish(SKCanvas c)
    {
        // Tail and fin come before the body, which covers their joints: the tail reaches x 70
        // while the body begins at 62.
        using var tail = Poly(40, 92, 70, 128, 40, 168, 30, 128);
        using var tailR = tail.Rounded(10);
        Toon(c, tailR, Hex(0x2FA3D6), Ol, 6);
        using var fin = Smooth(120, 88, 150, 54, 172, 86);
        Toon(c, fin, Hex(0x2FA3D6), Ol, 0);
        using var body = Smooth(62, 128, 110, 84, 180, 84, 228, 124, 186, 170, 112, 172);
        Toon(c, body, Hex(0x6CCFF6), Ol, 12, true, Hex(0x3FA9D9));
        using var belly = Smooth(100, 150, 150, 166, 200, 150, 150, 152);
        FillPath(c, belly, Hex(0xE8F7FF));
        for (var i = 0; i < 3; i++)
        {
            using var scale = new SKPath();
            // An arc from -70 degrees through 140 is the right-hand side of a circle, so each
            // scale bulges towards the head. They follow each other at 24 pixels, the width of one
            // circle.
            scale.AddArc(new SKRect(100 + i * 24, 104, 124 + i * 24, 128), -70, 140);
            StrokePath(c, scale, Hex(0x3FA9D9), 5);
        }
        Dot(c, 192, 114, 14, White);
        Dot(c, 195, 114, 8, Ink);
        Line(c, 214, 136, 224, 132, Ink, 5);
    }

    static void HotPepper(SKCanvas c)
    {
        using var body = new SKPath();
        body.MoveTo(70, 70);
        body.CubicTo(110, 56, 150, 74, 170, 118);
        body.CubicTo(190, 164, 214, 200, 232, 214);
        body.CubicTo(180, 218, 120, 196, 90, 150);
        body.CubicTo(66, 114, 52, 82, 70, 70);
        body.Close();
        Toon(c, body, Hex(0xE8302E), Ol, 14, true, Hex(0xB01E26));
        using var cap = Smooth(50, 80, 66, 56, 96, 62, 88, 88);
        Toon(c, cap, Hex(0x4CB848), Ol, 0);
        using var stem = new SKPath();
        // The stem begins inside the green cap and is drawn after it, so it seems to grow out of
        // the cap.
        stem.MoveTo(66, 64); stem.QuadTo(50, 30, 70, 18);
        StrokePath(c, stem, Ink, 18);
        StrokePath(c, stem, Hex(0x4CB848), 8);
        using var flame = Smooth(176, 40, 196, 66, 190, 92, 172, 96, 162, 74);
        Toon(c, flame, Hex(0xFFB03B), 5, 0);
        using var flame2 = Smooth(210, 60, 222, 78, 214, 96, 202, 90);
        Toon(c, flame2, Hex(0xFFD23F), 4, 0);
    }

    static void CherryAt(SKCanvas c, float x, float y, float r)
    {
        // Six points around the centre, in multiples of r. The middle of the top lies lower (0.75
        // r up) than the shoulders (0.85 r), which makes the dimple for the stem. For r 78 at y
        // 160 the dimple is at about y 101 and the bottom at 238.
        using var cherry = Smooth(x, y - r * 0.75f, x + r * 0.9f, y - r * 0.85f, x + r, y + r * 0.2f, x, y + r, x - r, y + r * 0.2f, x - r * 0.9f, y - r * 0.85f);
        Toon(c, cherry, Hex(0xE2303A), Ol, -1, true, Hex(0xA81E2C));
    }

    static void Cherries(SKCanvas c)
    {
        foreach (var (x, y) in new[] { (64f, 176f), (128f, 196f), (192f, 176f) })
        {
            using var stem = new SKPath();
            stem.MoveTo(x, y - 40);
            // All three stems end at (128, 36), with the bend halfway between fruit and middle.
            // The outer two curve inwards, while the middle one, whose x values are all 128, stays
            // straight.
            stem.QuadTo((x + 128) / 2, 60, 128, 36);
            StrokePath(c, stem, Ink, 16);
            StrokePath(c, stem, Hex(0x4C9A3A), 7);
        }
        using var leaf = Smooth(128, 36, 160, 14, 206, 26, 170, 46);
        Toon(c, leaf, Hex(0x5EC04C), Ol * 0.8f, 0);
        CherryAt(c, 64, 176, 44);
        CherryAt(c, 192, 176, 44);
        // The middle cherry goes last so that it sits in front: its left side reaches 82, and the
        // left cherry extends to 108.
        CherryAt(c, 128, 196, 46);
    }

    static void Cherry(SKCanvas c)
    {
        using var stem = new SKPath();
        // The stem starts at y 110, below the dimple at about 101, so the fruit drawn afterwards
        // covers its end.
        stem.MoveTo(128, 110);
        stem.QuadTo(120, 50, 160, 30);
        StrokePath(c, stem, Ink, 18);
        StrokePath(c, stem, Hex(0x4C9A3A), 8);
        CherryAt(c, 128, 160, 78);
    }
}
