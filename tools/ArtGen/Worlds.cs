/*
 * Paints the layered backgrounds, ground strips, skies and selection images of the worlds listed
 * in Worlds.All. Draw sends each layer through Scenery, Sky or Image, which set the picture's
 * size, scale and pivot, while Piece, Strip and FarLayer do the painting in design pixels. Preview
 * stacks the same three painters into one scene, so a change to a layer also changes the world
 * images. Joining edges rest on two tools: Wave, whose heights repeat after one width, and Wrap,
 * which repeats objects one width to either side. Each layer seeds its own Dice from the world's
 * index, so worlds do not depend on each other's random numbers.
 */
using SkiaSharp;
using Throwdown.Game.Progress;
using static Throwdown.Tools.ArtGen.Art;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// Chooses the shape of the distant ranges in FarShape, where several values share a branch:
/// Mountains, Peaks and Volcano are rows of peaks, and Skyline, Towers and Pipes are rows of
/// columns. Planets and Pipes also change what FarLayer puts in the sky. A value without a branch
/// there would draw no range at all.
/// </summary>
public enum Far { Mountains, Hills, Peaks, Mesas, Skyline, Pipes, Volcano, Towers, Planets }
/// <summary>
/// Chooses the objects MidObjects places along the ground. A new value needs a case there, or the
/// row stays empty, and perhaps a place in its test for wide objects, which are set fewer to a row.
/// </summary>
public enum Mid { Trees, Mushrooms, Pines, Dunes, Houses, Tanks, Rocks, Walls, Station }
/// <summary>
/// Chooses what drifts in AirLayer. Birds are the same clouds with birds in front, and Wisps are
/// smaller, cream-coloured clouds.
/// </summary>
public enum Air { Clouds, Snow, Wisps, Blimps, Bubbles, Smoke, Birds, Comets }

/// <summary>One world: its tile theme, sky and scenery.</summary>
public sealed record World(int Index, string Name, SKColor SkyTop, SKColor SkyBottom,
    Far Far, SKColor FarColor, SKColor NearColor, Mid Mid, SKColor MidColor, Air Air, SKColor Sun)
{
    /// <summary>The tile theme the world wears, from the game's own table.</summary>
    public string Theme => WorldThemes.ThemeOf(Index);

    /// <summary>
    /// Written as ArtGen.Theme because plain Theme means the string property above inside this
    /// record. The lookup runs on each access, and First throws when no tile theme has that name.
    /// </summary>
    public Theme Tiles => ArtGen.Theme.All.First(t => t.Name == Theme);
}

/// <summary>
/// The nine worlds: background pieces, stage strips and far parallax layers for each, and the small and large
/// world images (owned, and locked: darkened with a padlock). Every wide picture repeats seamlessly from its
/// right edge to its left, so copies laid side by side join. WORLDS.md lists sizes, pivots and sky colours.
/// </summary>
public static class Worlds
{
    /// <summary>The drawing code counts in pixels at 80 per unit; each picture is drawn at its own pixels per unit below.</summary>
    public const float DesignPpu = 80;
    public const int PieceW = 2400, PieceH = 800;   // design pixels: 30 × 10 units
    public const int StripW = 2400, StripH = 400;   // 30 × 5 units
    public const int FarW = 3200, FarH = 900;       // 40 × 11.25 units
    /// <summary>
    /// A strip is 400 high, so its ground meets both sides at y 250. The three profiles in Strip
    /// add nothing to that height at either end, which is what lets any strip follow any other.
    /// </summary>
    public const float StripEdge = 150;             // design px from the strip's bottom where every strip starts and ends

    // World y = 0 is the line a match's fighters stand on, and the scenery is laid there. Each picture reaches
    // this many units below its piece's origin (its pivot sits that far up the picture), so the scenery's own
    // ground shows just above the fighters' (the strips' at 0.4, the middle scenery's at 0.7) and runs on down
    // behind the terrain rather than ending in mid-air.
    public static readonly float[] PieceDrop = { 1f, 1.5f, 0f }; // bg_0, bg_1, bg_2

    // How large the scenery's trees, houses and rocks are drawn on the pieces, against the world images (1):
    // behind a match they stand some way off, about a fighter's height, and more of them make up a row.
    static readonly float[] PieceObjects = { 0.6f, 0.55f, 1f };
    /// <summary>
    /// The ground at a strip's ends is 150 / 80 = 1.875 units above the picture's bottom. Taking
    /// off 1.5 leaves it 0.375 above the line the fighters stand on.
    /// </summary>
    public const float StripDrop = 1.5f;

    // The sky: a vertical gradient from the world's sky bottom colour (up to SkyLow) to its top colour (from
    // SkyHigh), 1 × 40 units from y = SkyFrom; the match stretches it across the view.
    public const int SkyW = 8, SkyH = 320;
    public const float SkyPpu = 8;                   // 1 × 40 units
    /// <summary>
    /// With 320 pixels at 8 per unit the picture covers y -6 to 34, so both ends of the gradient
    /// lie inside it and flat colour fills the rest.
    /// </summary>
    public const float SkyFrom = -6, SkyLow = 4, SkyHigh = 30; // world units

    // Pixels per unit of each picture: the match camera shows 55 to 120 pixels per unit at 1280 × 720, and the
    // nearer a layer, the sharper it is drawn; the farthest ones are soft, as if out of focus behind the fight.
    public static readonly float[] PiecePpu = { 20, 40, 20 }; // bg_0 far hills, bg_1 middle scenery, bg_2 the air
    public const float StripPpu = 40;
    /// <summary>
    /// The pixels per unit must give whole picture sizes, or Whole stops the run. At 16 a far layer
    /// is 3200 * 16 / 80 = 640 by 180 pixels.
    /// </summary>
    public static readonly float[] FarPpu = { 16, 16 };        // far_0 the farthest, far_1 the nearer
    const float StarPx = 0.8f;                                  // smallest star radius in picture pixels, so small pictures keep their stars

    // World images are drawn at the size the world selection shows them in a 1280 × 720 window: two thirds of
    // their size in the 1920 × 1080 layout. Their pixels per unit are two thirds of 100 too, so their size in
    // units, and in layout pixels for anything that sizes them by their picture, stays what it was.
    public const float ImageScale = 2f / 3f;
    /// <summary>
    /// Scale and pixels per unit shrink together, so the size in units stays put: a large image is
    /// 640 pixels at 66.7 per unit, or 9.6 units, the same as 960 at 100.
    /// </summary>
    public const float ImagePpu = 100 * ImageScale;
    public const int SmallW = 399, SmallH = 240;    // layout px (399 makes the picture a whole 266 × 160)
    public const int LargeW = 960, LargeH = 540;    // drawn 640 × 360

    /// <summary>
    /// Index names the output folder, picks the theme, seeds the random scenery and shifts the
    /// hills' waves, so renumbering a world changes its pictures too. The last colour is more than
    /// the sun: it also lights the lab's liquid, bubbles, lava cracks, embers, station lamps and
    /// comet tails.
    /// </summary>
    public static readonly World[] All =
    {
        new(0, "Green Meadow", Hex(0x7CCBFF), Hex(0xD6F1FF), Far.Mountains, Hex(0x9CC6E8), Hex(0x86C96A), Mid.Trees, Hex(0x5DB548), Air.Clouds, Hex(0xFFE066)),
        new(1, "Mushroom Woods", Hex(0xFFB27A), Hex(0xFFE7C2), Far.Hills, Hex(0xC79BD1), Hex(0x7FB85E), Mid.Mushrooms, Hex(0x4E9E46), Air.Birds, Hex(0xFFF1A6)),
        new(2, "Frosty Peaks", Hex(0x9FD3F7), Hex(0xEAF6FF), Far.Peaks, Hex(0xB7CDEA), Hex(0xDCEBF8), Mid.Pines, Hex(0x3E8E6A), Air.Snow, Hex(0xFFFFFF)),
        new(3, "Sunny Dunes", Hex(0xFFC46B), Hex(0xFFF0CC), Far.Mesas, Hex(0xE8A874), Hex(0xF2C983), Mid.Dunes, Hex(0xE8B062), Air.Wisps, Hex(0xFFF7D6)),
        new(4, "Neon City", Hex(0x5766C2), Hex(0xC7A8F0), Far.Skyline, Hex(0x7D79C9), Hex(0x9B8FD9), Mid.Houses, Hex(0xE07A6A), Air.Blimps, Hex(0xFFD6F0)),
        new(5, "Mad Lab", Hex(0x2E3B5A), Hex(0x5A7399), Far.Pipes, Hex(0x45577A), Hex(0x5C7096), Mid.Tanks, Hex(0x7484A0), Air.Bubbles, Hex(0x5CF08A)),
        new(6, "Lava Mountain", Hex(0x4A2236), Hex(0xF0784A), Far.Volcano, Hex(0x7A3A44), Hex(0x5A3540), Mid.Rocks, Hex(0x4A3340), Air.Smoke, Hex(0xFFB03B)),
        new(7, "Old Castle", Hex(0x88BDF0), Hex(0xE3F0FC), Far.Towers, Hex(0xA9B3D6), Hex(0x8DBF6E), Mid.Walls, Hex(0x9C99B0), Air.Clouds, Hex(0xFFE066)),
        new(8, "Star Base", Hex(0x140F36), Hex(0x3A2C7A), Far.Planets, Hex(0x5B4FA0), Hex(0x4A3F88), Mid.Station, Hex(0x9AA6B8), Air.Comets, Hex(0xFF9FD0)),
    };

    /// <summary>
    /// If several worlds wear the same theme, the first in the table decides. A theme that no world
    /// wears makes First throw.
    /// </summary>
    public static SKColor SkyOf(string theme) => All.First(w => w.Theme == theme).SkyBottom;

    /// <summary>
    /// Writes thirteen pictures per world: three background pieces, three strips, two far layers,
    /// the sky and four selection images.
    /// </summary>
    public static void Draw(ArtOutput o)
    {
        foreach (var w in All)
        {
            var dir = $"worlds/{w.Index}";
            for (var i = 0; i < 3; i++)
            {
                // The copy gives the lambda a value of its own. A for loop has one i for all its
                // rounds, so a lambda holding i would read whatever it had become by the time it
                // ran.
                var layer = i;
                // The drop becomes a share of the picture's height, as the pivot needs. For bg_1
                // it is 1.5 * 80 / 800 = 0.15, which puts the origin 15 percent up from the bottom
                // at the left edge.
                Scenery(o, $"{dir}/bg_{i}", PieceW, PieceH, PiecePpu[i], 0, PieceDrop[i] * DesignPpu / PieceH, c => Piece(c, w, layer, PieceW, PieceH, PieceObjects[layer]));
            }
            for (var i = 0; i < 3; i++)
            {
                var strip = i;
                Scenery(o, $"{dir}/strip_{i}", StripW, StripH, StripPpu, 0, StripDrop * DesignPpu / StripH, c => Strip(c, w, strip, StripW, StripH));
            }
            for (var i = 0; i < 2; i++)
            {
                var layer = i;
                // Far layers have their pivot at the middle of the bottom edge, unlike pieces and
                // strips, which are placed by their left edge.
                Scenery(o, $"{dir}/far_{i}", FarW, FarH, FarPpu[i], 0.5f, 0, c => FarLayer(c, w, layer, FarW, FarH));
            }
            Sky(o, $"{dir}/sky", w);
            Image(o, $"{dir}/small", SmallW, SmallH, c => Preview(c, w, SmallW, SmallH, false));
            Image(o, $"{dir}/small_locked", SmallW, SmallH, c => Preview(c, w, SmallW, SmallH, true));
            Image(o, $"{dir}/large", LargeW, LargeH, c => Preview(c, w, LargeW, LargeH, false));
            Image(o, $"{dir}/large_locked", LargeW, LargeH, c => Preview(c, w, LargeW, LargeH, true));
        }
    }

    /// <summary>A wide picture drawn from design pixels at <paramref name="ppu"/>, its pivot at (<paramref name="pivotX"/>, <paramref name="pivotY"/>).</summary>
    static void Scenery(ArtOutput o, string name, int designW, int designH, float ppu, float pivotX, float pivotY, Action<SKCanvas> draw)
    {
        // Design pixels are shrunk to the picture's own density. At 20 pixels per unit the scale
        // is 0.25, so a 2400 by 800 piece becomes 600 by 200, and the painters never need to know.
        var scale = ppu / DesignPpu;
        o.Png(name, Whole(designW * scale, name), Whole(designH * scale, name), c => Scaled(c, scale, () => draw(c)), SpriteMeta.At(pivotX, pivotY, ppu));
    }

    /// <summary>The world's sky: its bottom colour low down, easing into its top colour high up (pivot bottom-centre).</summary>
    static void Sky(ArtOutput o, string name, World w) =>
        o.Png(name, SkyW, SkyH, c =>
        {
            // Picture rows count downwards, so height is subtracted: y 30 is row 32, y 4 is row
            // 240 and y -6 is 320, the bottom edge.
            float Px(float y) => SkyH - (y - SkyFrom) * SkyPpu; // world y to picture rows, top down
            // The colours are listed from the top down. The mixed middle colour sits 60 percent of
            // the way from row 32 to row 240, at about y 14, and Clamp continues the end colours
            // above and below.
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, Px(SkyHigh)), new SKPoint(0, Px(SkyLow)),
                new[] { w.SkyTop, Mix(w.SkyTop, w.SkyBottom, 0.55f), w.SkyBottom }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader };
            c.DrawRect(0, 0, SkyW, SkyH, paint);
        }, SpriteMeta.At(0.5f, 0, SkyPpu));

    static void Image(ArtOutput o, string name, int layoutW, int layoutH, Action<SKCanvas> draw) =>
        o.Png(name, Whole(layoutW * ImageScale, name), Whole(layoutH * ImageScale, name), c => Scaled(c, ImageScale, () => draw(c)),
            SpriteMeta.Ppu(ImagePpu));

    /// <summary>A picture's side in pixels, which must come out whole so copies laid side by side still join.</summary>
    static int Whole(float px, string name)
    {
        var n = (int)MathF.Round(px);
        // Rounding quietly would shift the scale against the width and open a seam. The small
        // tolerance only absorbs float error: 399 * 2 / 3 passes as 266, while 400 would give
        // 266.67 and throw.
        if (MathF.Abs(px - n) > 1e-3f) throw new InvalidOperationException($"ArtGen: {name} would be {px} px across; choose pixels per unit that make it whole.");
        return n;
    }

    // ---------------- helpers for pictures that repeat every W pixels ----------------

    /// <summary>A periodic height: base + the sum of sines whose periods divide the width.</summary>
    static float Wave(float x, float w, float baseY, (int k, float a, float phase)[] parts)
    {
        var y = baseY;
        // Moving x by w adds k whole turns to the sine, so the height is the same at both edges.
        // That holds only while k is a whole number; phase and amplitude are free.
        foreach (var (k, a, phase) in parts) y += a * MathF.Sin(2 * MathF.PI * k * x / w + phase);
        return y;
    }

    /// <summary>Ground from the bottom edge up to a periodic top line, outlined along the top.</summary>
    static SKPath Ridge(float w, float h, Func<float, float> top)
    {
        var p = new SKPath();
        p.MoveTo(-20, h + 20);
        // Starts and ends 20 pixels outside the picture, and 20 below it, so the outline of the
        // sides and bottom falls out of view and only the top line shows. The function top is
        // therefore also asked for x below 0 and above w and has to repeat there.
        for (var x = -20f; x <= w + 20; x += 8) p.LineTo(x, top(x));
        p.LineTo(w + 20, h + 20);
        p.Close();
        return p;
    }

    static void Wrap(float w, float x, Action<float> draw)
    {
        // Draws the object in place and again one width to each side, so the part that crosses one
        // edge comes in at the other. An object reaching 30 pixels past the right edge shows those
        // 30 at the left. Since draw runs three times, its position and size have to be fixed
        // before the call, and any height it looks up must repeat with w.
        draw(x);
        draw(x - w);
        draw(x + w);
    }

    static void Cloud(SKCanvas c, float x, float y, float s, SKColor color)
    {
        // Three circles over a rounded base, merged to get a single outline. The cloud is 2.9 s
        // wide, from 1.1 s above y to 0.55 s below, so a cloud of size 90 spans about 261 pixels.
        using var cloud = UnionAll(Circle(x - s * 0.9f, y, s * 0.55f), Circle(x, y - s * 0.35f, s * 0.75f), Circle(x + s * 0.85f, y - s * 0.05f, s * 0.6f),
            Round(x - s * 1.4f, y - s * 0.1f, x + s * 1.4f, y + s * 0.5f, s * 0.3f));
        Toon(c, cloud, color, 5, s * 0.18f, false, Mix(color, Hex(0xA9C4E8), 0.35f));
    }

    static void Tree(SKCanvas c, float x, float ground, float s, SKColor leaf, bool pine)
    {
        // The trunk runs 4 pixels into the ground, so a sloping top line does not leave its foot
        // in the air.
        using var trunk = Round(x - s * 0.09f, ground - s * 0.6f, x + s * 0.09f, ground + 4, s * 0.04f);
        Toon(c, trunk, Hex(0x8A5A3A), 5, 0);
        if (pine)
        {
            for (var i = 0; i < 3; i++)
            {
                // Each tier is 0.42 s higher and a little narrower than the one below. As a tier
                // is 0.75 s tall, neighbours overlap, and drawing upwards puts each new tier in
                // front. The top one ends 1.94 s above the ground.
                var yb = ground - s * (0.35f + i * 0.42f); var wd = s * (0.55f - i * 0.12f);
                using var tier = Poly(x - wd, yb, x + wd, yb, x, yb - s * 0.75f);
                using var tr = tier.Rounded(s * 0.05f);
                Toon(c, tr, leaf, 5, -1, true);
                // The snow's lower edge lies 0.45 s up a tier that is 0.75 s tall, where the
                // flanks have closed to 40 percent of their width. That is why it is wd * 0.4
                // wide, which makes it end right on the flanks.
                using var snow = Poly(x - wd * 0.4f, yb - s * 0.45f, x + wd * 0.4f, yb - s * 0.45f, x, yb - s * 0.72f);
                using var sr = snow.Rounded(4);
                FillPath(c, sr, Alpha(White, 0.95f));
            }
            return;
        }
        using var crown = UnionAll(Circle(x, ground - s * 1.05f, s * 0.48f), Circle(x - s * 0.38f, ground - s * 0.72f, s * 0.34f), Circle(x + s * 0.4f, ground - s * 0.76f, s * 0.36f));
        Toon(c, crown, leaf, 5, -1, true);
    }

    // ---------------- background pieces: 0 far hills, 1 middle scenery, 2 the air (clouds and the like) ----------------

    static void Piece(SKCanvas c, World w, int layer, float W, float H, float objects = 1f)
    {
        // The seed depends on world and layer only, so the order in which pictures are drawn has
        // no influence. Within a layer the sequence counts: an extra draw from the dice shifts all
        // that come after it.
        var d = new Dice((uint)(w.Index * 97 + layer * 13 + 5));
        switch (layer)
        {
            case 0:
            {
                // The hills wave around 58 percent of the height, by at most 82 pixels (40 + 28 +
                // 14). The index in the first phase gives each world a different skyline.
                Func<float, float> top = x => Wave(x, W, H * 0.58f, new[] { (2, 40f, 0.3f + w.Index), (3, 28f, 1.1f), (5, 14f, 2.0f) });
                using var hills = Ridge(W, H, top);
                var col = Mix(w.NearColor, w.SkyBottom, 0.25f);
                Toon(c, hills, col, 6, 22, false, Shade(col, 0.15f));
                // Here the objects go on after the hills and stand in front of them, small and
                // mixed with sky colour to look far off. The size factor is 0.55 * objects, so the
                // stage piece uses 0.33.
                MidObjects(c, w, W, top, d, 0.55f * objects, Mix(w.MidColor, w.SkyBottom, 0.3f), objects);
                break;
            }
            case 1:
            {
                Func<float, float> top = x => Wave(x, W, H * 0.78f, new[] { (3, 24f, 0.8f + w.Index), (4, 16f, 0.2f), (7, 8f, 1.7f) });
                // The other way round from the far hills: the ground is drawn afterwards and
                // covers the objects' feet.
                MidObjects(c, w, W, top, d, objects, w.MidColor, objects);
                using var ground = Ridge(W, H, top);
                Toon(c, ground, w.NearColor, 6, 18, false);
                break;
            }
            default:
                AirLayer(c, w, W, H, d);
                break;
        }
    }

    /// <summary>A row of the world's scenery objects standing on <paramref name="top"/>; with <paramref name="density"/> below 1 (objects drawn that much smaller) more of them fill the row.</summary>
    static void MidObjects(SKCanvas c, World w, float W, Func<float, float> top, Dice d, float scale, SKColor color, float density = 1f)
    {
        // Smaller objects are set closer. At density 0.55 the usual 14 become 25 and the 9 wide
        // ones become 16. Density divides, so it must not be 0.
        var count = (int)MathF.Round((w.Mid is Mid.Houses or Mid.Walls or Mid.Station ? 9 : 14) / density);
        for (var i = 0; i < count; i++)
        {
            // Each object gets a slot of its own and lands between 10 and 90 percent of it, so the
            // row looks irregular without piling up or leaving long gaps.
            var x = (i + d.Range(0.1f, 0.9f)) * W / count;
            var s = d.Range(120, 190) * scale;
            var kind = d.Range(0, 3);
            Wrap(W, x, xx =>
            {
                // The ground is looked up at each copy's own x. As top repeats with W, the copies
                // stand at the same height, and the 10 pixels sink the foot below the line.
                var g = top(xx) + 10;
                switch (w.Mid)
                {
                    case Mid.Trees: Tree(c, xx, g, s, color, false); break;
                    case Mid.Pines: Tree(c, xx, g, s * 1.1f, color, true); break;
                    case Mid.Mushrooms:
                        if (kind == 0) Tree(c, xx, g, s, color, false);
                        else Mushroom(c, xx, g, s * 0.8f, kind == 1 ? Hex(0xE2453C) : Hex(0xB06CE0));
                        break;
                    case Mid.Dunes:
                        // The cactus's green fades into the sky by 1 - scale, so smaller and thus
                        // more distant ones are paler: at scale 0.33 two thirds is sky colour, at
                        // 1 none. The scale must not exceed 1 for this to remain a mix.
                        if (kind == 0) Pyramid(c, xx, g, s * 1.3f, color);
                        else Cactus(c, xx, g, s * 0.7f, Mix(Hex(0x5EBB4A), w.SkyBottom, 1 - scale));
                        break;
                    case Mid.Houses: Building(c, xx, g, s, color, d, kind); break;
                    case Mid.Tanks: Tank(c, xx, g, s, color, w.Sun, kind); break;
                    case Mid.Rocks: LavaRock(c, xx, g, s, color, w.Sun, kind); break;
                    case Mid.Walls: Tower(c, xx, g, s, color, kind); break;
                    case Mid.Station: Module(c, xx, g, s, color, w.Sun, kind); break;
                }
            });
        }
    }

    static void Mushroom(SKCanvas c, float x, float g, float s, SKColor cap)
    {
        using var stem = Round(x - s * 0.14f, g - s * 0.8f, x + s * 0.14f, g + 4, s * 0.08f);
        Toon(c, stem, Hex(0xFFF1D6), 5, -1);
        using var top = new SKPath();
        // The arc uses only the upper half of its box, so the cap's flat underside is at g - 0.9
        // s, the middle of the box. The white dots all sit above that line.
        top.AddArc(new SKRect(x - s * 0.6f, g - s * 1.3f, x + s * 0.6f, g - s * 0.5f), 180, 180);
        top.Close();
        Toon(c, top, cap, 5, -1, true);
        Dot(c, x - s * 0.25f, g - s * 1.0f, s * 0.08f, White);
        Dot(c, x + s * 0.2f, g - s * 1.08f, s * 0.1f, White);
        Dot(c, x + s * 0.4f, g - s * 0.94f, s * 0.05f, White);
    }

    static void Pyramid(SKCanvas c, float x, float g, float s, SKColor color)
    {
        using var p = Poly(x - s * 0.7f, g, x, g - s * 0.75f, x + s * 0.7f, g);
        Toon(c, p, color, 5, -1);
        // The shaded side shares the apex and the right corner with the pyramid and covers part of
        // its outline, so the outline is stroked again afterwards.
        using var dark = Poly(x, g - s * 0.75f, x + s * 0.7f, g, x + s * 0.15f, g);
        FillPath(c, dark, Alpha(Shade(color, 0.3f), 0.6f));
        StrokePath(c, p, Ink, 5);
    }

    static void Cactus(SKCanvas c, float x, float g, float s, SKColor color)
    {
        // The trunk and two arms, each made of a crossbar and an upright, are merged so that no
        // outlines cross at the joints. The arms leave the trunk at different heights, 0.45 s and
        // 0.6 s.
        using var cactus = UnionAll(Capsule(x, g + 4, x, g - s, s * 0.12f), Capsule(x - s * 0.3f, g - s * 0.45f, x - s * 0.3f, g - s * 0.75f, s * 0.08f),
            Capsule(x - s * 0.3f, g - s * 0.45f, x, g - s * 0.45f, s * 0.08f), Capsule(x + s * 0.3f, g - s * 0.6f, x + s * 0.3f, g - s * 0.85f, s * 0.08f),
            Capsule(x + s * 0.3f, g - s * 0.6f, x, g - s * 0.6f, s * 0.08f));
        Toon(c, cactus, color, 5, -1, true);
    }

    static void Building(SKCanvas c, float x, float g, float s, SKColor color, Dice d, int kind)
    {
        // The kind sets the proportions: 0 is 0.7 s wide and 1.4 s high, while 2 is 1.0 s by 2.4
        // s.
        var wdt = s * (0.7f + kind * 0.15f); var ht = s * (1.4f + kind * 0.5f);
        var col = kind == 1 ? Mix(color, Hex(0x5BC0EB), 0.5f) : kind == 2 ? Mix(color, Hex(0xFFC93C), 0.4f) : color;
        using var b = Round(x - wdt / 2, g - ht, x + wdt / 2, g + 6, 8);
        Toon(c, b, col, 5, -1);
        using var roof = Round(x - wdt / 2 - 6, g - ht - 10, x + wdt / 2 + 6, g - ht + 8, 4);
        Toon(c, roof, Shade(col, 0.25f), 5, 0);
        // Windows keep a fixed size and spacing, so a bigger house gets more of them and not
        // larger ones. At s 66 and kind 0 the house is 46 by 92 and has room for two rows of one
        // window; a very small one may have none.
        for (var wy = g - ht + 24; wy < g - 30; wy += 36)
            for (var wx = x - wdt / 2 + 16; wx < x + wdt / 2 - 20; wx += 30)
            {
                using var win = Round(wx, wy, wx + 16, wy + 20, 3);
                Toon(c, win, ((int)(wx + wy) / 7) % 3 == 0 ? Hex(0xFFE066) : Hex(0x3A3F6E), 3, 0);
            }
    }

    static void Tank(SKCanvas c, float x, float g, float s, SKColor color, SKColor glow, int kind)
    {
        // Kind 2 is a pipe with a valve and ends here. The others are glass tanks, whose liquid
        // glows in the world's sun colour for kind 0 and is purple for kind 1.
        if (kind == 2)
        {
            using var pipe = Round(x - s * 0.12f, g - s * 1.6f, x + s * 0.12f, g + 4, 6);
            Toon(c, pipe, color, 5, -1, true);
            using var valve = Circle(x, g - s * 0.9f, s * 0.2f);
            Toon(c, valve, Hex(0xE2453C), 5, 0);
            return;
        }
        using var tank = Round(x - s * 0.4f, g - s * 1.3f, x + s * 0.4f, g + 4, s * 0.3f);
        Toon(c, tank, Alpha(Hex(0xCFE8F5), 0.95f), 5, 0);
        using var liquid = Round(x - s * 0.32f, g - s * 0.9f, x + s * 0.32f, g - 8, s * 0.22f);
        FillPath(c, liquid, kind == 0 ? glow : Hex(0xC96CFF));
        Dot(c, x - s * 0.1f, g - s * 0.6f, s * 0.06f, Alpha(White, 0.7f));
        // The lid spans 1.38 s to 1.22 s and so covers the tank's upper edge at 1.3 s. It is drawn
        // after the liquid and the glass.
        using var capTop = Round(x - s * 0.44f, g - s * 1.38f, x + s * 0.44f, g - s * 1.22f, 5);
        Toon(c, capTop, color, 5, 0);
    }

    static void LavaRock(SKCanvas c, float x, float g, float s, SKColor color, SKColor glow, int kind)
    {
        // Only the peak depends on kind, at 0.9, 1.2 or 1.5 s. The feet lie 6 pixels under the
        // ground line so that the base stays hidden.
        using var rock = Smooth(x - s * 0.6f, g + 6, x - s * 0.45f, g - s * 0.6f, x - s * 0.1f, g - s * (0.9f + kind * 0.3f), x + s * 0.35f, g - s * 0.7f, x + s * 0.6f, g + 6);
        Toon(c, rock, color, 5, -1, true);
        using var crack = new SKPath();
        crack.MoveTo(x - s * 0.1f, g - s * 0.7f); crack.LineTo(x, g - s * 0.4f); crack.LineTo(x - s * 0.15f, g - s * 0.1f);
        StrokePath(c, crack, glow, 6);
    }

    static void Tower(SKCanvas c, float x, float g, float s, SKColor color, int kind)
    {
        var wdt = s * 0.6f; var ht = s * (1.5f + kind * 0.4f);
        using var t = Round(x - wdt / 2, g - ht, x + wdt / 2, g + 6, 4);
        Toon(c, t, color, 5, -1);
        for (var i = 0; i < 3; i++)
        {
            // Three merlons a fifth of the wall wide, with gaps of the same size: they cover 0 to
            // 0.2, 0.4 to 0.6 and 0.8 to 1 of the width. Each reaches 4 pixels into the wall so
            // that no slit opens beneath it.
            using var merlon = Round(x - wdt / 2 + i * wdt / 2.5f, g - ht - 24, x - wdt / 2 + i * wdt / 2.5f + wdt / 5, g - ht + 4, 3);
            Toon(c, merlon, color, 5, 0);
        }
        using var door = new SKPath();
        door.AddArc(new SKRect(x - 16, g - ht * 0.5f, x + 16, g - ht * 0.5f + 32), 180, 180);
        door.LineTo(x + 16, g - ht * 0.5f + 40); door.LineTo(x - 16, g - ht * 0.5f + 40); door.Close();
        Toon(c, door, Hex(0x3A3148), 4, 0);
        if (kind == 1)
        {
            using var flag = Poly(x, g - ht - 90, x + 50, g - ht - 74, x, g - ht - 58);
            // The pole starts 24 pixels above the wall, level with the merlons' tops. The flag is
            // drawn after it and covers the stretch where it is fastened.
            Line(c, x, g - ht - 24, x, g - ht - 92, Ink, 5);
            Toon(c, flag, Hex(0xE0453C), 4, 0);
        }
    }

    static void Module(SKCanvas c, float x, float g, float s, SKColor color, SKColor glow, int kind)
    {
        var wdt = s * (0.9f + kind * 0.2f);
        using var dome = new SKPath();
        // The box is a square as wide as the module, so the upper half of the arc is a true half
        // circle that ends at g - 0.3 wdt. Straight walls lead from there to the ground.
        dome.AddArc(new SKRect(x - wdt / 2, g - wdt * 0.8f, x + wdt / 2, g + wdt * 0.2f), 180, 180);
        dome.LineTo(x + wdt / 2, g + 6); dome.LineTo(x - wdt / 2, g + 6); dome.Close();
        Toon(c, dome, color, 5, -1, true);
        for (var i = -1; i <= 1; i++) Dot(c, x + i * wdt * 0.22f, g - wdt * 0.12f, 9, glow);
        if (kind == 2)
        {
            Line(c, x, g - wdt * 0.3f, x, g - wdt * 0.9f, Ink, 6);
            Dot(c, x, g - wdt * 0.92f, 10, glow);
        }
    }

    static void AirLayer(SKCanvas c, World w, float W, float H, Dice d)
    {
        switch (w.Air)
        {
            case Air.Clouds:
            case Air.Birds:
            case Air.Wisps:
                // Three kinds of air share these seven clouds, one to a slot. All the random
                // values are drawn before Wrap, so the copies at the edges match.
                for (var i = 0; i < 7; i++)
                {
                    var x = (i + d.Range(0.1f, 0.9f)) * W / 7; var y = d.Range(H * 0.12f, H * 0.45f); var s = d.Range(50, 90);
                    var col = w.Air == Air.Wisps ? Hex(0xFFF7E6) : White;
                    Wrap(W, x, xx => Cloud(c, xx, y, w.Air == Air.Wisps ? s * 0.7f : s, col));
                }
                // Birds are added after the clouds so that they fly in front of them.
                if (w.Air == Air.Birds)
                    for (var i = 0; i < 6; i++)
                    {
                        var x = d.Range(0, W); var y = d.Range(H * 0.2f, H * 0.5f);
                        Wrap(W, x, xx =>
                        {
                            using var bird = new SKPath();
                            bird.MoveTo(xx - 18, y); bird.QuadTo(xx - 9, y - 12, xx, y); bird.QuadTo(xx + 9, y - 12, xx + 18, y);
                            StrokePath(c, bird, Ink, 5);
                        });
                    }
                break;
            case Air.Snow:
                for (var i = 0; i < 90; i++)
                {
                    // Flakes stay clear of the top and bottom edges, since the picture repeats
                    // sideways only and a flake cut there would show a straight edge.
                    var x = d.Range(0, W); var y = d.Range(20, H - 40); var r = d.Range(5, 11);
                    Wrap(W, x, xx => { using var f = Circle(xx, y, r); Toon(c, f, White, 3, 0, false, null, Hex(0x7FA6CC)); });
                }
                for (var i = 0; i < 4; i++)
                {
                    var x = (i + 0.5f) * W / 4; var y = d.Range(H * 0.1f, H * 0.3f);
                    Wrap(W, x, xx => Cloud(c, xx, y, 70, White));
                }
                break;
            case Air.Blimps:
                for (var i = 0; i < 5; i++)
                {
                    var x = (i + 0.5f) * W / 5; var y = d.Range(H * 0.15f, H * 0.4f);
                    Wrap(W, x, xx => Cloud(c, xx, y + 40, 55, Hex(0xF4E8FF)));
                }
                for (var i = 0; i < 2; i++)
                {
                    // The two blimps stand at a quarter and three quarters of the width. Across
                    // the seam the distance is then also half a width, so copies side by side show
                    // them evenly spaced.
                    var x = (i + 0.25f) * W / 2; var y = H * 0.22f;
                    Wrap(W, x, xx =>
                    {
                        using var body = Oval(xx, y, 120, 44);
                        Toon(c, body, Hex(0xFFC93C), 5, -1, true);
                        using var fin = Poly(xx - 110, y, xx - 150, y - 40, xx - 150, y + 40);
                        Toon(c, fin, Hex(0xE2453C), 5, 0);
                        using var gondola = Round(xx - 30, y + 44, xx + 30, y + 66, 6);
                        Toon(c, gondola, Hex(0x3A3F6E), 4, 0);
                    });
                }
                break;
            case Air.Bubbles:
                for (var i = 0; i < 40; i++)
                {
                    var x = d.Range(0, W); var y = d.Range(40, H - 60); var r = d.Range(8, 26);
                    Wrap(W, x, xx =>
                    {
                        using var b = Circle(xx, y, r);
                        Toon(c, b, Alpha(w.Sun, 0.35f), 3, 0, false, null, Alpha(w.Sun, 0.9f));
                        Dot(c, xx - r * 0.35f, y - r * 0.35f, r * 0.22f, Alpha(White, 0.8f));
                    });
                }
                break;
            case Air.Smoke:
                for (var i = 0; i < 6; i++)
                {
                    var x = (i + d.Range(0.1f, 0.9f)) * W / 6; var y = d.Range(H * 0.1f, H * 0.4f); var s = d.Range(60, 90);
                    Wrap(W, x, xx => Cloud(c, xx, y, s, Hex(0x7A5A66)));
                }
                for (var i = 0; i < 30; i++)
                {
                    var x = d.Range(0, W); var y = d.Range(H * 0.3f, H - 50);
                    Wrap(W, x, xx => Dot(c, xx, y, 5, w.Sun));
                }
                break;
            case Air.Comets:
                for (var i = 0; i < 4; i++)
                {
                    var x = (i + 0.5f) * W / 4; var y = d.Range(H * 0.15f, H * 0.5f);
                    Wrap(W, x, xx =>
                    {
                        // The tail trails up to 220 pixels to the left, so the comets move right.
                        // The head is drawn over its wide end.
                        using var tail = Poly(xx, y - 14, xx - 220, y - 60, xx - 200, y - 40, xx, y + 14);
                        FillPath(c, tail, Alpha(w.Sun, 0.5f));
                        using var head = Circle(xx, y, 20);
                        Toon(c, head, Hex(0xFFF1C9), 5, 0, true);
                    });
                }
                for (var i = 0; i < 5; i++)
                {
                    var x = d.Range(0, W); var y = d.Range(H * 0.2f, H * 0.7f); var r = d.Range(20, 44);
                    Wrap(W, x, xx =>
                    {
                        // Five points in proportions of r give a lopsided lump. The same shape
                        // serves all the rocks, which differ in size and place.
                        using var rock = Smooth(xx - r, y, xx - r * 0.4f, y - r * 0.9f, xx + r * 0.7f, y - r * 0.7f, xx + r, y + r * 0.3f, xx, y + r);
                        Toon(c, rock, Hex(0x8A7DB0), 5, -1, true);
                    });
                }
                break;
        }
    }

    // ---------------- stage strips: ground that starts and ends at the same height ----------------

    static void Strip(SKCanvas c, World w, int index, float W, float H)
    {
        var t = w.Tiles;
        var edge = H - StripEdge;
        // Heights are measured downwards, so subtracting raises the ground. Strip 0 ripples by 10,
        // strip 1 has a hill 90 high in the middle, and the last dips by about 31 at the quarters
        // and rises 70 in the middle. All their sines are 0 at x 0 and W, which brings each
        // profile back to edge.
        Func<float, float> top = index switch
        {
            0 => x => edge - 10 * MathF.Sin(MathF.PI * 4 * x / W),
            1 => x => edge - 90 * MathF.Pow(MathF.Sin(MathF.PI * x / W), 2) - 12 * MathF.Sin(MathF.PI * 6 * x / W),
            _ => x => edge + 40 * MathF.Pow(MathF.Sin(MathF.PI * 2 * x / W), 2) - 70 * MathF.Pow(MathF.Sin(MathF.PI * x / W), 6),
        };
        using var ground = new SKPath();
        ground.MoveTo(0, H);
        for (var x = 0f; x <= W; x += 6) ground.LineTo(x, top(x));
        // Adds the exact right edge, so the ground ends at the picture's side even if the step of
        // 6 does not divide the width.
        ground.LineTo(W, top(W)); ground.LineTo(W, H); ground.Close();
        c.Save();
        // Keeps the pebbles and bands below inside the ground. It also leaves the sky above the
        // strip transparent, as DrawPaint fills whatever the clip allows.
        c.ClipPath(ground, SKClipOperation.Intersect, true);
        using (var p = Fill(t.Fill)) c.DrawPaint(p);
        var d = new Dice((uint)(w.Index * 31 + index * 7 + 1));
        for (var i = 0; i < 70; i++)
        {
            // Pebbles start 40 pixels below the surface, beneath the 30 pixel top band and its 7
            // pixel shadow. Those that still stick up are covered, because the band is painted
            // later.
            var x = d.Range(0, W); var y = d.Range(top(x) + 40, H);
            using var peb = Oval(x, y, d.Range(6, 14), d.Range(4, 9));
            FillPath(c, peb, i % 3 == 0 ? t.DecoDark : t.Deco);
        }
        // Taking away a copy of the ground moved 30 pixels down leaves a band that follows the
        // surface and is 30 deep, measured straight down. The same band, moved 7 lower and painted
        // first, shows below it as a shadow.
        using (var down = Moved(ground, 0, 30))
        using (var band = Minus(ground, down))
        {
            using var shadow = Moved(band, 0, 7);
            FillPath(c, shadow, t.TopShade);
            FillPath(c, band, t.Top);
        }
        // The same subtraction with 7 pixels gives the light edge at the very top, painted over
        // the band.
        using (var down = Moved(ground, 0, 7))
        using (var hi = Minus(ground, down))
            FillPath(c, hi, t.TopLight);
        // Ends the clip before the outline is drawn, since half of that line's width lies above
        // the ground and would be cut off.
        c.Restore();
        // Outline only along the top: the strip's sides meet the next strip.
        using var line = new SKPath();
        // Starting and ending 4 pixels outside the picture keeps the line's ends out of sight, so
        // it runs on into the next strip.
        line.MoveTo(-4, top(0));
        for (var x = 0f; x <= W; x += 6) line.LineTo(x, top(x));
        line.LineTo(W + 4, top(W));
        StrokePath(c, line, Ink, 7);
    }

    // ---------------- far layers: 0 the farthest (sun or moon, far range), 1 a nearer range ----------------

    static void FarLayer(SKCanvas c, World w, int layer, float W, float H)
    {
        var d = new Dice((uint)(w.Index * 53 + layer * 11 + 3));
        if (layer == 0)
        {
            // Sun, planet and moon are drawn once, without Wrap. That works because they stay far
            // from the sides: the sun's glow spans x 1854 to 2114 of 3200. Moved near an edge they
            // would be cut at the seam.
            var sunX = W * 0.62f; var sunY = H * 0.22f;
            if (w.Far == Far.Planets)
            {
                for (var i = 0; i < 120; i++)
                {
                    // Keeps stars from vanishing when the picture is shrunk. At 16 pixels per unit
                    // one picture pixel is 5 design pixels, so the smallest radius is 0.8 * 5 = 4.
                    var x = d.Range(0, W); var y = d.Range(0, H * 0.8f); var r = MathF.Max(d.Range(1.5f, 4.5f), StarPx * PixelLength(c));
                    Wrap(W, x, xx => Dot(c, xx, y, r, Alpha(White, d.Range(0.5f, 1))));
                }
                using var planet = Circle(sunX, sunY + 60, 120);
                Toon(c, planet, w.Sun, 6, 30, true);
                using var ring = Oval(sunX, sunY + 60, 200, 36);
                // The ring is what remains of a 200 by 36 oval once a 160 by 22 one has been cut
                // from it.
                using var ringBand = Minus(ring, Oval(sunX, sunY + 60, 160, 22));
                Toon(c, ringBand, Hex(0xFFE6A6), 5, 0);
                using var moon = Circle(W * 0.2f, H * 0.3f, 50);
                Toon(c, moon, Hex(0x8FDDF5), 5, 14, true);
            }
            else if (w.Far != Far.Pipes)
            {
                using var glow = Circle(sunX, sunY, 130);
                FillPath(c, glow, Alpha(w.Sun, 0.25f));
                using var sun = Circle(sunX, sunY, 90);
                Toon(c, sun, w.Sun, 6, 0);
            }
            // The range is drawn after the sun, which can thus stand behind it. Its base line is
            // higher than the nearer layer's (0.55 of the height against 0.68), and more sky is
            // mixed into its colour, so it looks farther away.
            Func<float, float> far = x => Wave(x, W, H * 0.55f, new[] { (2, 50f, w.Index * 0.7f), (3, 30f, 1.3f), (7, 12f, 0.5f) });
            FarShape(c, w, W, H, far, Mix(w.FarColor, w.SkyBottom, 0.35f), d, true);
        }
        else
        {
            Func<float, float> near = x => Wave(x, W, H * 0.68f, new[] { (3, 40f, 0.4f + w.Index), (4, 24f, 2.2f), (9, 8f, 1.0f) });
            FarShape(c, w, W, H, near, w.FarColor, d, false);
        }
    }

    static void FarShape(SKCanvas c, World w, float W, float H, Func<float, float> baseLine, SKColor color, Dice d, bool farthest)
    {
        switch (w.Far)
        {
            case Far.Mountains:
            case Far.Peaks:
            case Far.Volcano:
            {
                // The count must be even. PeakHeight alternates tall and short peaks, and with an
                // odd number two of the same height would meet at the seam.
                var peaks = farthest ? 6 : 8;
                using var range = new SKPath();
                range.MoveTo(-W, H + 10);
                var pts = new List<SKPoint>();
                for (var i = -1; i <= peaks; i++)
                {
                    var x = (i + 0.5f) * W / peaks;
                    var jitter = (i % 2 == 0 ? 1 : -1) * 30;
                    pts.Add(new SKPoint(x, baseLine(x) - (farthest ? 250 : 170) - jitter));
                    pts.Add(new SKPoint(x + W / peaks / 2, baseLine(x + W / peaks / 2)));
                }
                using var m = Ridge(W, H, x => PeakHeight(x, W, peaks, baseLine, farthest ? 250 : 170));
                Toon(c, m, color, 6, 26, false);
                if (w.Far != Far.Volcano)
                {
                    for (var i = 0; i < peaks; i++)
                    {
                        var x = (i + 0.5f) * W / peaks; var y = PeakHeight(x, W, peaks, baseLine, farthest ? 250 : 170);
                        var wd = 60f;
                        // A zigzag cap of 60 pixels to either side, hung on the exact summit. It
                        // is wider than the mountain at that height, so Both trims it to the
                        // range. The first summit is at least 200 pixels from the edge, so no
                        // wrapped copies are needed.
                        using var cap = Poly(x, y, x + wd, y + wd * 1.2f, x + wd * 0.4f, y + wd, x, y + wd * 1.3f, x - wd * 0.5f, y + wd, x - wd, y + wd * 1.2f);
                        using var capIn = Both(cap, m);
                        FillPath(c, capIn, w.Far == Far.Peaks ? White : Alpha(White, 0.85f));
                    }
                }
                else if (farthest)
                {
                    // Only the farthest layer gets the volcano; the nearer one remains a plain
                    // range. The cone has a flat top 120 wide and spreads to 520, with lava and
                    // then smoke drawn over it. At 0.3 of the width it stays clear of both sides.
                    var x = W * 0.3f; var y = PeakHeight(x, W, peaks, baseLine, 250) - 40;
                    using var cone = Poly(x - 260, baseLine(x) + 20, x - 60, y, x + 60, y, x + 260, baseLine(x) + 20);
                    Toon(c, cone, Shade(color, 0.1f), 6, 20);
                    using var lava = Smooth(x - 60, y, x + 60, y, x + 40, y + 120, x + 10, y + 60, x - 20, y + 150, x - 40, y + 40);
                    FillPath(c, lava, w.Sun);
                    Cloud(c, x, y - 70, 60, Hex(0x7A5A66));
                    Cloud(c, x + 60, y - 150, 50, Hex(0x8A6A76));
                }
                break;
            }
            case Far.Hills:
            {
                // Lifts the wavy line by the same 120 pixels everywhere, so the shape still
                // repeats.
                using var m = Ridge(W, H, x => baseLine(x) - 120);
                Toon(c, m, color, 6, 24, false);
                break;
            }
            case Far.Mesas:
            {
                using var m = Ridge(W, H, x =>
                {
                    // The position within one of five equal stretches, from 0 to 1. The remainder
                    // of a negative x is negative, so 1 is added: x -16 gives -0.025 and then
                    // 0.975, the same as at the right edge.
                    var u = x / W * 5 % 1; if (u < 0) u += 1;
                    var flat = u is > 0.2f and < 0.6f;
                    // The plateau takes up 0.2 to 0.6 of each stretch, 256 of 640 pixels, and
                    // stands 190 above the land between on the far layer and 130 on the near one.
                    // Rounding then softens the sharp corners of the cliffs.
                    return baseLine(x) - (flat ? (farthest ? 230 : 150) : (farthest ? 40 : 20));
                });
                using var r = m.Rounded(30);
                Toon(c, r, color, 6, 24, false);
                break;
            }
            case Far.Skyline:
            case Far.Towers:
            case Far.Pipes:
            {
                var count = farthest ? 16 : 12;
                for (var i = 0; i < count; i++)
                {
                    // Width and height are drawn before Wrap, so all copies of a building agree. A
                    // width of at most 0.9 of the slot keeps walls from touching.
                    var x = (i + 0.5f) * W / count; var wd = W / count * d.Range(0.6f, 0.9f); var ht = d.Range(180, farthest ? 420 : 320);
                    var b = baseLine(x) + 40;
                    Wrap(W, x, xx =>
                    {
                        if (w.Far == Far.Pipes)
                        {
                            // Pipes hang from the top edge of the picture down to b. Their random
                            // height is used only for the place of the joint.
                            using var pipe = Round(xx - 20, 0, xx + 20, b, 8);
                            Toon(c, pipe, color, 5, 10);
                            using var joint = Round(xx - 28, b - ht, xx + 28, b - ht + 30, 6);
                            Toon(c, joint, Light(color, 0.1f), 5, 0);
                            return;
                        }
                        // Walls continue 10 pixels past the bottom of the picture, so their lower
                        // outline cannot be seen.
                        using var bld = Round(xx - wd / 2, b - ht, xx + wd / 2, H + 10, 6);
                        Toon(c, bld, color, 5, 0);
                        if (w.Far == Far.Towers)
                        {
                            using var roof = Poly(xx - wd / 2 - 10, b - ht, xx, b - ht - wd * 0.8f, xx + wd / 2 + 10, b - ht);
                            Toon(c, roof, Shade(color, 0.15f), 5, 0);
                        }
                        else
                        {
                            // Windows are a fixed grid counted from the building's top left
                            // corner. Which stay dark follows from their position, not from the
                            // dice, so changing the grid does not disturb the random sizes of
                            // later buildings.
                            for (var wy = b - ht + 30; wy < b - 20; wy += 44)
                                for (var wx = xx - wd / 2 + 16; wx < xx + wd / 2 - 16; wx += 28)
                                    if (((int)(wx * 3 + wy) / 11) % 4 != 0) { using var win = Round(wx, wy, wx + 12, wy + 18, 2); FillPath(c, win, Alpha(Hex(0xFFE066), farthest ? 0.5f : 0.8f)); }
                        }
                    });
                }
                if (w.Far == Far.Pipes)
                {
                    // The floor is painted after the pipes and its surface is 10 pixels above
                    // their lower ends, so they seem to go into the ground.
                    using var floor = Ridge(W, H, x => baseLine(x) + 30);
                    Toon(c, floor, Shade(color, 0.1f), 6, 0);
                }
                break;
            }
            case Far.Planets:
            {
                using var m = Ridge(W, H, x => baseLine(x) - (farthest ? 60 : 20));
                Toon(c, m, color, 6, 20, false);
                for (var i = 0; i < 10; i++)
                {
                    var x = d.Range(0, W);
                    Wrap(W, x, xx =>
                    {
                        // Craters lie 40 pixels under the surface, which uses the same offsets as
                        // the ridge above. If one is changed, the other has to follow.
                        var y = baseLine(xx) - (farthest ? 60 : 20) + 40;
                        using var cr = Oval(xx, y, 40, 12);
                        FillPath(c, cr, Shade(color, 0.25f));
                    });
                }
                break;
            }
        }
    }

    /// <summary>A row of evenly spaced peaks (straight flanks), repeating every W.</summary>
    static float PeakHeight(float x, float W, int peaks, Func<float, float> baseLine, float height)
    {
        // Here u is the place within one peak, 0 at the valley and 0.5 at the summit. With 8 peaks
        // on 3200 pixels, x 200 gives u 0.5 and the full height, and x 400 gives 0, just the base
        // line.
        var u = x / W * peaks; u -= MathF.Floor(u);
        var k = (int)MathF.Floor(x / W * peaks);
        // Even peaks are full height and odd ones three quarters. Adding 2 before the second
        // remainder handles negative k: x -200 is peak -1 and gives 1, thus short, just like peak
        // 7 at x 3000, which it has to match.
        var tall = ((k % 2) + 2) % 2 == 0 ? 1f : 0.75f;
        return baseLine(x) - height * tall * (1 - 2 * MathF.Abs(u - 0.5f));
    }

    // ---------------- world images ----------------

    static void Preview(SKCanvas c, World w, int width, int height, bool locked)
    {
        // Paints the finished scene on the canvas it is given, so the open and the locked image
        // share one drawing; Greyed hands in its own canvas.
        void Scene(SKCanvas k)
        {
            using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), new[] { w.SkyTop, w.SkyBottom }, null, SKShaderTileMode.Clamp))
            using (var p = new SKPaint { Shader = sky })
                k.DrawRect(0, 0, width, height, p);
            // Sets the scale so that a far layer is as high as the image. A large image gives 0.6
            // and shows the first 1600 design pixels of each layer, and a small one gives 0.267,
            // so one copy of each is wide enough.
            var s = height / 900f;
            void Layer(Action<SKCanvas> draw, float layerH, float yBottom)
            {
                k.Save();
                // Places the layer by its bottom edge, since the layers differ in height. The
                // large image's strip has its bottom at 594 and its top 240 higher, at 354.
                k.Translate(0, yBottom - layerH * s);
                k.Scale(s, s);
                Weighted(Math.Max(0.6f, s), () => draw(k));
                k.Restore();
            }
            // The layers go from back to front, so the air comes before both rows of scenery.
            // Later layers have lower bottoms, the last ones beyond the image, which hides their
            // empty lower parts and shows more of what is behind. Pieces use full-size objects
            // here, so their rows differ from the stage pictures.
            Layer(cc => FarLayer(cc, w, 0, FarW, FarH), FarH, height * 0.86f);
            Layer(cc => FarLayer(cc, w, 1, FarW, FarH), FarH, height * 0.92f);
            Layer(cc => Piece(cc, w, 2, PieceW, PieceH), PieceH, height * 0.75f);
            Layer(cc => Piece(cc, w, 0, PieceW, PieceH), PieceH, height * 1.0f);
            Layer(cc => Piece(cc, w, 1, PieceW, PieceH), PieceH, height * 1.06f);
            Layer(cc => Strip(cc, w, 1, StripW, StripH), StripH, height * 1.1f);
            using var frame = Round(3, 3, width - 3, height - 3, height * 0.06f);
            StrokePath(k, frame, Ink, Math.Max(6, height / 40f));
        }
        using var clip = Round(0, 0, width, height, height * 0.06f);
        // Rounds the corners. The clip is never lifted in this method, so the dark veil and the
        // padlock are bound by it as well.
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        if (!locked)
        {
            Scene(c);
            return;
        }
        Greyed(c, 0.45f, Scene);
        // The veil goes over the greyed scene and before the padlock, which therefore stays
        // bright.
        using (var shade = Fill(Alpha(Hex(0x1A1428), 0.35f))) c.DrawRect(0, 0, width, height, shade);
        // The lock scales with the image, 173 wide on the large one and 77 on the small. It is
        // raised by 6 percent of the height from the middle.
        Wardrobe.Padlock(c, width / 2f, height / 2f - height * 0.06f, height * 0.32f);
    }
}
