/*
 * Draws the background objects and the hazards of a theme with Skia, straight onto a canvas that
 * the caller supplies. Object and Trap are the ways in: each turns an index into a call to a
 * private method, and that method chooses its shapes and colours by the theme's name. Every choice
 * by name has a default branch, so a theme that a method does not list still gets a picture.
 * Nothing is remembered between calls, and within one picture the order of calls matters, because
 * later shapes cover earlier ones. Coordinates are pixels with y growing downwards, so the ground
 * of a one-cell picture is y = 64.
 */
using SkiaSharp;
using static Throwdown.Tools.ArtGen.Art;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// Background objects and traps of each theme: 64×64 pixels, standing on the bottom edge of the cell.
/// Object roles are the same in every theme (TILES.md); the three fence pieces and the three pieces of the
/// tall thing are drawn as one picture and cut, so they join when placed side by side or stacked.
/// </summary>
public static class Props
{
    /// <summary>
    /// The usual ink outline width in pixels. Small parts pass a fraction of it, such as Ol * 0.8f,
    /// or a plain 2, so that the line does not swamp them.
    /// </summary>
    const float Ol = 3.5f;
    /// <summary>
    /// The cell edge, used for cutting the wide and tall pictures and for spacing spikes. The
    /// shapes themselves are written as literal coordinates for a 64-pixel cell, so they do not
    /// follow a change of this value.
    /// </summary>
    const int S = Tiles.Size;

    /// <summary>
    /// Draws the object with the given role index in the top left cell of the canvas. An index
    /// outside 0 to 13 matches no case and leaves the canvas untouched, without an error.
    /// </summary>
    public static void Object(SKCanvas c, Theme t, int index)
    {
        switch (index)
        {
            case 0: SmallPlant(c, t); break;
            case 1: BigBush(c, t); break;
            case 2: Flowers(c, t); break;
            case 3: SmallRock(c, t); break;
            case 4: BigRock(c, t); break;
            // The whole three-cell fence is drawn each time and only shifted left, so the wanted
            // third lands on x 0 to 64: index 6 shifts by -64 and shows the part from 64 to 128.
            // Nothing here clips the rest, so the cut relies on the bounds or clip of the caller's
            // canvas. Save and Restore keep the shift from leaking into later drawing.
            case 5:
            case 6:
            case 7:
                c.Save(); c.Translate(-(index - 5) * S, 0); Fence(c, t); c.Restore(); break;
            case 8: Sign(c, t); break;
            // Stacking runs upwards while y runs downwards, hence 11 - index: index 9 shifts by
            // -128 and shows rows 128 to 192, the foot, while index 11 does not shift and shows
            // the top. As with the fence, the caller's canvas does the cutting.
            case 9:
            case 10:
            case 11:
                c.Save(); c.Translate(0, -(11 - index) * S); Tall(c, t); c.Restore(); break;
            case 12: Crate(c, t); break;
            case 13: Lamp(c, t); break;
        }
    }

    /// <summary>
    /// The foliage colour of a theme; grassy and city use the default. Flowers compares this result
    /// with the volcano value written out as a literal, so change that number in both places.
    /// </summary>
    static SKColor Leaf(Theme t) => t.Name switch
    {
        "snowy" => Hex(0x3E8E6A),
        "desert" => Hex(0x5EBB4A),
        "volcano" => Hex(0x3B2D36),
        "space" => Hex(0x3FD0C9),
        "lab" => Hex(0x5CF08A),
        "castle" => Hex(0x4F9A45),
        _ => Hex(0x4FB83C),
    };

    static SKColor Wood => Hex(0xB07A45);
    static SKColor Metal => Hex(0xA9B4C2);

    /// <summary>
    /// Merges the circles into one path before drawing, so the ink runs round the whole clump and
    /// not across the places where circles overlap. Each tuple is a centre and a radius.
    /// </summary>
    static void Blob(SKCanvas c, SKColor color, params (float x, float y, float r)[] circles)
    {
        using var all = UnionAll(circles.Select(k => Circle(k.x, k.y, k.r)).ToArray());
        Toon(c, all, color, Ol, -1, true);
    }

    static void SmallPlant(SKCanvas c, Theme t)
    {
        switch (t.Name)
        {
            case "desert":
            {
                // Each arm is two capsules that share an elbow, such as (20, 44), one going up and
                // one going in to the trunk. The union hides the joints, so the cactus has a
                // single outline.
                using var cactus = UnionAll(Capsule(32, 62, 32, 24, 9), Capsule(20, 44, 20, 34, 5), Capsule(20, 44, 28, 44, 5), Capsule(44, 40, 44, 30, 5), Capsule(44, 40, 36, 40, 5));
                Toon(c, cactus, Leaf(t), Ol, -1, true);
                Dot(c, 32, 18, 4, t.Accent == Leaf(t) ? Hex(0xFF6FA8) : Hex(0xFF6FA8));
                break;
            }
            case "city":
            {
                // The leaves come first because the pot has to cover their undersides: the lowest
                // circles reach y = 44 and the pot starts at 42.
                Blob(c, Leaf(t), (24, 34, 10), (40, 34, 10), (32, 26, 11));
                using var pot = Poly(18, 42, 46, 42, 42, 62, 22, 62);
                Toon(c, pot, Hex(0xD9784A), Ol, -1);
                break;
            }
            case "lab":
            {
                // The order is glass, liquid, then the outline again. The liquid is a rough wedge,
                // slightly wider than the flask (its right corner is at x = 44 where the wall is
                // at 43.5), so it is intersected with the rounded flask. Its fill still covers the
                // inner half of the ink line, which is why the outline is stroked a second time.
                using var flask = new SKPath();
                flask.MoveTo(27, 22); flask.LineTo(37, 22); flask.LineTo(37, 36); flask.LineTo(50, 60); flask.LineTo(14, 60); flask.LineTo(27, 36); flask.Close();
                using var fr = flask.Rounded(4);
                Toon(c, fr, Alpha(Hex(0xE6F4FF), 0.9f), Ol, 0);
                using var liquid = Poly(20, 48, 44, 48, 50, 60, 14, 60);
                using var inFlask = Both(liquid, fr);
                FillPath(c, inFlask, t.Accent);
                StrokePath(c, fr, Ink, Ol);
                Dot(c, 30, 16, 3, t.Accent); Dot(c, 36, 10, 2, t.Accent);
                break;
            }
            case "volcano":
                Twigs(c, Hex(0x3B2D36), 32, 62, 22);
                break;
            case "space":
            {
                using var stalk = new SKPath();
                stalk.MoveTo(32, 62); stalk.QuadTo(24, 44, 34, 28);
                // An open path gets its outline from two strokes: 9 pixels of ink, then 4 of
                // colour on top, which leaves 2.5 pixels of ink on each side. The same pairing is
                // used for other thin, bent parts in this class.
                StrokePath(c, stalk, Ink, 9); StrokePath(c, stalk, Hex(0x8E6CE0), 4);
                using var bulb = Circle(34, 24, 9);
                Toon(c, bulb, t.Accent, Ol, -1, true);
                break;
            }
            default:
                Blob(c, Leaf(t), (20, 52, 11), (44, 52, 11), (32, 44, 13));
                // Snowy and castle reuse the plain bush and only add to it, a snow cap or three
                // accent dots. These lines must stay after the bush, or it would cover them.
                if (t.Name == "snowy") { using var cap = Oval(32, 34, 12, 5); Toon(c, cap, White, Ol * 0.7f, 0); }
                if (t.Name == "castle") { Dot(c, 26, 46, 3, t.Accent); Dot(c, 38, 50, 3, t.Accent); Dot(c, 33, 40, 3, t.Accent); }
                break;
        }
    }

    /// <summary>
    /// Draws a bare shrub that grows upwards from (x, y). Heights scale with h but the sideways
    /// reach is fixed at up to 14 pixels, so a larger h gives a taller shrub and not a wider one.
    /// The right branch ends at 1.1 of h, above the main stem: with y = 62 and h = 22 the stem ends
    /// at 40 and the branch at 37.8.
    /// </summary>
    static void Twigs(SKCanvas c, SKColor color, float x, float y, float h)
    {
        using var twig = new SKPath();
        twig.MoveTo(x, y); twig.LineTo(x, y - h);
        twig.MoveTo(x, y - h * 0.4f); twig.LineTo(x - 12, y - h * 0.9f);
        twig.MoveTo(x, y - h * 0.55f); twig.LineTo(x + 13, y - h * 1.1f);
        twig.MoveTo(x - 6, y - h * 0.65f); twig.LineTo(x - 14, y - h * 0.6f);
        // All the branches are in one path, so the ink is laid down for the whole shrub before any
        // colour. Stroking branch by branch would draw ink lines across the forks. A colour equal
        // to Ink is replaced by a fixed one, so that the twigs differ from their own outline.
        StrokePath(c, twig, Ink, 8);
        StrokePath(c, twig, color == Ink ? Hex(0x4A3B45) : Light(color, 0.15f), 3.5f);
    }

    static void BigBush(SKCanvas c, Theme t)
    {
        switch (t.Name)
        {
            case "snowy":
            {
                // The two balls only touch, since the lower one starts at y = 33 and the head ends
                // there. The scarf, from 30 to 35, is drawn last to cover that joint.
                using var bottom = Circle(32, 48, 15);
                Toon(c, bottom, White, Ol, -1, false, Hex(0xB9D5EE));
                using var head = Circle(32, 22, 11);
                Toon(c, head, White, Ol, -1, false, Hex(0xB9D5EE));
                Dot(c, 28, 20, 2, Ink); Dot(c, 36, 20, 2, Ink);
                using var nose = Poly(31, 23, 34, 23, 42, 26);
                Toon(c, nose, Hex(0xF58A1F), 1.5f, 0);
                Dot(c, 32, 42, 2, Ink); Dot(c, 32, 50, 2, Ink);
                using var scarf = Round(22, 30, 42, 35, 2);
                Toon(c, scarf, Hex(0xE53B3B), 2, 0);
                break;
            }
            case "desert":
            {
                using var cactus = UnionAll(Capsule(32, 64, 32, 8, 10), Capsule(14, 38, 14, 18, 6), Capsule(14, 38, 26, 38, 6), Capsule(50, 30, 50, 14, 6), Capsule(50, 30, 38, 30, 6));
                Toon(c, cactus, Leaf(t), Ol, -1, true);
                // Five ribs of 4 pixels each, starting at y = 16, 26, 36, 46 and 56. The last one
                // ends at 60, just above the ground.
                for (var y = 16; y < 60; y += 10) Line(c, 32, y, 32, y + 4, Shade(Leaf(t), 0.3f), 2);
                break;
            }
            case "city":
            {
                using var hedge = Round(6, 24, 58, 64, 10);
                Toon(c, hedge, Leaf(t), Ol, -1, true);
                Dot(c, 20, 40, 3, Shade(Leaf(t), 0.25f)); Dot(c, 40, 34, 3, Shade(Leaf(t), 0.25f)); Dot(c, 44, 52, 3, Shade(Leaf(t), 0.25f));
                break;
            }
            case "lab":
            {
                // The cap and the foot are drawn after the tank and its liquid because they
                // overlap its ends: the tank runs from y = 8 to 60, the cap down to 12 and the
                // foot up to 56.
                using var tank = Round(14, 8, 50, 60, 14);
                Toon(c, tank, Alpha(Hex(0xDDF3FF), 0.95f), Ol, 0);
                using var liquid = Round(18, 26, 46, 56, 10);
                FillPath(c, liquid, t.Accent);
                Dot(c, 26, 40, 3, Alpha(White, 0.7f)); Dot(c, 36, 32, 2, Alpha(White, 0.7f));
                using var cap = Round(12, 4, 52, 12, 3);
                Toon(c, cap, Metal, Ol, 0);
                using var foot = Round(12, 56, 52, 64, 3);
                Toon(c, foot, Metal, Ol, 0);
                break;
            }
            case "volcano":
                Blob(c, Hex(0x3B2D36), (18, 50, 13), (46, 50, 13), (32, 38, 16));
                Dot(c, 24, 40, 2.5f, t.Accent); Dot(c, 40, 48, 2.5f, t.Accent); Dot(c, 34, 30, 2f, Hex(0xFFD23F));
                break;
            case "space":
                Blob(c, Leaf(t), (18, 50, 12), (46, 48, 13), (30, 34, 15), (44, 26, 8));
                Dot(c, 24, 40, 3, Hex(0xB48CF0)); Dot(c, 44, 26, 3, Hex(0xB48CF0));
                break;
            default:
                Blob(c, Leaf(t), (16, 50, 14), (48, 50, 14), (32, 34, 18), (22, 30, 10));
                if (t.Name == "castle") { using var trim = Round(10, 58, 54, 64, 2); Toon(c, trim, Hex(0x7A7692), Ol * 0.8f, 0); }
                break;
        }
    }

    static void Flowers(SKCanvas c, Theme t)
    {
        switch (t.Name)
        {
            case "snowy":
            case "space":
            {
                var col = t.Name == "snowy" ? Hex(0xA9E4FF) : Hex(0xC98CFF);
                // Each tuple is the centre x, the height and the half width of a crystal. The
                // first, (22, 30, 8), has its tip at y = 34, its widest point at y = 46 from x =
                // 14 to 30, and a base 0.7 times as wide on the ground.
                foreach (var (x, h, w) in new[] { (22f, 30f, 8f), (34f, 44f, 10f), (46f, 26f, 7f) })
                {
                    using var crystal = Poly(x, 64 - h, x + w, 64 - h * 0.6f, x + w * 0.7f, 64, x - w * 0.7f, 64, x - w, 64 - h * 0.6f);
                    Toon(c, crystal, col, Ol, -1, true);
                }
                break;
            }
            case "city":
            {
                using var body = Round(22, 22, 42, 64, 6);
                Toon(c, body, Hex(0xE53B3B), Ol, -1, true);
                using var top = Round(20, 14, 44, 24, 8);
                Toon(c, top, Hex(0xE53B3B), Ol, 0);
                using var side = Round(14, 34, 50, 42, 3);
                Toon(c, side, Hex(0xC62E2E), Ol, 0);
                break;
            }
            case "lab":
            {
                // The rack is built here but painted only after the loop, so its bar passes in
                // front of the tubes. Painting it at this point would put it behind them.
                using var rack = Round(8, 44, 56, 52, 2);
                foreach (var (x, col) in new[] { (16f, Hex(0x5CF08A)), (32f, Hex(0xFF6FA8)), (48f, Hex(0x5BC0EB)) })
                {
                    using var tube = Round(x - 5, 20, x + 5, 60, 5);
                    Toon(c, tube, Alpha(Hex(0xE6F4FF), 0.9f), Ol * 0.8f, 0);
                    using var liquid = Round(x - 3, 38, x + 3, 58, 3);
                    FillPath(c, liquid, col);
                }
                Toon(c, rack, Wood, Ol, 0);
                break;
            }
            default:
            {
                var petals = t.Name switch { "volcano" => Hex(0xFF8A1F), "desert" => Hex(0xFF6FA8), "castle" => Hex(0xE0453C), _ => t.Accent };
                // Each tuple is the stem's x and the flower's height above the ground, so (34, 38)
                // puts the middle flower's centre at y = 26.
                foreach (var (x, h) in new[] { (18f, 26f), (34f, 38f), (48f, 22f) })
                {
                    // The test against the literal recognises the volcano's leaf colour and gives
                    // that stem a lighter one. If the literal and the entry in Leaf stop matching,
                    // the stem silently takes the leaf colour. The flower comes after the stem and
                    // hides its upper end.
                    Line(c, x, 64, x, 64 - h, Ink, 6); Line(c, x, 64, x, 64 - h, Leaf(t) == Hex(0x3B2D36) ? Hex(0x6A5663) : Leaf(t), 3);
                    using var flower = Star(x, 64 - h, 8, 4.5f, t.Name == "castle" ? 6 : 5, -90, 2.5f);
                    Toon(c, flower, petals, Ol * 0.8f, 0);
                    Dot(c, x, 64 - h, 2.5f, Hex(0xFFD23F));
                }
                using var leaf = Oval(27, 56, 6, 3);
                Toon(c, leaf, Leaf(t), 2, 0);
                break;
            }
        }
    }

    /// <summary>
    /// Only the default branches of SmallRock and BigRock ask for this colour. City and lab draw a
    /// man-made object instead of a rock, so they need no entry here.
    /// </summary>
    static SKColor RockColor(Theme t) => t.Name switch
    {
        "snowy" => Hex(0x8FB0D0),
        "desert" => Hex(0xD9925A),
        "volcano" => Hex(0x3B2D36),
        "space" => Hex(0x9A8CC4),
        "castle" => Hex(0x9C99B0),
        _ => Hex(0x9C9AA8),
    };

    static void SmallRock(SKCanvas c, Theme t)
    {
        switch (t.Name)
        {
            case "city":
            {
                using var can = Round(18, 26, 46, 64, 4);
                Toon(c, can, Hex(0x6E8C99), Ol, -1, true);
                // Grooves at x = 24, 31 and 38. The limit of 44 stops the next one, at 45, from
                // landing on the can's right edge at 46.
                for (var x = 24; x < 44; x += 7) Line(c, x, 32, x, 58, Shade(Hex(0x6E8C99), 0.3f), 2.5f);
                using var lid = Round(14, 20, 50, 28, 3);
                Toon(c, lid, Hex(0x7FA0AD), Ol, 0);
                break;
            }
            case "lab":
            {
                using var box = Round(14, 34, 50, 64, 3);
                Toon(c, box, Hex(0x8F9FBA), Ol, -1, true);
                // Both cable ends lie on y = 34, the top edge of the box, so the loop seems to
                // come out of it. Move them together with the box.
                using var cable = new SKPath();
                cable.MoveTo(22, 34); cable.CubicTo(14, 18, 34, 14, 40, 34);
                StrokePath(c, cable, Ink, 7); StrokePath(c, cable, Hex(0xFFC93C), 3);
                Dot(c, 24, 46, 3, t.Accent); Dot(c, 32, 46, 3, Hex(0xFF5E7E));
                break;
            }
            default:
            {
                using var rock = Smooth(12, 62, 16, 46, 30, 38, 46, 42, 54, 62);
                Toon(c, rock, RockColor(t), Ol, -1, true);
                if (t.Name == "snowy") { using var cap = Smooth(18, 46, 30, 38, 44, 42, 34, 46); Toon(c, cap, White, 2, 0); }
                if (t.Name == "volcano") Line(c, 24, 52, 34, 46, t.Accent, 2.5f);
                break;
            }
        }
    }

    static void BigRock(SKCanvas c, Theme t)
    {
        switch (t.Name)
        {
            case "city":
            {
                using var bin = Poly(6, 24, 58, 24, 54, 60, 10, 60);
                Toon(c, bin, Hex(0x3F8A5A), Ol, -1, true);
                using var lid = Round(4, 16, 60, 26, 3);
                Toon(c, lid, Hex(0x356E4B), Ol, 0);
                Dot(c, 16, 62, 3.5f, Ink); Dot(c, 48, 62, 3.5f, Ink);
                break;
            }
            case "lab":
            {
                using var machine = Round(6, 14, 58, 64, 6);
                Toon(c, machine, Hex(0x8F9FBA), Ol, -1, true);
                using var screen = Round(14, 22, 40, 40, 3);
                Toon(c, screen, Hex(0x1F3A3A), Ol * 0.8f, 0);
                using var wave = new SKPath();
                wave.MoveTo(16, 32); wave.LineTo(22, 26); wave.LineTo(28, 36); wave.LineTo(34, 28); wave.LineTo(38, 31);
                StrokePath(c, wave, t.Accent, 2);
                Dot(c, 48, 26, 3.5f, Hex(0xFF5E7E)); Dot(c, 48, 36, 3.5f, Hex(0xFFD23F));
                // Five slots at x = 14, 22, 30, 38 and 46, all below the screen, which ends at y =
                // 40.
                for (var x = 14; x < 52; x += 8) Line(c, x, 50, x, 58, Hex(0x56627C), 2.5f);
                break;
            }
            default:
            {
                using var rock = Smooth(4, 64, 8, 34, 26, 14, 48, 18, 60, 40, 60, 64);
                Toon(c, rock, RockColor(t), Ol, -1, true);
                // The crack is stroked in ink for every rock, before the theme's additions. Snow
                // therefore lies over its upper end, and on the volcano a 1.5 pixel accent stroke
                // over the 2.5 pixel ink leaves a glowing line with a thin dark edge.
                using var crack = new SKPath();
                crack.MoveTo(30, 22); crack.LineTo(34, 34); crack.LineTo(28, 44);
                StrokePath(c, crack, Ink, 2.5f);
                if (t.Name == "snowy") { using var cap = Smooth(12, 32, 26, 16, 48, 20, 56, 34, 34, 30); Toon(c, cap, White, 2.5f, 0); }
                if (t.Name == "castle") { using var moss = Smooth(10, 40, 22, 22, 36, 20, 24, 30); FillPath(c, moss, Hex(0x7DB65A)); }
                if (t.Name == "volcano") StrokePath(c, crack, t.Accent, 1.5f);
                break;
            }
        }
    }

    /// <summary>Three cells wide: left end post, middle post, right end post; rails run between them.</summary>
    static void Fence(SKCanvas c, Theme t)
    {
        // The colours of the posts and of the rails. For space, the rail colour is painted as a
        // translucent beam.
        var (post, rail) = t.Name switch
        {
            "city" or "lab" => (Hex(0x8C93A3), Hex(0xB9C0CC)),
            "volcano" => (Hex(0xEDE3CF), Hex(0xD9CBB0)),
            "castle" => (Hex(0x4A4660), Hex(0x5E5A78)),
            "space" => (Hex(0x7F8BA6), t.Accent),
            _ => (Wood, Light(Wood, 0.15f)),
        };
        // The rails come before the posts so that the posts cover their ends. They start and stop
        // at the centres of the outer posts, which leaves the outer half of each end cell open.
        // They cross both edges of the middle cell at the same heights, so that cell can also be
        // repeated to make a longer fence.
        foreach (var y in new[] { 30f, 46f })
        {
            using var r = Round(32, y - 4, 160, y + 4, 2);
            if (t.Name == "space") { FillPath(c, r, Alpha(rail, 0.7f)); Line(c, 32, y, 160, y, White, 1.5f); }
            else Toon(c, r, rail, Ol, 0);
        }
        // The posts stand at the centre of each of the three cells, so the cuts at x = 64 and 128
        // pass only through the rails and never through a post.
        foreach (var x in new[] { 32f, 96f, 160f })
        {
            // This path is declared without using and is freed by the Dispose at the end of the
            // loop body. An added continue or return would have to dispose of it first.
            SKPath p = t.Name switch
            {
                "castle" => Poly(x - 5, 64, x - 5, 22, x, 10, x + 5, 22, x + 5, 64),
                "volcano" => UnionAll(Capsule(x, 60, x, 20, 5), Circle(x - 4, 18, 5), Circle(x + 4, 18, 5)),
                _ => Round(x - 7, 16, x + 7, 64, 3),
            };
            Toon(c, p, post, Ol, 0, t.Name is "space" or "lab" or "city");
            // Wooden posts get a pointed top. Its base at y = 18 reaches 2 pixels below the top of
            // the post at 16, so there is no gap between the two.
            if (t.Name is "grassy" or "desert" or "snowy")
            {
                using var tip = Poly(x - 7, 18, x, 10, x + 7, 18);
                Toon(c, tip, post, Ol, 0);
            }
            if (t.Name == "snowy") { using var cap = Oval(x, 14, 8, 4); Toon(c, cap, White, 2, 0); }
            if (t.Name == "space") Dot(c, x, 14, 4, t.Accent);
            p.Dispose();
        }
    }

    static void Sign(SKCanvas c, Theme t)
    {
        var (board, pole) = t.Name switch
        {
            "city" => (Hex(0x3D8FE0), Hex(0x8C93A3)),
            "lab" => (Hex(0xFFC93C), Hex(0x8C93A3)),
            "volcano" => (Hex(0x6A4A3A), Hex(0x4A3B45)),
            "space" => (Alpha(t.Accent, 0.75f), Hex(0x7F8BA6)),
            "castle" => (Hex(0xC9A14A), Hex(0x6B4A2A)),
            _ => (Light(Wood, 0.1f), Wood),
        };
        // The pole starts at y = 30 and is drawn first, so that each kind of board hides its upper
        // end; the plain plate, for example, reaches down to 38.
        using var stick = Round(29, 30, 35, 64, 2);
        Toon(c, stick, pole, Ol, 0);
        // Lab and castle have boards of their own shape and return early, which skips the plate,
        // the arrow and the snow below. The using declarations still free their paths on the way
        // out.
        if (t.Name == "lab")
        {
            using var tri = Poly(32, 6, 56, 42, 8, 42);
            using var triR = tri.Rounded(4);
            Toon(c, triR, board, Ol, 0);
            Lettering(c, "!", 32, 30, 24, Ink, 0);
            return;
        }
        if (t.Name == "castle")
        {
            using var shield = Smooth(14, 10, 50, 10, 48, 30, 32, 46, 16, 30);
            Toon(c, shield, board, Ol, -1, true);
            using var cross = UnionAll(Round(29, 14, 35, 38, 1), Round(20, 20, 44, 26, 1));
            FillPath(c, cross, t.Accent);
            return;
        }
        using var plate = Round(8, 12, 56, 38, 5);
        Toon(c, plate, board, Ol, -1, t.Name != "space");
        if (t.Name == "volcano")
        {
            using var skull = UnionAll(Circle(32, 23, 8), Round(27, 24, 37, 33, 2));
            FillPath(c, skull, Hex(0xEDE3CF));
            Dot(c, 29, 23, 2, Ink); Dot(c, 35, 23, 2, Ink);
        }
        else
        {
            using var arrow = Poly(16, 22, 38, 22, 38, 17, 48, 25, 38, 33, 38, 28, 16, 28);
            FillPath(c, arrow, t.Name is "city" or "space" ? White : Hex(0x6B3A1E));
        }
        if (t.Name == "snowy") { using var cap = Round(8, 9, 56, 15, 3); Toon(c, cap, White, 2, 0); }
    }

    /// <summary>One cell wide and three tall (drawn on a 64×192 canvas, bottom cell first in the object list).</summary>
    static void Tall(SKCanvas c, Theme t)
    {
        // The ground is y = 192 here, and Object cuts the picture at y = 64 and 128. Parts that
        // cross those two rows join only because all three cells come from this one drawing, so a
        // change that depends on the role index would break the seams.
        switch (t.Name)
        {
            case "snowy":
            {
                using var trunk = Round(27, 150, 37, 192, 2);
                Toon(c, trunk, Hex(0x8A5A3A), Ol, 0);
                for (var i = 0; i < 4; i++)
                {
                    // The tiers are drawn from the bottom up, each 36 pixels higher and 5 narrower
                    // per side. A tier is 52 tall, so it overlaps the one below by 16. The first
                    // spans x = 2 to 62 at y = 160, and the fourth has its base at 52 and its tip
                    // at 0, so a fifth would leave the picture.
                    var y = 160 - i * 36; var w = 30 - i * 5;
                    using var tier = Poly(32 - w, y, 32 + w, y, 32, y - 52);
                    using var tr = tier.Rounded(5);
                    Toon(c, tr, Hex(0x3E8E6A), Ol, -1, true);
                    // Snow starts 22 pixels above the tier's base, where the tier is still about
                    // 0.58 of w wide per side. A factor of 0.55 therefore keeps the snow just
                    // inside the green edge.
                    using var snow = Poly(32 - w * 0.55f, y - 22, 32 + w * 0.55f, y - 22, 32, y - 48);
                    using var sr = snow.Rounded(3);
                    FillPath(c, sr, White);
                }
                break;
            }
            case "desert":
            {
                using var trunk = new SKPath();
                trunk.MoveTo(30, 192); trunk.QuadTo(22, 110, 36, 50);
                StrokePath(c, trunk, Ink, 16); StrokePath(c, trunk, Hex(0xB58050), 9);
                // Bark rings every 14 pixels. The small factors move them right towards the top,
                // to follow the lean of the trunk: a ring begins at x = 26.2 for y = 182 and at
                // 29.6 for y = 70.
                for (var y = 70; y < 190; y += 14) Line(c, 26 + (190 - y) * 0.03f, y, 34 + (190 - y) * 0.04f, y + 2, Hex(0x8A5A3A), 2);
                for (var k = 0; k < 5; k++)
                {
                    // The fronds fan out from (36, 48) at -160, -125, -90, -55 and -20 degrees,
                    // where negative angles point up. The near point is raised by 6 and the tip
                    // lowered by 10, which makes them droop: at -20 degrees the tip lands near
                    // (64, 48), level with the crown.
                    var a = (-160 + k * 35) * MathF.PI / 180;
                    using var frond = Smooth(36, 48, 36 + MathF.Cos(a) * 18, 48 + MathF.Sin(a) * 18 - 6, 36 + MathF.Cos(a) * 30, 48 + MathF.Sin(a) * 30 + 10, 36 + MathF.Cos(a) * 16, 48 + MathF.Sin(a) * 16 + 4);
                    Toon(c, frond, Leaf(t), Ol, 0);
                }
                Dot(c, 32, 54, 5, Hex(0x7A4A2A)); Dot(c, 40, 55, 5, Hex(0x7A4A2A));
                break;
            }
            case "city":
            case "castle":
            {
                // City and castle share the pole and its foot. What hangs from it, a street lamp
                // or a banner, is added afterwards.
                var pole = t.Name == "city" ? Hex(0x5E6878) : Hex(0x6B4A2A);
                using var p = Round(28, 20, 36, 192, 3);
                Toon(c, p, pole, Ol, 0, true);
                using var foot = Round(22, 180, 42, 192, 3);
                Toon(c, foot, pole, Ol, 0);
                if (t.Name == "city")
                {
                    using var arm = new SKPath();
                    // The arm ends at x = 48, under the lamp head that spans 40 to 60, so the head
                    // has to be drawn after it. The light comes last and overlaps the lower edge
                    // of the head.
                    arm.MoveTo(32, 28); arm.QuadTo(32, 12, 48, 14);
                    StrokePath(c, arm, Ink, 10); StrokePath(c, arm, pole, 4);
                    using var lamp = Round(40, 12, 60, 22, 4);
                    Toon(c, lamp, pole, Ol, 0);
                    using var glow = Oval(50, 24, 8, 4);
                    Toon(c, glow, Hex(0xFFE066), 2, 0);
                }
                else
                {
                    // The banner's left edge is the pole's right edge, x = 36. The point (49, 72),
                    // 10 pixels above the two lower corners, cuts the notch in its tail.
                    using var banner = Poly(36, 26, 62, 26, 62, 82, 49, 72, 36, 82);
                    Toon(c, banner, t.Accent, Ol, -1, true);
                    using var crest = Star(49, 48, 8, 4, 5, -90, 1);
                    FillPath(c, crest, Hex(0xFFD23F));
                    using var knob = Circle(32, 18, 6);
                    Toon(c, knob, Hex(0xFFC93C), Ol, 0);
                }
                break;
            }
            case "lab":
            {
                using var foot = Round(16, 170, 48, 192, 4);
                Toon(c, foot, Hex(0x56627C), Ol, 0);
                using var column = Round(26, 60, 38, 172, 3);
                Toon(c, column, Hex(0x8F9FBA), Ol, 0);
                // Eight coils, from y = 72 to 156. The limit of 168 keeps them clear of the foot,
                // which starts at 170.
                for (var y = 72; y < 168; y += 12)
                {
                    using var coil = Oval(32, y, 14, 4);
                    Toon(c, coil, Hex(0xD98C3F), 2.5f, 0);
                }
                using var orb = Circle(32, 44, 18);
                Toon(c, orb, Hex(0xB9C0CC), Ol, -1, true);
                using var zap = new SKPath();
                zap.MoveTo(14, 30); zap.LineTo(6, 20); zap.LineTo(12, 16); zap.LineTo(2, 4);
                zap.MoveTo(50, 30); zap.LineTo(58, 22); zap.LineTo(54, 16); zap.LineTo(62, 6);
                StrokePath(c, zap, t.Accent, 3);
                break;
            }
            case "volcano":
            {
                using var trunk = new SKPath();
                // Trunk and branches share one path for the same reason as in Twigs: the ink of
                // the whole tree goes down first, so the forks stay free of dark lines. Strokes of
                // 14 and 8 leave a 3 pixel outline.
                trunk.MoveTo(32, 192); trunk.LineTo(30, 90); trunk.LineTo(14, 50); trunk.MoveTo(30, 100); trunk.LineTo(48, 60); trunk.LineTo(56, 40);
                trunk.MoveTo(22, 68); trunk.LineTo(10, 66); trunk.MoveTo(44, 70); trunk.LineTo(52, 78); trunk.MoveTo(31, 110); trunk.LineTo(30, 30);
                StrokePath(c, trunk, Ink, 14);
                StrokePath(c, trunk, Hex(0x4A3B45), 8);
                Dot(c, 30, 150, 2.5f, t.Accent);
                break;
            }
            case "space":
            {
                using var legs = new SKPath();
                // The two cross bars end roughly where the slanted legs pass, x = 20 and 44 at y =
                // 150, and 25 and 39 at y = 115. If the legs move, these points must be worked out
                // again.
                legs.MoveTo(12, 192); legs.LineTo(32, 80); legs.LineTo(52, 192); legs.MoveTo(20, 150); legs.LineTo(44, 150); legs.MoveTo(25, 115); legs.LineTo(39, 115);
                StrokePath(c, legs, Ink, 9); StrokePath(c, legs, Hex(0x9AA6B8), 4);
                using var mast = Round(29, 40, 35, 90, 2);
                Toon(c, mast, Hex(0x9AA6B8), Ol, 0);
                using var dish = new SKPath();
                // Skia measures arc angles clockwise from the right, so 200 degrees plus a sweep
                // of 140 passes over the top. Close adds the straight lower edge.
                dish.AddArc(new SKRect(8, 14, 56, 58), 200, 140);
                dish.Close();
                Toon(c, dish, Hex(0xE4E0F2), Ol, -1, true);
                Dot(c, 32, 12, 5, t.Accent);
                break;
            }
            default:
            {
                using var trunk = Poly(24, 192, 40, 192, 37, 90, 27, 90);
                Toon(c, trunk, Hex(0x8A5A3A), Ol, 0, true);
                using var branch = Capsule(34, 120, 46, 104, 4);
                Toon(c, branch, Hex(0x8A5A3A), Ol, 0);
                // The crown is drawn after the trunk and branch to cover their upper ends. It
                // reaches from y = 6 to 106, across the cut at 64, so the top cell holds leaves
                // alone.
                Blob(c, Leaf(t), (14, 90, 16), (50, 86, 16), (32, 62, 24), (18, 52, 14), (46, 44, 15), (32, 24, 18));
                Dot(c, 22, 74, 3.5f, Hex(0xE53B3B)); Dot(c, 44, 60, 3.5f, Hex(0xE53B3B)); Dot(c, 30, 36, 3.5f, Hex(0xE53B3B));
                break;
            }
        }
    }

    static void Crate(SKCanvas c, Theme t)
    {
        switch (t.Name)
        {
            case "lab":
            case "castle":
            {
                // Lab and castle share the barrel shape and the position of its two bands. Only
                // the lab adds a sign and a spill, drawn last so that they lie over the bands and
                // the rim.
                var body = t.Name == "lab" ? Hex(0xF2C230) : Wood;
                using var barrel = Smooth(16, 18, 32, 14, 48, 18, 52, 40, 48, 62, 32, 64, 16, 62, 12, 40);
                Toon(c, barrel, body, Ol, -1, true);
                Line(c, 13, 28, 51, 28, t.Name == "lab" ? Ink : Hex(0x6B6F80), 4);
                Line(c, 13, 52, 51, 52, t.Name == "lab" ? Ink : Hex(0x6B6F80), 4);
                if (t.Name == "lab")
                {
                    using var sym = Star(32, 40, 7, 3, 3, -90, 1);
                    FillPath(c, sym, Ink);
                    using var goo = Smooth(18, 18, 30, 12, 44, 16, 40, 24, 36, 20, 30, 26, 22, 22);
                    FillPath(c, goo, t.Accent);
                }
                break;
            }
            case "volcano":
            {
                using var pot = Smooth(8, 30, 56, 30, 52, 56, 32, 64, 12, 56);
                Toon(c, pot, Hex(0x3A3A4E), Ol, -1, true);
                using var rim = Round(6, 26, 58, 34, 4);
                Toon(c, rim, Hex(0x4A4A60), Ol, 0);
                // The bubbles come after the rim, so the brew appears to swell over the edge of
                // the pot.
                Blob(c, t.Accent, (22, 26, 5), (34, 23, 6), (44, 26, 4));
                break;
            }
            case "city":
            {
                using var box = Round(8, 24, 56, 64, 2);
                Toon(c, box, Hex(0xC9955A), Ol, -1, true);
                using var flap = Poly(8, 24, 26, 14, 40, 24);
                Toon(c, flap, Hex(0xD9A86B), Ol, 0);
                using var tape = Round(28, 24, 36, 64, 0);
                FillPath(c, tape, Hex(0xE8C48F));
                break;
            }
            default:
            {
                // Frame and brace are shades of the body colour, so a new body colour carries over
                // to them. Snow and the space light are extras on top of the same box.
                var body = t.Name == "space" ? Hex(0x9AA6B8) : Wood;
                using var box = Round(8, 16, 56, 64, 3);
                Toon(c, box, body, Ol, -1, true);
                using var inner = Round(14, 22, 50, 58, 2);
                StrokePath(c, inner, Shade(body, 0.35f), 3);
                Line(c, 15, 56, 49, 24, Shade(body, 0.35f), 4);
                if (t.Name == "snowy") { using var cap = Round(6, 12, 58, 20, 4); Toon(c, cap, White, 2, 0); }
                if (t.Name == "space") { Dot(c, 32, 40, 5, t.Accent); }
                break;
            }
        }
    }

    static void Lamp(SKCanvas c, Theme t)
    {
        switch (t.Name)
        {
            case "city":
            {
                using var cone = Poly(32, 12, 46, 56, 18, 56);
                using var cr = cone.Rounded(3);
                Toon(c, cr, Hex(0xF58A1F), Ol, -1, true);
                using var stripe = Poly(27, 30, 37, 30, 40, 40, 24, 40);
                FillPath(c, stripe, White);
                using var foot = Round(10, 54, 54, 64, 3);
                Toon(c, foot, Hex(0xF58A1F), Ol, 0);
                break;
            }
            case "lab":
            {
                using var stand = Round(26, 46, 38, 60, 2);
                Toon(c, stand, Hex(0x56627C), Ol, 0);
                using var foot = Round(16, 56, 48, 64, 3);
                Toon(c, foot, Hex(0x56627C), Ol, 0);
                using var monitor = Round(6, 10, 58, 48, 5);
                Toon(c, monitor, Hex(0x8F9FBA), Ol, 0);
                using var screen = Round(12, 16, 52, 42, 3);
                FillPath(c, screen, Hex(0x1F3A3A));
                // Three lines of text, 7 pixels apart and each 8 longer than the one before: they
                // end at x = 28, 36 and 44. A fourth would sit at y = 43, below the screen's edge
                // at 42.
                for (var i = 0; i < 3; i++) Line(c, 16, 22 + i * 7, 16 + 12 + i * 8, 22 + i * 7, t.Accent, 2.5f);
                break;
            }
            case "volcano":
            case "castle":
            case "desert":
            {
                var stick = t.Name == "volcano" ? Hex(0x3A3A4E) : Wood;
                if (t.Name == "volcano")
                {
                    using var bowl = Smooth(12, 34, 52, 34, 44, 50, 20, 50);
                    using var legs = Round(28, 48, 36, 64, 2);
                    Toon(c, legs, stick, Ol, 0);
                    Toon(c, bowl, stick, Ol, -1, true);
                }
                else
                {
                    using var handle = Poly(28, 30, 36, 30, 34, 64, 30, 64);
                    Toon(c, handle, stick, Ol, 0);
                    using var cup = Round(24, 28, 40, 36, 2);
                    Toon(c, cup, Hex(0x6B6F80), Ol, 0);
                }
                // The rim from which the fire rises: 34 for the bowl, 28 for the torch cup. The
                // flame and its core are placed relative to it, so they stay attached to either
                // holder. The flame's tip is 26 higher, which for the torch is y = 2, so there is
                // hardly room for a taller one.
                var top = t.Name == "volcano" ? 34f : 28f;
                using var flame = Smooth(32, top - 26, 42, top - 10, 40, top, 24, top, 22, top - 10);
                Toon(c, flame, Hex(0xFF8A1F), Ol * 0.8f, 0);
                using var core = Smooth(32, top - 14, 37, top - 6, 32, top - 1, 27, top - 6);
                FillPath(c, core, Hex(0xFFE066));
                break;
            }
            case "space":
            {
                using var b = Round(20, 30, 44, 64, 4);
                Toon(c, b, Hex(0x9AA6B8), Ol, 0, true);
                using var dome = new SKPath();
                // Starting at 180 degrees and sweeping 180 gives the upper half of a circle with
                // its centre at (32, 24) and a radius of 14. Close draws its flat base.
                dome.AddArc(new SKRect(18, 10, 46, 38), 180, 180);
                dome.Close();
                Toon(c, dome, t.Accent, Ol, 0, true);
                Line(c, 10, 20, 4, 16, t.Accent, 2.5f); Line(c, 54, 20, 60, 16, t.Accent, 2.5f);
                break;
            }
            default:
            {
                // Grassy and snowy get a lantern built from the post upwards. The roof follows the
                // lamp and its light so that its eaves cover the top of the case, and its peak is
                // on the upper edge of the cell.
                using var post = Round(29, 28, 35, 64, 2);
                Toon(c, post, t.Name == "snowy" ? Hex(0x5E6878) : Hex(0x6B4A2A), Ol, 0);
                using var lamp = Round(20, 8, 44, 32, 4);
                Toon(c, lamp, Hex(0x3A3A4E), Ol, 0);
                using var glow = Round(24, 13, 40, 28, 2);
                FillPath(c, glow, Hex(0xFFE066));
                using var roof = Poly(16, 10, 32, 0, 48, 10);
                using var rr = roof.Rounded(2);
                Toon(c, rr, Hex(0x3A3A4E), Ol, 0);
                if (t.Name == "snowy") { using var cap = Oval(32, 5, 14, 4); Toon(c, cap, White, 2, 0); }
                break;
            }
        }
    }

    // ---------------- traps: 0 spikes, 1 pool; 2 and 3 their second looks ----------------

    public static void Trap(SKCanvas c, Theme t, int index)
    {
        // Even indices are spikes and odd ones pools; from 2 up it is the second look, so 3 is the
        // second pool. Unlike in Object, the index is not checked: 4 would draw the same picture
        // as 2.
        var second = index >= 2;
        if (index % 2 == 0) Spikes(c, t, second);
        else Pool(c, t, second);
    }

    /// <summary>
    /// Draws a hazard that rises from a plate across the full width of the cell. City, lab and
    /// castle share the default metal colours.
    /// </summary>
    static void Spikes(SKCanvas c, Theme t, bool second)
    {
        var (spike, plate) = t.Name switch
        {
            "grassy" => (Hex(0xD9B27A), Hex(0x8A5A3A)),
            "snowy" => (Hex(0xBFEFFF), Hex(0x7FA6CC)),
            "desert" => (Hex(0xEDE3CF), Hex(0xBF7D3B)),
            "volcano" => (Hex(0x2F2530), Hex(0x452D2F)),
            "space" => (Hex(0xC98CFF), Hex(0x6A5C94)),
            _ => (Hex(0xC9CED8), Hex(0x5E6878)),
        };
        // The or belongs to the pattern after is, so this reads as second and (lab or volcano). In
        // their first look both themes fall through to the ordinary spikes.
        if (second && t.Name is "lab" or "volcano")
        {
            // A spinning saw (lab) or a jet of fire (volcano) coming out of a vent.
            if (t.Name == "lab")
            {
                // The saw's centre is at y = 44 and its teeth reach 26 pixels, so the lower part
                // would run past the cell. The vent, drawn afterwards from y = 52 down, covers it
                // and makes the blade seem to come out of the slot.
                using var saw = Star(32, 44, 26, 19, 12, 0, 1.5f);
                Toon(c, saw, Hex(0xC9CED8), Ol, -1, true);
                using var hub = Circle(32, 44, 7);
                Toon(c, hub, Hex(0x5E6878), Ol, 0);
            }
            else
            {
                using var jet = Smooth(32, 4, 46, 30, 44, 54, 20, 54, 18, 30);
                Toon(c, jet, Hex(0xFF8A1F), Ol, 0);
                using var core = Smooth(32, 24, 39, 40, 36, 54, 28, 54, 25, 40);
                FillPath(c, core, Hex(0xFFE066));
            }
            using var vent = Round(0, 52, 64, 64, 0);
            Toon(c, vent, plate, 0, 0);
            // The vent was drawn with an outline width of 0 and gets ink along its top only. Lines
            // at its sides would show as bars between neighbouring trap cells.
            Line(c, 0, 52, 64, 52, Ink, Ol);
            return;
        }
        var count = second ? 4 : 3;
        // The cast keeps the division in floating point: three spikes get 21.33 pixels each and
        // fill the cell, where whole numbers would give 21 and leave a strip at the right.
        var w = S / (float)count;
        for (var i = 0; i < count; i++)
        {
            var x = i * w;
            // The first look has equal spikes with tips at y = 14. The second alternates 38 and
            // 28, so its tips are at y = 20, 30, 20 and 30.
            var h = second ? (i % 2 == 0 ? 38 : 28) : 44;
            // Snowy and space end in a true point in the second look; the others, and every first
            // look, have a tip 2 pixels wide. The 2 pixel inset on each side leaves 4 pixels
            // between neighbouring spikes.
            using var s = second && t.Name is "snowy" or "space"
                ? Poly(x + 2, 58, x + w / 2, 58 - h, x + w - 2, 58)
                : Poly(x + 2, 58, x + w / 2 - 1, 58 - h, x + w / 2 + 1, 58 - h, x + w - 2, 58);
            Toon(c, s, spike, Ol, -1, true);
        }
        // The bar starts at y = 54 and the spikes end at 58, so it must follow them to hide their
        // feet. It too has ink only along the top, to join with the next cell.
        using var baseBar = Round(0, 54, 64, 64, 0);
        Toon(c, baseBar, plate, 0, 0);
        Line(c, 0, 54, 64, 54, Ink, Ol);
    }

    /// <summary>
    /// Draws a cell of liquid that can be repeated sideways. The second look changes the colour for
    /// every listed theme except grassy, whose second pool differs only by its bubbles.
    /// </summary>
    static void Pool(SKCanvas c, Theme t, bool second)
    {
        var liquid = t.Name switch
        {
            "grassy" => Hex(0x4FB6F0),
            "snowy" => second ? Hex(0x9CC3DF) : Hex(0x7FD3F5),
            "desert" => second ? Hex(0x2E2A3A) : Hex(0xD9A35E),
            "city" => second ? Hex(0x3A3350) : Hex(0x8FAE5A),
            "lab" => second ? Hex(0xC96CFF) : Hex(0x5CF08A),
            "volcano" => second ? Hex(0xFF5A1F) : Hex(0xFF8A1F),
            "castle" => second ? Hex(0x7BCB4A) : Hex(0x3F7FC9),
            _ => second ? Hex(0x6CF0FF) : Hex(0xB48CF0),
        };
        using var body = new SKPath();
        // The wave enters and leaves the cell at y = 20 with the same slope, 6 up for 16 across,
        // so neighbouring pools join without a step or a kink. Keep both ends and their control
        // points matched when changing the curve.
        body.MoveTo(0, 20);
        body.CubicTo(16, 14, 24, 26, 32, 20);
        body.CubicTo(40, 14, 48, 26, 64, 20);
        body.LineTo(64, 64); body.LineTo(0, 64); body.Close();
        FillPath(c, body, liquid);
        using var deep = Round(0, 44, 64, 64, 0);
        using var deepIn = Both(deep, body);
        FillPath(c, deepIn, Shade(liquid, 0.2f));
        // The same wave again as an open path, so that only the surface gets ink while the sides
        // and the bottom stay free to meet other cells. Any change to the curve in body has to be
        // repeated here, or the line will leave the edge of the liquid.
        using var surface = new SKPath();
        surface.MoveTo(0, 20);
        surface.CubicTo(16, 14, 24, 26, 32, 20);
        surface.CubicTo(40, 14, 48, 26, 64, 20);
        StrokePath(c, surface, Ink, Ol);
        using var shine = new SKPath();
        shine.MoveTo(8, 28); shine.QuadTo(14, 25, 20, 28);
        StrokePath(c, shine, Alpha(White, 0.7f), 3);
        var bubble = t.Name is "volcano" ? Hex(0xFFE066) : Light(liquid, 0.5f);
        // Here too the or is part of the pattern: volcano and lab bubble in both looks, the other
        // themes only in the second. A calm pool gets one faint dot instead.
        if (second || t.Name is "volcano" or "lab")
        {
            using var b1 = Circle(44, 36, 5); Toon(c, b1, bubble, 2, 0);
            using var b2 = Circle(24, 48, 3.5f); Toon(c, b2, bubble, 2, 0);
        }
        else
        {
            Dot(c, 44, 40, 2.5f, Alpha(White, 0.6f));
        }
    }
}
