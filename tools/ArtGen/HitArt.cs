using SkiaSharp;
using static Throwdown.Tools.ArtGen.Art;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// Pictures for hits that land and for the screens around them: the hit burst and its stars (saturated,
/// with a heavy ink outline and a white rim, so they read against a pale sky as well as dark ground), and
/// the icons of the result panel's Replay, the training, and the match settings.
/// </summary>
public static class HitArt
{
    const float Ol = 6;
    static readonly SKColor Flame = Hex(0xFF4D1F), Sun = Hex(0xFFD200), Magenta = Hex(0xFF2E88), Sky = Hex(0x8FD6FF), Gold = Hex(0xFFC93C);

    public static void Draw(ArtOutput o)
    {
        o.Png("effects/hit_burst", 192, 192, Burst);
        o.Png("effects/hit_star", 96, 96, c => StarPicture(c, Sun));
        o.Png("effects/hit_star_pink", 96, 96, c => StarPicture(c, Magenta));

        Icon(o, "replay", Replay);
        Icon(o, "training", Target);
        Icon(o, "camera", Camera);
        Icon(o, "last_throw", LastThrow);
        Icon(o, "motion", Motion);
    }

    static void Icon(ArtOutput o, string name, Action<SKCanvas> draw) => o.Png($"ui/icon_{name}", 128, 128, draw);

    /// <summary>A jagged flash: a white rim, a flame-red star, a sun-yellow core, all inside one ink outline.</summary>
    static void Burst(SKCanvas c)
    {
        using var rim = Star(96, 96, 90, 50, 10, -90, 4);
        Toon(c, rim, White, 7, 0);
        using var outer = Star(96, 96, 78, 42, 10, -90, 3);
        Toon(c, outer, Flame, 5, 0);
        using var core = Star(96, 96, 46, 26, 10, -72, 2);
        Toon(c, core, Sun, 4, 0);
        Dot(c, 96, 96, 14, White);
    }

    static void StarPicture(SKCanvas c, SKColor fill)
    {
        using var rim = Star(48, 50, 44, 21, 5, -90, 5);
        Toon(c, rim, White, 6, 0);
        using var s = Star(48, 50, 36, 16, 5, -90, 4);
        Toon(c, s, fill, 4, 4, true);
    }

    /// <summary>Rewind: two triangles pointing back, on a play button's white.</summary>
    static void Replay(SKCanvas c)
    {
        using var a = Poly(62, 64, 104, 30, 104, 98).Rounded(6);
        using var b = Poly(22, 64, 64, 30, 64, 98).Rounded(6);
        using var both = Union(a, b);
        Toon(c, both, White, Ol, 0);
    }

    static void Target(SKCanvas c)
    {
        foreach (var (r, fill) in new[] { (52f, White), (38f, Hex(0xE8453C)), (24f, White), (11f, Hex(0xE8453C)) })
        {
            using var ring = Circle(64, 64, r);
            Toon(c, ring, fill, r == 52f ? Ol : 0, 0);
        }
    }

    static void Camera(SKCanvas c)
    {
        using var body = Round(14, 40, 114, 104, 12);
        using var hump = Round(40, 26, 78, 48, 6);
        using var all = Union(body, hump);
        Toon(c, all, White, Ol, 0);
        using var lens = Circle(64, 72, 22);
        Toon(c, lens, Sky, Ol * 0.8f, 0);
        Dot(c, 58, 66, 6, White);
    }

    /// <summary>A dotted arc that ends in a ring: the path of the last throw.</summary>
    static void LastThrow(SKCanvas c)
    {
        for (var i = 0; i < 6; i++)
        {
            var t = i / 5f;
            var x = 18 + t * 84;
            var y = 100 - 150 * t * (1 - t) * 0.9f;
            using var d = Circle(x, y, 8);
            Toon(c, d, White, Ol * 0.8f, 0);
        }
        using var ring = Circle(104, 100, 14);
        using var hole = Circle(104, 100, 6);
        using var band = Minus(ring, hole);
        Toon(c, band, Gold, Ol * 0.8f, 0);
    }

    /// <summary>Speed lines behind a ball, the lines struck through: less shaking and flashing.</summary>
    static void Motion(SKCanvas c)
    {
        foreach (var (y, len) in new[] { (44f, 44f), (64f, 56f), (84f, 44f) })
        {
            using var line = Capsule(16, y, 16 + len, y, 6);
            Toon(c, line, White, Ol * 0.8f, 0);
        }
        using var ball = Circle(90, 64, 24);
        Toon(c, ball, Gold, Ol, 0);
        using var slash = Capsule(26, 108, 108, 22, 7);
        Toon(c, slash, Hex(0xE8453C), Ol * 0.8f, 0);
    }
}
