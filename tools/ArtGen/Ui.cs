/*
 * Draws the game's interface pictures and hands them to an ArtOutput. Draw is the entry point: it
 * gives the output a name, a pixel size and a callback for a picture, with sprite metadata where
 * the picture is stretched or drawn at another scale. The callbacks build paths with the Art
 * helpers and paint them on the canvas, mostly through Toon for a filled shape with a rim. Nothing
 * is remembered between pictures; they share only the outline width, the palette and the health
 * fill width. Within a picture the order of calls matters, because later paint covers earlier
 * paint.
 */
using SkiaSharp;
using static Throwdown.Tools.ArtGen.Art;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// Every interface picture: big rounded buttons in three looks, panels and frames (9-sliced, borders in the
/// sidecars), icons, the match HUD, the pause and result panels, the logo, the loading panel and the menu
/// background. Lettering is drawn only into the logo, the splash's "Loading…" and the "VS"; every other text is the game's own label.
/// </summary>
public static class Ui
{
    /// <summary>
    /// The usual outline width, in canvas pixels. Large shapes pass 7 to 10 instead and small
    /// details 3 to 5, so a change here moves only the shapes that name it.
    /// </summary>
    const float Ol = 6;
    /// <summary>
    /// Several pictures share each of these tones: Blue, for example, colours a rectangular button,
    /// the round buttons, the pause header and one loading card. The fighters' colours do not
    /// follow them; those come from PlayerColour.
    /// </summary>
    static readonly SKColor Green = Hex(0x5CC94A), Blue = Hex(0x3D8FE0), Orange = Hex(0xFF9F1C), Red = Hex(0xE8453C),
        Grey = Hex(0xA3A0B5), Cream = Hex(0xFFF6E0), Purple = Hex(0x7A5CC9), Gold = Hex(0xFFC93C);

    /// <summary>
    /// The drawing methods mostly use fixed coordinates that match the sizes given here, so a size
    /// and its method must change together. Button, for example, ends its shapes at 188 × 108,
    /// which leaves a 4-pixel margin on a 192 × 112 canvas for the outer half of the outline.
    /// </summary>
    public static void Draw(ArtOutput o)
    {
        foreach (var (name, color) in new[] { ("green", Green), ("blue", Blue), ("orange", Orange), ("red", Red), ("grey", Grey) })
        {
            // The borders take 88 of the 192 columns and 92 of the 112 rows, so a middle of 104 ×
            // 20 is left to stretch. The 44-pixel sides hold the 4-pixel margin plus the 36-pixel
            // corner radius. The hover and pressed pictures keep the same size and borders, so
            // swapping them does not move the layout.
            o.Png($"ui/button_{name}", 192, 112, c => Button(c, color, 0), SpriteMeta.Sliced(44, 52, 44, 40));
            o.Png($"ui/button_{name}_hover", 192, 112, c => Button(c, Light(color, 0.18f), 0), SpriteMeta.Sliced(44, 52, 44, 40));
            o.Png($"ui/button_{name}_pressed", 192, 112, c => Button(c, Shade(color, 0.12f), 1), SpriteMeta.Sliced(44, 52, 44, 40));
        }
        foreach (var (name, state) in new[] { ("", 0), ("_hover", 2), ("_pressed", 1) })
        {
            var st = state;
            // State 2 lightens the blue, 1 darkens it and lowers the face, and 0 leaves it plain.
            // The amounts, 0.18 and 0.12, are those of the rectangular buttons, so both kinds
            // react alike.
            o.Png($"ui/round_button{name}", 144, 152, c => RoundButton(c, st == 2 ? Light(Blue, 0.18f) : st == 1 ? Shade(Blue, 0.12f) : Blue, st == 1));
        }
        // Icons are white on transparent so they sit on any button; each has a dark outline.
        Icon(o, "back", c => Arrow(c, true, true));
        Icon(o, "arrow_left", c => Arrow(c, true, false));
        Icon(o, "arrow_right", c => Arrow(c, false, false));
        Icon(o, "settings", Gear);
        Icon(o, "pause", c => { using var a = Round(34, 28, 56, 100, 6); using var b = Round(72, 28, 94, 100, 6); using var ab = Union(a, b); Toon(c, ab, White, Ol, 0); });
        Icon(o, "play", c => { using var t = Poly(40, 24, 104, 64, 40, 104).Rounded(10); Toon(c, t, White, Ol, 0); });
        Icon(o, "restart", Restart);
        Icon(o, "home", Home);
        // The two strokes are joined before painting so that the outline follows the whole cross;
        // painted one by one, the second would draw its rim across the first.
        Icon(o, "close", c => { using var x = UnionAll(Capsule(36, 36, 92, 92, 11), Capsule(92, 36, 36, 92, 11)); Toon(c, x, White, Ol, 0); });
        Icon(o, "music", Music);
        Icon(o, "sound", c => Speaker(c, false));
        Icon(o, "sound_off", c => Speaker(c, true));
        Icon(o, "fullscreen", Fullscreen);
        Icon(o, "exit", Exit);
        Icon(o, "power", c => { using var b = Poly(72, 14, 36, 70, 60, 70, 50, 114, 92, 54, 68, 54, 80, 14).Rounded(4); Toon(c, b, Gold, Ol, 0); });
        Icon(o, "angle", Protractor);
        Icon(o, "none", None);
        // The black band comes last and ends at y 80, exactly where the brim starts, so it runs
        // into the brim's outline and hides the seam between crown and brim.
        Icon(o, "tab_hats", c => { using var h = Round(30, 30, 98, 86, 10); using var brim = Round(14, 80, 114, 98, 9); Toon(c, h, Red, Ol, 8, true); Toon(c, brim, Red, Ol, 0); using var band = Round(30, 68, 98, 80, 0); FillPath(c, band, Ink); });
        Icon(o, "tab_glasses", TabGlasses);
        Icon(o, "tab_skin", TabSkin);

        o.Png("ui/button_play", 320, 320, PlayButton);
        o.Png("ui/candy_icon", 128, 128, c => Effects.Candy(c, 128));
        // Plate gives a height of 96 a corner radius of 44, and with the 4-pixel margin that makes
        // the border of 48. Two such borders use up the full height, so only the 160 columns
        // between them are left to stretch.
        o.Png("ui/candy_plate", 256, 96, c => Plate(c, 256, 96, Hex(0x4A3A6E)), SpriteMeta.Sliced(48));
        // Both the outer edge and the inner rim of Panel finish their corners 60 pixels in (4 + 56
        // and 20 + 40), inside the border of 72, so stretching does not bend them.
        o.Png("ui/panel", 256, 256, c => Panel(c, 256, 256, Cream, Hex(0xE8D9B8)), SpriteMeta.Sliced(72));
        o.Png("ui/panel_dark", 256, 256, c => Panel(c, 256, 256, Hex(0x4A3A6E), Hex(0x3A2C5A)), SpriteMeta.Sliced(72));
        o.Png("ui/page_normal_bg", 256, 320, c => Card(c, 256, 320, Hex(0x8FD6FF), false), SpriteMeta.Sliced(72));
        o.Png("ui/page_locked_bg", 256, 320, c => Card(c, 256, 320, Hex(0x8D8AA0), true), SpriteMeta.Sliced(72));
        // Card's corners end 44 pixels in for the edge (4 + 40) and for the pale rim (16 + 28), so
        // the smaller item cards can use a border of 48 where the pages use 72.
        o.Png("ui/item_bought_bg", 160, 160, c => Card(c, 160, 160, Hex(0xFFF1C9), false), SpriteMeta.Sliced(48));
        o.Png("ui/item_not_bought_bg", 160, 160, c => Card(c, 160, 160, Hex(0xB9B6CA), true), SpriteMeta.Sliced(48));
        // The border of 56 must hold Frame's whole corner: the outer curve ends at 44, the inner
        // one at 50 and the corner studs at 21. A larger radius or inset in Frame needs a larger
        // border here.
        o.Png("ui/frame_normal", 192, 192, c => Frame(c, 192, 192, Gold), SpriteMeta.Sliced(56));
        o.Png("ui/frame_locked", 192, 192, c => Frame(c, 192, 192, Grey), SpriteMeta.Sliced(56));
        o.Png("ui/weapon_frame_normal", 192, 192, c => Frame(c, 192, 192, Orange), SpriteMeta.Sliced(56));
        o.Png("ui/weapon_frame_locked", 192, 192, c => Frame(c, 192, 192, Grey), SpriteMeta.Sliced(56));
        // The wardrobe's worn-item frame holds only an icon, whose dark rim wants a light inside, like the item cards.
        o.Png("ui/item_frame_normal", 192, 192, c => Frame(c, 192, 192, Gold, Hex(0xFFF1C9)), SpriteMeta.Sliced(56));
        o.Png("ui/item_frame_locked", 192, 192, c => Frame(c, 192, 192, Grey, Hex(0xB9B6CA)), SpriteMeta.Sliced(56));
        // Deep enough that cream, gold and the pale "Owned" green read on them at 5 : 1 and more.
        o.Png("ui/info_normal", 256, 128, c => Plate(c, 256, 128, Hex(0x24528F)), SpriteMeta.Sliced(56));
        o.Png("ui/info_locked", 256, 128, c => Plate(c, 256, 128, Hex(0x4A4658)), SpriteMeta.Sliced(56));
        o.Png("ui/buy", 320, 120, c => BuyButton(c, true));
        o.Png("ui/buy_locked", 320, 120, c => BuyButton(c, false));
        o.Png("ui/can_buy", 128, 128, c => Badge(c, true));
        o.Png("ui/no_buy", 128, 128, c => Badge(c, false));
        o.Png("ui/selected", 96, 96, c =>
        {
            using var disc = Circle(48, 48, 40);
            Toon(c, disc, Green, Ol, 6, true);
            using var tick = new SKPath();
            tick.MoveTo(28, 50); tick.LineTo(42, 64); tick.LineTo(68, 34);
            // The tick is an open line, so its outline is made by stroking it twice: ink 20 wide,
            // then white 10 wide, which leaves 5 pixels of ink on either side. The order cannot be
            // swapped.
            StrokePath(c, tick, Ink, 20); StrokePath(c, tick, White, 10);
        });
        o.Png("ui/tab_on", 176, 128, c => Tab(c, true), SpriteMeta.Sliced(48, 24, 48, 48));
        o.Png("ui/tab_off", 176, 128, c => Tab(c, false), SpriteMeta.Sliced(48, 24, 48, 48));

        o.Png("ui/hp_back", 400, 64, HpBack, SpriteMeta.Sliced(32));
        // As wide as the bar it fills (456 × 40 in the health bars), so it is never stretched.
        o.Png("ui/hp_fill", HpFillWidth, 40, HpFill);
        // Each fighter's own bar, ring and emblem: player 1 blue with stripes and a star, player 2 orange
        // with dots and a triangle, so the two differ in shape as well as in colour.
        for (int player = 1; player <= 2; player++)
        {
            // A for loop has one variable for all its rounds, and the lambdas capture variables,
            // not values. Without this copy, a callback that ran after the loop would see player
            // as 3.
            int k = player;
            o.Png($"ui/hp_fill_{k}", HpFillWidth, 40, c => PlayerFill(c, k));
            o.Png($"ui/emblem_{k}", 96, 96, c => Emblem(c, k));
            o.Png($"ui/indicator_{k}", 192, 160, c => PlayerIndicator(c, k));
        }
        o.Png("ui/portrait_ring", 176, 176, c =>
        {
            using var ring = Circle(88, 88, 80);
            using var hole = Circle(88, 88, 64);
            // Cutting the 64-pixel disc out of the 80-pixel one leaves a band 16 pixels wide with
            // a transparent middle, where a portrait can show.
            using var band = Minus(ring, hole);
            Toon(c, band, Gold, Ol, 6, true);
        });
        o.Png("ui/turn_banner", 900, 200, TurnBanner);
        o.Png("ui/aim_panel", 360, 176, c => Plate(c, 360, 176, Alpha(Hex(0x2A1E2F), 0.78f)), SpriteMeta.Sliced(56));
        o.Png("ui/indicator", 192, 160, Indicator);
        // The disc shares the centre (112, 80) with the hole in the indicator pictures. Its radius
        // is 60 against the hole's 58, so it reaches 2 pixels under the frame and leaves no gap at
        // the edge.
        o.Png("ui/indicator_back", 192, 160, c => { using var d = Circle(112, 80, 60); Toon(c, d, Hex(0xFFF6E0), 0, 0); });
        o.Png("ui/pause_panel", 720, 600, c => BigPanel(c, 720, 600, Blue, null));
        // The result cards hold the winner, the candies and both fighters' numbers below the band.
        o.Png("ui/result_win", 920, 860, c => BigPanel(c, 920, 860, Gold, true));
        o.Png("ui/result_lose", 920, 860, c => BigPanel(c, 920, 860, Hex(0x8D8AA0), false));
        o.Png("ui/logo", 1200, 420, Logo);
        // Lettered, not a label: the splash's first frame is drawn before the interface font has made any glyphs.
        o.Png("ui/loading_label", 520, 110, c => Lettering(c, "Loading…", 260, 55, 76, White, 6));
        o.Png("ui/progress_back", 640, 72, c => { using var r = Round(4, 4, 636, 68, 32); Toon(c, r, Hex(0x3A2C5A), Ol, 0); }, SpriteMeta.Sliced(36));
        // The fill is 24 pixels smaller than its back in both directions (616 × 48 against 640 ×
        // 72), so a centred fill keeps 12 pixels of the back visible all round. The slider pair
        // below works the same way with 4 pixels.
        o.Png("ui/progress_fill", 616, 48, c => Bar(c, 616, 48, Hex(0xFF5E9C)), SpriteMeta.Sliced(24));
        o.Png("ui/loading_panel", 1600, 640, LoadingPanel);
        o.Png("ui/vs", 360, 260, c => Vs(c, 180, 130, 1));
        o.Png("ui/slider_track", 400, 48, c => { using var r = Round(4, 4, 396, 44, 20); Toon(c, r, Hex(0x3A2C5A), Ol, 0); }, SpriteMeta.Sliced(24));
        o.Png("ui/slider_fill", 392, 40, c => Bar(c, 392, 40, Green), SpriteMeta.Sliced(20));
        o.Png("ui/slider_handle", 96, 96, c => { using var d = Circle(48, 48, 38); Toon(c, d, White, Ol, 8, true, Hex(0xD7DDE8)); });
        // Round the control that keys and pads have focused: a bright band with an ink rim inside and out,
        // so it reads over light cards and dark plates alike; the middle stays clear.
        o.Png("ui/focus_ring", 128, 128, c =>
        {
            using var outer = Round(4, 4, 124, 124, 34);
            using var inner = Round(22, 22, 106, 106, 18);
            using var band = Minus(outer, inner);
            // The border of 40 just holds both corners of the band: the outer one ends at 4 + 34 =
            // 38 and the inner one at 22 + 18 = 40. The band therefore keeps its 18-pixel
            // thickness at any stretched size.
            Toon(c, band, Hex(0xFFE14D), Ol, 0);
        }, SpriteMeta.Sliced(40));
        o.Png("ui/toggle_on", 160, 96, c => Toggle(c, true));
        o.Png("ui/toggle_off", 160, 96, c => Toggle(c, false));
        // The backdrop is soft (a sky, rays, a few clouds and hills) and fills the window: drawn at half its
        // 1920 × 1080 layout size, with pixels per unit that keep that layout size.
        o.Png("ui/menu_background", 960, 540, c => Scaled(c, 0.5f, () => MenuBackground(c)), SpriteMeta.Ppu(50));
    }

    static void Icon(ArtOutput o, string name, Action<SKCanvas> draw) => o.Png($"ui/icon_{name}", 128, 128, draw);

    /// <summary>
    /// Draws a darker lip with the face on top; pressed counts as down only when it is 1. The lip
    /// spans y 16 to 108 in both states (4 + 12 or 12 + 4), while the face moves from 4–96 to
    /// 12–104. The button thus seems to sink 8 pixels onto a fixed base without changing its
    /// height.
    /// </summary>
    static void Button(SKCanvas c, SKColor color, int pressed)
    {
        var drop = pressed == 1 ? 4 : 12;
        var top = pressed == 1 ? 12f : 4f;
        using var lip = Round(4, top + drop, 188, 108, 36);
        Toon(c, lip, Shade(color, 0.3f), Ol, 0);
        using var face = Round(4, top, 188, 108 - drop, 36);
        Toon(c, face, color, Ol, 0);
        using var shine = Round(22, top + 10, 170, top + 26, 8);
        FillPath(c, shine, Alpha(White, 0.35f));
    }

    /// <summary>
    /// The face drops 8 pixels when pressed, from a centre of y 70 to 78, while the lip moves only
    /// from 80 to 81. The visible edge under the face shrinks from 10 pixels to 3. The extra 8 rows
    /// of the 144 × 152 canvas make room for the lip.
    /// </summary>
    static void RoundButton(SKCanvas c, SKColor color, bool pressed)
    {
        var drop = pressed ? 3 : 10;
        var y = pressed ? 78f : 70f;
        using var lip = Circle(72, y + drop, 64);
        Toon(c, lip, Shade(color, 0.3f), Ol, 0);
        using var face = Circle(72, y, 64);
        Toon(c, face, color, Ol, 0);
        using var shine = Oval(52, y - 36, 26, 12);
        FillPath(c, shine, Alpha(White, 0.35f));
    }

    static void Arrow(SKCanvas c, bool left, bool curved)
    {
        c.Save();
        // The shapes are drawn pointing left and mirrored for the right. The later call acts on
        // the points first, so x becomes 128 − x: the tip at 20 lands on 108, still inside the
        // 128-pixel icon. Calling Translate before Scale would throw the arrow off the canvas.
        if (!left) { c.Scale(-1, 1); c.Translate(-128, 0); }
        if (curved)
        {
            using var arc = new SKPath();
            arc.MoveTo(50, 46); arc.CubicTo(100, 40, 112, 70, 104, 98);
            using var shaft = new SKPath();
            // The curve is turned into a filled outline 22 pixels wide so that it can be joined to
            // the arrowhead and share one rim. Only the geometry of the stroke is used, so its
            // black never shows.
            using (var p = Stroke(SKColors.Black, 22)) p.GetFillPath(arc, shaft);
            using var head = Poly(16, 46, 56, 16, 56, 76).Rounded(6);
            using var all = Union(shaft, head);
            Toon(c, all, White, Ol, 0);
        }
        else
        {
            using var a = Poly(20, 64, 68, 18, 68, 44, 108, 44, 108, 84, 68, 84, 68, 110).Rounded(8);
            Toon(c, a, White, Ol, 0);
        }
        c.Restore();
    }

    static void Gear(SKCanvas c)
    {
        using var teeth = new SKPath();
        for (var i = 0; i < 8; i++)
        {
            using var t = Round(56, 8, 72, 40, 4);
            // Each tooth is the top one turned about the icon's centre by another 45 degrees,
            // which makes eight. A tooth reaches down to y 40 while the disc starts at y 26, so 14
            // pixels overlap and no gap opens between them.
            t.Transform(SKMatrix.CreateRotationDegrees(i * 45, 64, 64));
            teeth.AddPath(t);
        }
        using var disc = Circle(64, 64, 38);
        teeth.AddPath(disc);
        // AddPath only collects the shapes, overlaps and all. The union with an empty path melts
        // them into one contour, so no rims appear inside the gear. Op returns null when it fails,
        // and then a copy is used; it has to be a copy, since body and teeth are each disposed at
        // the end.
        using var body = teeth.Op(new SKPath(), SKPathOp.Union) ?? new SKPath(teeth);
        using var hole = Circle(64, 64, 15);
        using var gear = Minus(body, hole);
        Toon(c, gear, White, Ol, 0);
    }

    static void Restart(SKCanvas c)
    {
        using var arc = new SKPath();
        // The arc starts at −60 degrees and sweeps 290, so it ends at 230 and leaves a gap of 70
        // degrees at the top. Its start, about (82, 33), lies inside the arrowhead, which lets the
        // union join the two.
        arc.AddArc(new SKRect(28, 28, 100, 100), -60, 290);
        using var ring = new SKPath();
        // Flat caps end the ring exactly at the arc's angles; round ones would add 10 pixels at
        // each end and eat into the gap.
        using (var p = Stroke(SKColors.Black, 20)) { p.StrokeCap = SKStrokeCap.Butt; p.GetFillPath(arc, ring); }
        using var head = Poly(84, 14, 112, 44, 76, 52).Rounded(4);
        using var all = Union(ring, head);
        Toon(c, all, White, Ol, 0);
    }

    static void Home(SKCanvas c)
    {
        using var house = Poly(64, 16, 112, 58, 98, 58, 98, 108, 30, 108, 30, 58, 16, 58).Rounded(6);
        // The door reaches y 110, two pixels below the wall's foot at 108, so the cut opens the
        // bottom edge instead of leaving a thin sill.
        using var door = Round(54, 74, 74, 110, 6);
        using var h = Minus(house, door);
        Toon(c, h, White, Ol, 0);
    }

    static void Music(SKCanvas c)
    {
        using var notes = UnionAll(Oval(40, 94, 17, 13), Oval(92, 84, 17, 13), Round(48, 30, 60, 94, 3), Round(100, 20, 112, 84, 3),
            Poly(48, 30, 112, 16, 112, 36, 48, 50));
        Toon(c, notes, White, Ol, 0);
    }

    /// <summary>
    /// With off set, a red cross is drawn beside the speaker and the method returns before the
    /// sound waves, which would occupy the same space on the right.
    /// </summary>
    static void Speaker(SKCanvas c, bool off)
    {
        using var spk = Poly(18, 50, 42, 50, 70, 22, 70, 106, 42, 78, 18, 78).Rounded(5);
        Toon(c, spk, White, Ol, 0);
        if (off)
        {
            using var x = UnionAll(Capsule(84, 48, 112, 80, 7), Capsule(112, 48, 84, 80, 7));
            Toon(c, x, Red, Ol, 0);
            return;
        }
        foreach (var r in new[] { 22f, 40f })
        {
            using var wave = new SKPath();
            // Both waves are centred on (70, 64), the speaker's mouth, and run from −50 to 50
            // degrees, so they open to the right. The ink stroke of 20 under the white one of 9
            // leaves a rim of 5.5 pixels on either side.
            wave.AddArc(new SKRect(70 - r, 64 - r, 70 + r, 64 + r), -50, 100);
            StrokePath(c, wave, Ink, 20); StrokePath(c, wave, White, 9);
        }
    }

    static void Fullscreen(SKCanvas c)
    {
        // The signs point from each corner towards the middle, so one bracket shape serves all
        // four. For (108, 20, −1, 1) the arms run left to x 68 and down to y 60.
        foreach (var (x, y, sx, sy) in new[] { (20f, 20f, 1f, 1f), (108f, 20f, -1f, 1f), (20f, 108f, 1f, -1f), (108f, 108f, -1f, -1f) })
        {
            using var corner = Poly(x, y, x + sx * 40, y, x + sx * 40, y + sy * 14, x + sx * 14, y + sy * 14, x + sx * 14, y + sy * 40, x, y + sy * 40).Rounded(3);
            Toon(c, corner, White, Ol, 0);
        }
    }

    static void Exit(SKCanvas c)
    {
        using var door = Round(22, 16, 76, 112, 6);
        using var inner = Round(34, 28, 64, 100, 2);
        using var frame = Minus(door, inner);
        Toon(c, frame, White, Ol, 0);
        // The arrow is painted after the frame and not joined to it, so it keeps its own outline
        // where it crosses the right-hand post, between x 64 and 76.
        using var arrow = Poly(58, 56, 86, 56, 86, 40, 112, 64, 86, 88, 86, 72, 58, 72).Rounded(4);
        Toon(c, arrow, White, Ol, 0);
    }

    static void Protractor(SKCanvas c)
    {
        using var half = new SKPath();
        // The box has its centre at (64, 80) and a radius of 50. Angles grow clockwise on the
        // canvas, so 180 to 360 degrees is the upper half, and Close draws the flat base.
        half.AddArc(new SKRect(14, 30, 114, 130), 180, 180);
        half.Close();
        Toon(c, half, Hex(0x8FD6FF), Ol, 0);
        for (var i = 1; i < 6; i++)
        {
            // The marks stand 30 degrees apart, and i runs from 1 to 5 because 0 and 6 would fall
            // on the base line. For i = 3 the angle is 270 degrees and the mark runs straight up,
            // from (64, 42) to (64, 32).
            var a = MathF.PI + i * MathF.PI / 6;
            Line(c, 64 + MathF.Cos(a) * 38, 80 + MathF.Sin(a) * 38, 64 + MathF.Cos(a) * 48, 80 + MathF.Sin(a) * 48, Ink, 4);
        }
        Line(c, 64, 80, 100, 44, Red, 7);
        Dot(c, 64, 80, 7, Ink);
    }

    static void None(SKCanvas c)
    {
        using var ring = Circle(64, 64, 44);
        using var hole = Circle(64, 64, 30);
        using var band = Minus(ring, hole);
        using var bar = Capsule(38, 90, 90, 38, 8);
        using var all = Union(band, bar);
        Toon(c, all, Red, Ol, 0);
    }

    static void TabGlasses(SKCanvas c)
    {
        foreach (var x in new[] { 38f, 90f })
        {
            using var ring = Circle(x, 68, 24);
            using var hole = Circle(x, 68, 14);
            // The tinted lens goes in before the rim, so the rim covers its edge.
            FillPath(c, hole, Alpha(Hex(0x8FD6FF), 0.8f));
            using var band = Minus(ring, hole);
            Toon(c, band, Hex(0x2E2A3A), Ol * 0.7f, 0, false, null, White);
        }
        // The rings end at x 62 and begin again at x 66. The bridge runs from 58 to 70 to overlap
        // both, and the wider white line under it leaves a light edge of 2 pixels.
        Line(c, 58, 62, 70, 62, White, 8);
        Line(c, 58, 62, 70, 62, Hex(0x2E2A3A), 4);
    }

    static void TabSkin(SKCanvas c)
    {
        using var shirt = Poly(40, 24, 54, 30, 74, 30, 88, 24, 116, 46, 102, 66, 90, 58, 90, 108, 38, 108, 38, 58, 26, 66, 12, 46).Rounded(6);
        Toon(c, shirt, Hex(0xF58A1F), Ol, 8, true);
        using var star = Star(64, 70, 16, 7, 5, -90, 2);
        FillPath(c, star, Hex(0xFFD23F));
    }

    static void PlayButton(SKCanvas c)
    {
        using var lip = Circle(160, 172, 140);
        Toon(c, lip, Shade(Green, 0.3f), 8, 0);
        using var face = Circle(160, 156, 140);
        Toon(c, face, Green, 8, 0);
        using var shine = Oval(112, 68, 56, 24);
        FillPath(c, shine, Alpha(White, 0.35f));
        // The three corners average to (160, 156), the centre of the face, so the triangle looks
        // balanced although its box lies right of the middle.
        using var tri = Poly(124, 88, 232, 156, 124, 224).Rounded(18);
        Toon(c, tri, White, 8, 0);
    }

    static void Plate(SKCanvas c, float w, float h, SKColor color)
    {
        // The radius is half the height less the 4-pixel margin, capped at 44. A plate 96 high
        // gets exactly 44 and fully round ends, while taller ones keep 44 and gain straight sides.
        using var r = Round(4, 4, w - 4, h - 4, Math.Min(h / 2 - 4, 44));
        Toon(c, r, color, Ol, 0);
        using var hi = Round(18, 12, w - 18, 22, 5);
        FillPath(c, hi, Alpha(White, 0.18f));
    }

    static void Panel(SKCanvas c, float w, float h, SKColor fill, SKColor inner)
    {
        using var outer = Round(4, 4, w - 4, h - 4, 56);
        Toon(c, outer, fill, 8, 0);
        using var bottom = Round(4, h - 28, w - 4, h - 4, 0);
        // The rim lies 16 pixels inside the outer edge and its radius is 16 smaller (40 against
        // 56), so the two curves run parallel. Change them together.
        using var rim = Round(20, 20, w - 20, h - 20, 40);
        StrokePath(c, rim, inner, 6);
    }

    static void Card(SKCanvas c, float w, float h, SKColor fill, bool locked)
    {
        using var outer = Round(4, 4, w - 4, h - 4, 40);
        Toon(c, outer, fill, 7, 0);
        c.Save();
        // The floor is a plain rectangle over the full width, so without the clip its square
        // corners would show outside the card's round ones. Save and Restore limit the clip to the
        // glow and the floor.
        c.ClipPath(outer, SKClipOperation.Intersect, true);
        using var glow = Oval(w / 2, h * 0.42f, w * 0.46f, h * 0.34f);
        FillPath(c, glow, Alpha(White, locked ? 0.12f : 0.3f));
        using var floor = Round(0, h * 0.78f, w, h, 0);
        FillPath(c, floor, Alpha(Shade(fill, 0.25f), 0.5f));
        c.Restore();
        // The floor has painted over the inner half of the outline, so the edge is stroked again
        // once the clip is gone.
        StrokePath(c, outer, Ink, 7);
        using var rim = Round(16, 16, w - 16, h - 16, 28);
        StrokePath(c, rim, Alpha(White, 0.5f), 4);
    }

    /// <summary>
    /// A coloured frame round an opaque deep plum inside: the fighter's bio, names and captions are
    /// cream and gold on it, so they read at 8 : 1 and more whatever lies behind the frame.
    /// </summary>
    static void Frame(SKCanvas c, float w, float h, SKColor color, SKColor? inside = null)
    {
        using var outer = Round(4, 4, w - 4, h - 4, 40);
        using var inner = Round(28, 28, w - 28, h - 28, 22);
        using var band = Minus(outer, inner);
        // The middle is filled before the band and its edge inked after it, so the line covers the
        // seam between them. The studs sit at 16, halfway across the band that runs from 4 to 28.
        FillPath(c, inner, inside ?? Hex(0x3A2C5A));
        Toon(c, band, color, Ol, 6, true);
        StrokePath(c, inner, Ink, Ol);
        foreach (var (x, y) in new[] { (16f, 16f), (w - 16, 16f), (16f, h - 16), (w - 16, h - 16) }) Dot(c, x, y, 5, Light(color, 0.5f));
    }

    static void BuyButton(SKCanvas c, bool affordable)
    {
        var color = affordable ? Orange : Grey;
        using var lip = Round(4, 18, 316, 116, 40);
        Toon(c, lip, Shade(color, 0.3f), Ol, 0);
        using var face = Round(4, 4, 316, 104, 40);
        Toon(c, face, color, Ol, 0);
        using var shine = Round(30, 14, 290, 30, 8);
        FillPath(c, shine, Alpha(White, 0.35f));
        c.Save();
        c.Translate(18, 6);
        if (affordable) Effects.Candy(c, 96);
        else Greyed(c, 0.2f, k => Effects.Candy(k, 96));
        c.Restore();
        if (!affordable) Wardrobe.Padlock(c, 286, 40, 34);
    }

    static void Badge(SKCanvas c, bool canBuy)
    {
        var color = canBuy ? Green : Hex(0x8D8AA0);
        using var disc = Circle(64, 64, 54);
        Toon(c, disc, color, Ol, 8, true);
        c.Save();
        // The shift moves only the candy. After Restore the mark is drawn over its lower right
        // part in plain picture coordinates: a white plus for a purchase that can be made, a red
        // cross otherwise.
        c.Translate(20, 16);
        if (canBuy) Effects.Candy(c, 88);
        else Greyed(c, 0.3f, k => Effects.Candy(k, 88));
        c.Restore();
        if (!canBuy)
        {
            using var x = UnionAll(Capsule(80, 80, 108, 108, 8), Capsule(108, 80, 80, 108, 8));
            Toon(c, x, Red, 5, 0);
        }
        else
        {
            using var plus = UnionAll(Capsule(94, 82, 94, 110, 8), Capsule(80, 96, 108, 96, 8));
            Toon(c, plus, White, 5, 0);
        }
    }

    static void Tab(SKCanvas c, bool on)
    {
        var color = on ? Cream : Hex(0xC9BFA8);
        var top = on ? 4f : 20f;
        using var tab = Round(4, top, 172, 160, 40);
        using var clip = Round(0, 0, 176, 124, 0);
        // The rounded box runs on to y 160 but is cut at 124, where its lower corners have barely
        // begun to curve (from y 120). This gives a tab with round top corners and a nearly square
        // foot. An inactive tab starts 16 pixels lower, so it looks shorter.
        using var shape = Both(tab, clip);
        Toon(c, shape, color, Ol, 0);
    }

    /// <summary>
    /// Shared by the plain fill and the two fighters' fills, for both the canvas size and the
    /// drawing. These pictures have no slicing borders, so the width must match the bar they are
    /// shown in.
    /// </summary>
    const int HpFillWidth = 456;

    static void HpBack(SKCanvas c)
    {
        using var r = Round(4, 4, 396, 60, 28);
        Toon(c, r, Hex(0x3A2C5A), Ol, 0);
        using var inner = Round(14, 12, 386, 52, 20);
        FillPath(c, inner, Hex(0x221833));
    }

    static void HpFill(SKCanvas c)
    {
        using var r = Round(0, 0, HpFillWidth, 40, 20);
        // The gradient needs its own shader and paint, since FillPath and Toon take a flat colour.
        // Without stop positions the two colours are spread evenly from the top edge to the bottom
        // one.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 40), new[] { Hex(0x8EE86A), Hex(0x4CB83C) }, null, SKShaderTileMode.Clamp);
        using (var p = new SKPaint { Shader = shader, IsAntialias = true }) c.DrawPath(r, p);
        using var hi = Round(12, 6, HpFillWidth - 12, 14, 4);
        FillPath(c, hi, Alpha(White, 0.45f));
    }

    /// <summary>
    /// Any number other than 1 gets the second fighter's orange. The fill, the emblem and the
    /// pointer all ask here, so a fighter's pictures stay in one colour.
    /// </summary>
    static SKColor PlayerColour(int player) => player == 1 ? Hex(0x3D8FE0) : Hex(0xFF8A1C);

    /// <summary>A fighter's health: its colour in a gradient, player 1 crossed by light diagonal stripes, player 2 by a row of light dots.</summary>
    static void PlayerFill(SKCanvas c, int player)
    {
        var colour = PlayerColour(player);
        using var r = Round(0, 0, HpFillWidth, 40, 20);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 40), new[] { Light(colour, 0.3f), Shade(colour, 0.12f) }, null, SKShaderTileMode.Clamp);
        using (var p = new SKPaint { Shader = shader, IsAntialias = true }) c.DrawPath(r, p);
        c.Save();
        // The pattern runs past both ends of the bar, and the clip trims it to the rounded shape.
        // It is lifted before the shine is drawn.
        c.ClipPath(r, SKClipOperation.Intersect, true);
        if (player == 1)
            for (float x = -40; x < HpFillWidth + 40; x += 36)
            {
                using var stripe = Poly(x, 40, x + 14, 40, x + 34, 0, x + 20, 0);
                FillPath(c, stripe, Alpha(White, 0.35f));
            }
        else
            for (float x = 18; x < HpFillWidth; x += 30)
                Dot(c, x, 22, 6, Alpha(White, 0.45f));
        c.Restore();
        using var hi = Round(12, 5, HpFillWidth - 12, 11, 3);
        FillPath(c, hi, Alpha(White, 0.4f));
    }

    /// <summary>A fighter's emblem: player 1 a white star on a round blue badge, player 2 a white triangle on an orange diamond.</summary>
    static void Emblem(SKCanvas c, int player)
    {
        var colour = PlayerColour(player);
        if (player == 1)
        {
            using var badge = Circle(48, 48, 40);
            Toon(c, badge, colour, Ol, 6, true);
            // The star is centred at y 50, and the corners of the other badge's triangle also
            // average to y 50, so both marks sit 2 pixels below the badge's middle.
            using var star = Star(48, 50, 25, 11, 5, roundness: 0.2f);
            Toon(c, star, White, 4, 0);
        }
        else
        {
            using var badge = Poly(48, 4, 92, 48, 48, 92, 4, 48).Rounded(10);
            Toon(c, badge, colour, Ol, 6, true);
            using var mark = Poly(48, 26, 70, 62, 26, 62).Rounded(4);
            Toon(c, mark, White, 4, 0);
        }
    }

    /// <summary>The off-screen pointer in a fighter's colour: as <see cref="Indicator"/>, player 2's ring dotted round its rim.</summary>
    static void PlayerIndicator(SKCanvas c, int player)
    {
        using var tip = Poly(6, 80, 70, 34, 70, 126).Rounded(8);
        using var ring = Circle(112, 80, 74);
        using var outer = Union(tip, ring);
        using var hole = Circle(112, 80, 58);
        using var frame = Minus(outer, hole);
        Toon(c, frame, PlayerColour(player), Ol, 8, true);
        if (player == 2)
            for (int i = 0; i < 12; i++)
            {
                // Twelve dots stand 30 degrees apart. The offset of 0.26 radians is about 15
                // degrees, half a step, so they fall evenly on either side of the tip at 180
                // degrees. Their radius of 66 is midway between the hole at 58 and the rim at 74.
                float a = MathF.PI * 2 * i / 12 + 0.26f;
                Dot(c, 112 + 66 * MathF.Cos(a), 80 + 66 * MathF.Sin(a), 3.5f, Alpha(White, 0.8f));
            }
        else
            for (int i = 0; i < 12; i++)
            {
                float a = MathF.PI * 2 * i / 12;
                // The outer end is turned 0.12 radians, about 7 degrees, further than the inner
                // one, which slants the strokes. They run from radius 61 to 71 and so stay within
                // the ring.
                Line(c, 112 + 61 * MathF.Cos(a), 80 + 61 * MathF.Sin(a), 112 + 71 * MathF.Cos(a + 0.12f), 80 + 71 * MathF.Sin(a + 0.12f), Alpha(White, 0.8f), 4);
            }
        // The edge of the hole is inked last, so it also covers marks that come close to it.
        StrokePath(c, hole, Ink, Ol);
    }

    /// <summary>
    /// All measures follow from the height, so one method serves fills of different sizes. At h =
    /// 48 the ends are half circles of radius 24 and the highlight lies between about y 8 and 16.
    /// The outline width is 0 because the back already has a rim.
    /// </summary>
    static void Bar(SKCanvas c, float w, float h, SKColor color)
    {
        using var r = Round(0, 0, w, h, h / 2);
        Toon(c, r, color, 0, h * 0.28f, false, Shade(color, 0.2f));
        using var hi = Round(h / 2, h * 0.16f, w - h / 2, h * 0.34f, h * 0.1f);
        FillPath(c, hi, Alpha(White, 0.45f));
    }

    static void TurnBanner(SKCanvas c)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var x = 450 + side * 400;
            // The sign of side mirrors the tail. On the left x is 50, so the tail spans 4 to 130
            // with its notch at 40; on the right it spans 770 to 896 with the notch at 860. The
            // ribbon, from 90 to 810, is drawn later and hides 40 pixels of each.
            using var tail = Poly(x - side * 80, 60, x + side * 46, 60, x + side * 10, 110, x + side * 46, 170, x - side * 80, 170);
            Toon(c, tail, Shade(Red, 0.2f), Ol, 0);
        }
        using var ribbon = new SKPath();
        // A quadratic curve reaches only halfway to its control point, so the top edge rises from
        // y 30 to 15 in the middle, not to 0. The bottom edge rises by the same 15, which keeps
        // the ribbon 120 high throughout.
        ribbon.MoveTo(90, 30); ribbon.QuadTo(450, 0, 810, 30); ribbon.LineTo(810, 150); ribbon.QuadTo(450, 120, 90, 150); ribbon.Close();
        Toon(c, ribbon, Red, Ol, 14, false);
        using var stitch = new SKPath();
        stitch.MoveTo(110, 44); stitch.QuadTo(450, 16, 790, 44);
        // The second MoveTo starts a separate line in the same path, so one dashed stroke draws
        // both seams. In the middle they lie at y 30 and 121, 15 and 14 pixels inside the ribbon's
        // edges.
        stitch.MoveTo(110, 136); stitch.QuadTo(450, 106, 790, 136);
        using var dash = SKPathEffect.CreateDash(new[] { 14f, 10f }, 0);
        using var p = Stroke(Alpha(White, 0.6f), 4);
        p.PathEffect = dash;
        c.DrawPath(stitch, p);
    }

    static void Indicator(SKCanvas c)
    {
        // Points left at rotation 0; the portrait shows through the round hole.
        using var tip = Poly(6, 80, 70, 34, 70, 126).Rounded(8);
        using var ring = Circle(112, 80, 74);
        using var outer = Union(tip, ring);
        using var hole = Circle(112, 80, 58);
        using var frame = Minus(outer, hole);
        Toon(c, frame, Gold, Ol, 8, true);
        StrokePath(c, hole, Ink, Ol);
    }

    /// <summary>
    /// A pause or result panel: a cream card, a coloured header band across its top that is left clear for
    /// the title label, and above the band a round medallion with the emblem (pause bars, a cup with stars
    /// for a win, a rain cloud for a loss). The band's clear middle is x 114–606, y 78–188; the medallion
    /// reaches down to y 98 at the centre only.
    /// </summary>
    static void BigPanel(SKCanvas c, float w, float h, SKColor header, bool? win)
    {
        using var body = Round(8, 118, w - 8, h - 8, 60);
        Toon(c, body, Cream, 8, 18, false, Hex(0xE8D9B8));
        using var rim = Round(30, 140, w - 30, h - 30, 44);
        StrokePath(c, rim, Hex(0xE8D9B8), 6);
        using var head = Round(64, 70, w - 64, 196, 56);
        Toon(c, head, header, 8, 12);
        // A shine along the band's top edge, as on the buttons (a gloss spot would sit off to one side of so wide a band).
        using var shine = Round(116, 80, w - 116, 92, 6);
        FillPath(c, shine, Alpha(White, 0.3f));

        float cx = w / 2, cy = 50;
        if (win == true)
            foreach (var (x, y, r) in new[] { (cx - 92, 38f, 20f), (cx + 92, 38f, 20f), (cx - 150, 48f, 13f), (cx + 150, 48f, 13f) })
            {
                using var s = Star(x, y, r, r * 0.45f, 5, -90, 2);
                Toon(c, s, Hex(0xFFE066), 5, 0);
            }
        using var medal = Circle(cx, cy, 44);
        Toon(c, medal, Cream, 8, 6, false, Hex(0xE8D9B8));
        using var ring = Circle(cx, cy, 35);
        StrokePath(c, ring, Light(header, 0.25f), 5);

        if (win == true)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                using var handle = new SKPath();
                // The left handle starts at 90 degrees and sweeps through the left side, the right
                // one starts at −90 and sweeps through the right, so both bulge outwards. They are
                // drawn before the cup, which covers their inner ends.
                handle.AddArc(new SKRect(cx + side * 20 - 11, cy - 20, cx + side * 20 + 11, cy + 2), side < 0 ? 90 : -90, 180);
                StrokePath(c, handle, Ink, 11); StrokePath(c, handle, Gold, 4);
            }
            using var foot = Round(cx - 13, cy + 14, cx + 13, cy + 24, 4);
            Toon(c, foot, Gold, 5, 0, false, Hex(0xE0962A));
            using var cup = new SKPath();
            cup.MoveTo(cx - 22, cy - 22); cup.LineTo(cx + 22, cy - 22); cup.QuadTo(cx + 22, cy + 6, cx, cy + 14); cup.QuadTo(cx - 22, cy + 6, cx - 22, cy - 22); cup.Close();
            Toon(c, cup, Gold, 5, 5, true, Hex(0xE0962A));
        }
        else if (win == false)
        {
            // The drops start at cy + 10 and the cloud's body ends at cy + 9. Drawing the cloud
            // afterwards lets its outline overlap their tips, so the rain seems to fall from it.
            for (var i = -1; i <= 1; i++)
            {
                var x = cx + i * 15;
                using var drop = Smooth(x, cy + 10, x + 5, cy + 20, x, cy + 25, x - 5, cy + 20);
                Toon(c, drop, Hex(0x5BC0EB), 3, 0);
            }
            using var cloud = UnionAll(Circle(cx - 15, cy - 4, 12), Circle(cx + 1, cy - 11, 15), Circle(cx + 16, cy - 3, 11), Round(cx - 27, cy - 6, cx + 27, cy + 9, 7));
            Toon(c, cloud, Hex(0xB9B6CA), 5, 4, false);
        }
        else
        {
            foreach (var x in new[] { cx - 13, cx + 13 })
            {
                using var bar = Round(x - 8, cy - 22, x + 8, cy + 22, 5);
                Toon(c, bar, header, 5, 0);
            }
        }
    }

    static void Logo(SKCanvas c)
    {
        // A paint splat behind slightly tilted lettering, with a flying pie for a wink.
        var d = new Dice(77);
        var pts = new List<SKPoint>();
        for (var i = 0; i < 22; i++)
        {
            var a = i * MathF.PI * 2 / 22;
            // Even points are pushed out and odd ones pulled in round an ellipse of 560 × 175,
            // which gives 11 uneven lobes. The number of points must stay even, or two outer
            // points would meet where the loop closes.
            var r = i % 2 == 0 ? d.Range(1.0f, 1.08f) : d.Range(0.86f, 0.92f);
            pts.Add(new SKPoint(600 + MathF.Cos(a) * 560 * r, 210 + MathF.Sin(a) * 175 * r));
        }
        using var splat = Smooth(pts.ToArray());
        Toon(c, splat, Hex(0xFFC93C), 10, 20, false, Hex(0xF29A1F));
        c.Save();
        // The tilt turns about the picture's centre, so the word stays in the middle of the splat.
        // Restore ends it before the pie and its streaks are placed.
        c.RotateDegrees(-4, 600, 210);
        Lettering(c, "Throwdown", 600, 208, 210, Hex(0xFF5E5E), 12, Hex(0xD63A4A));
        using var shine = Round(170, 132, 1030, 146, 6);
        c.Restore();
        c.Save();
        c.Translate(1010, 20);
        // The pie has its own coordinates. Because the shift is set before the scale, it is not
        // shrunk: x 28 lands at 1010 + 0.55 × 28 ≈ 1025. The scale would also thin a 10-pixel line
        // to 5.5.
        c.Scale(0.55f, 0.55f);
        Weighted(1.6f, () =>
        {
            using var pieTin = Poly(36, 150, 220, 150, 200, 206, 56, 206);
            Toon(c, pieTin, Hex(0xB7C0CC), 10, 8);
            using var crust = Round(28, 118, 228, 158, 22);
            Toon(c, crust, Hex(0xE8A857), 10, 8, true);
            using var cream = UnionAll(Round(40, 112, 216, 142, 14), Circle(70, 112, 24), Circle(128, 104, 28), Circle(186, 112, 24));
            Toon(c, cream, Hex(0xFFF6E6), 10, 8);
        });
        c.Restore();
        foreach (var (x, y) in new[] { (980f, 60f), (950f, 90f), (1000f, 100f) }) Line(c, x, y, x - 60, y + 14, Alpha(White, 0.9f), 10);
    }

    /// <summary>
    /// Serves both the separate picture and the loading panel. The scale changes the burst and the
    /// letter size, but the outline widths and the burst's shading depth are fixed, so they do not
    /// grow with it.
    /// </summary>
    static void Vs(SKCanvas c, float x, float y, float scale)
    {
        using var burst = Star(x, y, 128 * scale, 84 * scale, 12, -90, 6 * scale);
        Toon(c, burst, Red, 8, 14, false);
        Lettering(c, "VS", x, y, 150 * scale, Hex(0xFFE066), 9, Hex(0xF29A1F));
    }

    static void LoadingPanel(SKCanvas c)
    {
        foreach (var (x, color) in new[] { (380f, Blue), (1220f, Red) })
        {
            using var card = Round(x - 330, 40, x + 330, 600, 70);
            Toon(c, card, color, 10, 22, false);
            using var slot = Circle(x, 280, 190);
            Toon(c, slot, Alpha(Hex(0x2A1E2F), 0.35f), 8, 0);
            using var plate = Round(x - 250, 500, x + 250, 570, 35);
            Toon(c, plate, Alpha(Hex(0x2A1E2F), 0.45f), 6, 0);
        }
        // The cards end at x 710 and begin again at 890. At scale 1.15 the burst reaches about 147
        // pixels from x 800, so it overlaps both and must be drawn after them.
        Vs(c, 800, 320, 1.15f);
    }

    static void Toggle(SKCanvas c, bool on)
    {
        using var track = Round(6, 14, 154, 82, 34);
        Toon(c, track, on ? Green : Hex(0x8D8AA0), Ol, 8);
        // The two positions, 42 and 118, mirror each other about the middle at 80. The knob sits
        // on the track's centre line at y 48, so only its side and the track's colour differ
        // between the states.
        using var knob = Circle(on ? 118 : 42, 48, 30);
        Toon(c, knob, White, Ol, 8, true, Hex(0xD7DDE8));
    }

    static void MenuBackground(SKCanvas c)
    {
        const float W = 1920, H = 1080;
        using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, H), new[] { Hex(0x6FC3FF), Hex(0xCDEEFF) }, null, SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = sky })
            c.DrawRect(0, 0, W, H, p);
        for (var i = 0; i < 18; i++)
        {
            using var ray = new SKPath();
            // Each ray covers 10 degrees and the next starts 20 degrees on, so 18 of them fill
            // half the circle. They are 2000 long because the farthest corner is about 1146 from
            // their centre, and their outer ends must stay out of sight.
            var a0 = i * 20 * MathF.PI / 180; var a1 = (i * 20 + 10) * MathF.PI / 180;
            ray.MoveTo(W / 2, H * 0.42f);
            ray.LineTo(W / 2 + MathF.Cos(a0) * 2000, H * 0.42f + MathF.Sin(a0) * 2000);
            ray.LineTo(W / 2 + MathF.Cos(a1) * 2000, H * 0.42f + MathF.Sin(a1) * 2000);
            ray.Close();
            FillPath(c, ray, Alpha(White, 0.14f));
        }
        foreach (var (x, y, s) in new[] { (260f, 170f, 80f), (1640f, 130f, 90f), (1180f, 260f, 60f), (620f, 300f, 55f) })
        {
            // All the parts are multiples of s, so one number sizes the whole cloud. The
            // flat-bottomed box ties the three puffs together, and the union gives them a single
            // outline.
            using var cloud = UnionAll(Circle(x - s * 0.9f, y, s * 0.55f), Circle(x, y - s * 0.35f, s * 0.75f), Circle(x + s * 0.85f, y - s * 0.05f, s * 0.6f),
                Round(x - s * 1.4f, y - s * 0.1f, x + s * 1.4f, y + s * 0.5f, s * 0.3f));
            Toon(c, cloud, White, 7, s * 0.2f, false, Hex(0xC9DDF2));
        }
        void Hill(float baseY, float amp, float phase, SKColor color)
        {
            using var hill = new SKPath();
            hill.MoveTo(0, H);
            // The ridge adds a wave of 2.5 cycles at 0.4 of the height to one full cycle, so it
            // can rise at most 1.4 × amp above baseY: 760 − 84 = 676 for the first hill. Steps of
            // 10 land exactly on W, so the ridge meets the right edge.
            for (var x = 0f; x <= W; x += 10) hill.LineTo(x, baseY - amp * MathF.Sin(x / W * MathF.PI * 2 + phase) - amp * 0.4f * MathF.Sin(x / W * MathF.PI * 5 + phase * 2));
            hill.LineTo(W, H); hill.Close();
            Toon(c, hill, color, 8, 26, false);
        }
        // The hills go from far to near. Each next one lies lower and is painted over the foot of
        // the one behind, so reversing the calls would hide the front hills.
        Hill(760, 60, 0.5f, Hex(0x9ED98A));
        Hill(880, 50, 2.4f, Hex(0x6CC644));
        Hill(990, 30, 4.1f, Hex(0x4FB83C));
    }
}
