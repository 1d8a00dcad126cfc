/*
 * Turns two tables of drawing methods into PNG files. Draw passes each table row to Save, which
 * has the row's method paint the piece three times: at model scale for the worn sprite, and
 * through Icon for the two wardrobe icons. The drawing methods share the head, eye line and
 * outline width held in Model, and work in units whose y grows upwards. They paint from back to
 * front, so the order of calls inside each one decides what hides what. Padlock stands apart from
 * this path, works in pixels, and also marks the locked world images.
 */
using SkiaSharp;
using static Throwdown.Tools.ArtGen.Art;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// Draw is handed to three separate pictures, so it must rely on nothing but the canvas it receives
/// and must undo each transform or clip it sets. File is the folder name under hats or glasses,
/// which makes it part of the output path.
/// </summary>
public sealed record Item(string Name, string File, Action<SKCanvas> Draw);

/// <summary>
/// Hats and glasses. Every piece is drawn once in model coordinates on the shared head, then saved as
/// the worn sprite (pivot at the hat anchor or the eye line) and as two 128×128 wardrobe icons.
/// </summary>
public static class Wardrobe
{
    /// <summary>
    /// Stroke widths are not in model units like the coordinates beside them: the plain 6 used for
    /// the chef hat's pleats would be wider than the whole head, which measures 1.1 units.
    /// </summary>
    const float Ol = Model.OutlinePx;
    static readonly SKColor Gold = Hex(0xFFC93C);

    /// <summary>
    /// These are method groups, so listing a hat here runs nothing; the drawing happens when Save
    /// passes the delegate on. A new hat needs a row here and a File that no other hat uses, or its
    /// pictures would land on the same paths.
    /// </summary>
    public static readonly Item[] Hats =
    {
        new("Cowboy Hat", "cowboy_hat", CowboyHat),
        new("Top Hat", "top_hat", TopHat),
        new("Crown", "crown", Crown),
        new("Party Hat", "party_hat", PartyHat),
        new("Cap", "cap", Cap),
        new("Viking Helmet", "viking_helmet", VikingHelmet),
        new("Chef Hat", "chef_hat", ChefHat),
        new("Propeller Cap", "propeller_cap", PropellerCap),
    };

    public static readonly Item[] Glasses =
    {
        new("Sunglasses", "sunglasses", Sunglasses),
        new("Round Glasses", "round_glasses", RoundGlasses),
        new("Nerd Glasses", "nerd_glasses", NerdGlasses),
        new("Heart Glasses", "heart_glasses", HeartGlasses),
        new("Star Glasses", "star_glasses", StarGlasses),
        new("3D Glasses", "cinema_glasses", CinemaGlasses),
        new("Ski Goggles", "ski_goggles", SkiGoggles),
        new("Pixel Shades", "pixel_shades", PixelShades),
    };

    public static void Draw(ArtOutput o)
    {
        // The icon rectangle is written with its top (1.45) above its bottom (0.5) in value
        // because model y grows upwards. Icon counts on that order when it takes Top - Bottom as
        // the height.
        foreach (var h in Hats) Save(o, "hats", h, Model.HatBox, Model.HatAnchor, new SKRect(-0.7f, 1.45f, 0.7f, 0.5f));
        // The area runs from 0.14 to 0.82, whose middle is 0.48, so the eye line sits at half the
        // icon's height.
        foreach (var g in Glasses) Save(o, "glasses", g, Model.GlassesBox, Model.EyeLine, new SKRect(-0.62f, 0.82f, 0.62f, 0.14f));
    }

    /// <summary>Worn sprite, owned icon and not-bought icon of one piece. <paramref name="iconArea"/> is the model area framed by the icon.</summary>
    static void Save(ArtOutput o, string folder, Item item, Model.Box box, SKPoint pivot, SKRect iconArea)
    {
        // The worn picture is released as soon as it has been written. The icons below do not
        // scale it down but draw the piece again, so their lines are made for the icon's size.
        using (var worn = Model.Part(box, pivot, item.Draw)) o.Png($"{folder}/{item.File}/sprite", worn, box.Meta);
        o.Png($"{folder}/{item.File}/icon", 128, 128, c => Icon(c, item, iconArea, false));
        o.Png($"{folder}/{item.File}/icon_not_bought", 128, 128, c => Icon(c, item, iconArea, true));
    }

    static void Icon(SKCanvas c, Item item, SKRect area, bool locked)
    {
        // Height is top minus bottom, the reverse of pixel rectangles. With the two values swapped
        // it would turn negative and so would the scale.
        var w = area.Right - area.Left; var h = area.Top - area.Bottom;
        // The tighter side decides the scale, and 116 of the 128 pixels leaves a margin of 6 on
        // each side. The hat area is 1.4 by 0.95, so the scale is the smaller of 82.9 and 122.1,
        // and the width fills the icon while the height takes about 79 pixels.
        var s = Math.Min(116 / w, 116 / h);
        // A local function, so that the same drawing can go straight to the icon or be handed to
        // Greyed, which supplies the canvas itself.
        void Piece(SKCanvas k)
        {
            k.Save();
            // Places the middle of the area on pixel (64, 64). For hats the middle is y 0.975, so
            // model y 0 falls at 64 + 0.975 * 82.9, about row 145, and the hat rises from there
            // towards the top.
            Units(k, s, 64 - (area.Left + area.Right) / 2 * s, 64 + (area.Top + area.Bottom) / 2 * s);
            Weighted(0.6f, () => item.Draw(k));
            k.Restore();
        }
        if (locked)
        {
            Greyed(c, 0.3f, Piece);
            // Drawn after Greyed, so the lock keeps its own colours. Piece has restored the canvas
            // by then, which is why the position can be given in icon pixels: at size 26 the body
            // ends 13 to 14 pixels right of and below (100, 100).
            Padlock(c, 100, 100, 26);
        }
        else Piece(c);
    }

    /// <summary>A padlock centred at (x, y) in pixel coordinates, <paramref name="size"/> pixels wide.</summary>
    public static void Padlock(SKCanvas c, float x, float y, float size)
    {
        // Half the width is the unit for the rest of the method, so the lock keeps its proportions
        // at any size. The body reaches from 0.25 s above y to 1.05 s below it, and the shackle
        // rises to about 1.5 s above, so y marks a point near the top of the body.
        var s = size / 2;
        // The shackle: an arch whose two legs run straight down into the body, which is drawn over their ends.
        using var shackle = new SKPath();
        shackle.MoveTo(x - s * 0.62f, y + s * 0.1f);
        shackle.LineTo(x - s * 0.62f, y - s * 0.725f);
        // The arc's box is centred at y - 0.725 s, exactly where the left leg stops, so a start
        // angle of 180 degrees continues the line without a step. The sweep runs over the top to
        // the right leg, and passing false keeps it all in one contour.
        shackle.ArcTo(new SKRect(x - s * 0.62f, y - s * 1.35f, x + s * 0.62f, y - s * 0.1f), 180, 180, false);
        shackle.LineTo(x + s * 0.62f, y + s * 0.1f);
        using var shacklePath = new SKPath();
        // Converts the thick line into a closed shape, because Toon outlines a shape and the bare
        // arch has no area of its own to fill. Butt caps end the legs where the path ends, at y +
        // 0.1 s, below the body's upper edge at y - 0.25 s.
        using (var p = Stroke(SKColors.Black, s * 0.34f)) { p.StrokeCap = SKStrokeCap.Butt; p.GetFillPath(shackle, shacklePath); }
        // The outline never gets thinner than 2 pixels. The icon's size of 26 gives 2.34, while
        // sizes below about 22 fall back to the minimum.
        Toon(c, shacklePath, Hex(0xC9CCD6), Math.Max(2, size * 0.09f), 0);
        using var body = Round(x - s, y - s * 0.25f, x + s, y + s * 1.05f, s * 0.28f);
        Toon(c, body, Hex(0xFFC93C), Math.Max(2, size * 0.09f), -1, true);
        using var hole = Circle(x, y + s * 0.32f, s * 0.2f);
        FillPath(c, hole, Ink);
        using var slot = Round(x - s * 0.07f, y + s * 0.35f, x + s * 0.07f, y + s * 0.75f, s * 0.05f);
        FillPath(c, slot, Ink);
    }

    // ---------------- hats (model coordinates: head centre (0, 0.42), radius 0.55, anchor at y 0.78) ----------------

    /// <summary>The dome that hides the top of the head under a hat.</summary>
    static SKPath Dome(float bottom, float grow)
    {
        // Takes a circle slightly larger than the head and keeps what lies above bottom. With grow
        // 0.05 the radius is 0.6, so a cut at y 0.72 leaves a dome about 0.52 wide to either side
        // and 1.02 high. The cut is a bare straight edge, so callers lay a visor, brim or rim over
        // it. The caller owns the returned path and disposes it.
        var h = Model.HeadCentre;
        using var head = Circle(h.X, h.Y, Model.HeadRadius + grow);
        using var above = Round(-2, bottom, 2, 3, 0);
        return Both(head, above);
    }

    static void CowboyHat(SKCanvas c)
    {
        var brown = Hex(0xB5733A);
        using var crown = Smooth(-0.42f, 0.76f, -0.46f, 1.1f, -0.3f, 1.3f, -0.1f, 1.24f, 0, 1.16f, 0.1f, 1.24f, 0.3f, 1.3f, 0.46f, 1.1f, 0.42f, 0.76f, 0, 0.72f);
        Toon(c, crown, brown, Ol, -1, true);
        using var band = Round(-0.45f, 0.92f, 0.45f, 0.8f, 0.03f);
        Toon(c, band, Hex(0x6B3A1E), Ol * 0.7f, 0);
        Dot(c, 0.2f, 0.86f, 0.045f, Gold);
        using var brim = new SKPath();
        // The brim is a crescent. The first two curves follow the upper edge from the left tip to
        // the right one, and the last two come back along a lower edge that is 0.12 beneath it in
        // the middle (0.70 against 0.58).
        brim.MoveTo(-0.98f, 0.98f);
        brim.QuadTo(-0.7f, 0.68f, 0, 0.7f);
        brim.QuadTo(0.7f, 0.68f, 0.98f, 0.98f);
        brim.QuadTo(0.8f, 0.62f, 0, 0.58f);
        brim.QuadTo(-0.8f, 0.62f, -0.98f, 0.98f);
        brim.Close();
        Toon(c, brim, Shade(brown, 0.12f), Ol, -1);
    }

    static void TopHat(SKCanvas c)
    {
        var black = Hex(0x2E2A3A);
        using var tube = Round(-0.38f, 0.76f, 0.38f, 1.55f, 0.06f);
        Toon(c, tube, black, Ol, 10, false, Hex(0x1F1C28));
        using var shine = Round(-0.26f, 0.98f, -0.16f, 1.45f, 0.04f);
        FillPath(c, shine, Alpha(White, 0.25f));
        using var band = Round(-0.38f, 0.78f, 0.38f, 0.95f, 0.02f);
        Toon(c, band, Hex(0xE53B3B), Ol * 0.7f, 0);
        // The brim comes last and covers y 0.66 to 0.8, hiding the straight lower ends of the tube
        // and the band.
        using var brim = Round(-0.62f, 0.66f, 0.62f, 0.8f, 0.07f);
        Toon(c, brim, black, Ol, 0);
    }

    static void Crown(SKCanvas c)
    {
        // Nine corners: two at the foot, then a zigzag with tips at x 0.52 and 0.16 on both sides.
        // The balls further down repeat these tip positions, so a tip that moves must be changed
        // in both places.
        using var crown = Poly(-0.46f, 0.68f, 0.46f, 0.68f, 0.52f, 1.2f, 0.3f, 0.98f, 0.16f, 1.32f, 0, 1.04f, -0.16f, 1.32f, -0.3f, 0.98f, -0.52f, 1.2f);
        using var round = crown.Rounded(0.04f);
        Toon(c, round, Gold, Ol, -1, true, Hex(0xE0962A));
        using var rim = Round(-0.48f, 0.66f, 0.48f, 0.82f, 0.05f);
        Toon(c, rim, Hex(0xFFD95C), Ol * 0.8f, 0);
        var gems = new[] { (-0.26f, Hex(0xE53B3B)), (0f, Hex(0x3D8FE0)), (0.26f, Hex(0x4CC25A)) };
        foreach (var (x, col) in gems)
        {
            using var g = Oval(x, 0.74f, 0.06f, 0.05f);
            Toon(c, g, col, Ol * 0.5f, 0, true);
        }
        foreach (var x in new[] { -0.52f, -0.16f, 0.16f, 0.52f })
        {
            // The two inner tips are higher (1.32) than the outer ones (1.2). The pattern tests
            // for exact float values, which works because the array above holds the very same
            // literals.
            using var ball = Circle(x, x is -0.16f or 0.16f ? 1.32f : 1.2f, 0.055f);
            Toon(c, ball, Hex(0xFFF3C4), Ol * 0.6f, 0);
        }
    }

    static void PartyHat(SKCanvas c)
    {
        c.Save();
        // Tilts the whole hat around its anchor, the point where it meets the head, so the tilt
        // does not shift it off the pivot. The pompom and the ruffle are drawn before the matching
        // Restore and lean with it.
        c.RotateDegrees(-12, 0, 0.78f);
        using var cone = Poly(-0.4f, 0.7f, 0.4f, 0.7f, 0, 1.62f);
        using var coneR = cone.Rounded(0.05f);
        Toon(c, coneR, Hex(0x5BC0EB), Ol, -1, true);
        c.Save();
        c.ClipPath(coneR, SKClipOperation.Intersect, true);
        // Four slanted stripes, each 0.08 high and 0.22 above the last. They run from -0.6 to 0.6,
        // wider than the cone, and the clip trims them to its edges.
        for (var i = 0; i < 4; i++)
        {
            using var stripe = Poly(-0.6f, 0.86f + i * 0.22f, 0.6f, 0.72f + i * 0.22f, 0.6f, 0.8f + i * 0.22f, -0.6f, 0.94f + i * 0.22f);
            FillPath(c, stripe, Hex(0xFF6FA8));
        }
        c.Restore();
        // The stripes have painted over the inner half of the cone's outline, so it is stroked
        // again. This has to follow the inner Restore, as the clip would cut away the outer half
        // of the line.
        StrokePath(c, coneR, Ink, Ol);
        using var pom = Circle(0, 1.64f, 0.1f);
        Toon(c, pom, Hex(0xFFD23F), Ol * 0.8f, -1, true);
        using var ruffle = new SKPath();
        // Nine circles 0.1 apart with radius 0.07 overlap each other, which gives the scalloped
        // edge.
        for (var i = 0; i <= 8; i++) ruffle.AddCircle(-0.4f + i * 0.1f, 0.71f, 0.07f);
        // Joining the path with an empty one merges the overlapping circles into a single outline,
        // so no arcs show inside the ruffle. Op returns null when it fails; a separate copy then
        // stands in, so the two using declarations never dispose the same object.
        using var ruff = ruffle.Op(new SKPath(), SKPathOp.Union) ?? new SKPath(ruffle);
        Toon(c, ruff, Hex(0xFFD23F), Ol * 0.8f, 0);
        c.Restore();
    }

    static void Cap(SKCanvas c)
    {
        var blue = Hex(0x2F6FDB);
        using var dome = Dome(0.72f, 0.05f);
        Toon(c, dome, blue, Ol, -1, true);
        using var panel = Smooth(-0.18f, 0.74f, 0, 1.0f, 0.18f, 0.74f, 0, 0.7f);
        // Trims the lighter front panel to the dome, so its curve cannot spill over the cap's
        // edge.
        using var front = Both(panel, dome);
        FillPath(c, front, Light(blue, 0.25f));
        Dot(c, 0, 1.03f, 0.05f, Shade(blue, 0.2f));
        using var visor = new SKPath();
        // The visor's corners lie at x 0.52, the half width of the dome where it is cut off at y
        // 0.72, so it spans the whole cut and hides it.
        visor.MoveTo(-0.52f, 0.76f);
        visor.QuadTo(0, 0.84f, 0.52f, 0.76f);
        visor.QuadTo(0.56f, 0.6f, 0, 0.56f);
        visor.QuadTo(-0.56f, 0.6f, -0.52f, 0.76f);
        visor.Close();
        Toon(c, visor, Shade(blue, 0.1f), Ol, 0);
        using var star = Star(0, 0.86f, 0.1f, 0.045f, 5, 90, 0.01f);
        Toon(c, star, White, Ol * 0.5f, 0);
    }

    static void VikingHelmet(SKCanvas c)
    {
        // Horns go first so that the dome covers their roots: the root at (0.4, 0.82) is about
        // 0.57 from the head's centre, inside the dome's radius of 0.62. Multiplying x by side
        // mirrors one set of points into both horns.
        foreach (var side in new[] { -1f, 1f })
        {
            using var horn = Smooth(side * 0.4f, 0.82f, side * 0.78f, 0.94f, side * 0.92f, 1.38f, side * 0.76f, 1.1f, side * 0.46f, 1.02f);
            Toon(c, horn, Hex(0xFFF1C9), Ol, -1, false, Hex(0xD9C28E));
        }
        using var dome = Dome(0.7f, 0.07f);
        Toon(c, dome, Hex(0xA9B4C2), Ol, -1, true);
        using var ridge = Round(-0.06f, 0.72f, 0.06f, 1.05f, 0.03f);
        Toon(c, ridge, Hex(0xC98B3E), Ol * 0.6f, 0);
        using var rim = Round(-0.6f, 0.64f, 0.6f, 0.8f, 0.06f);
        Toon(c, rim, Hex(0xC98B3E), Ol, 0);
        for (var i = -2; i <= 2; i++) Dot(c, i * 0.22f, 0.72f, 0.03f, Hex(0xFFE08A));
    }

    static void ChefHat(SKCanvas c)
    {
        // Three puffs and the sleeve are merged before drawing, so one outline runs around the
        // whole hat instead of crossing it at each overlap.
        using var puffs = UnionAll(Circle(-0.3f, 1.12f, 0.26f), Circle(0.3f, 1.12f, 0.26f), Circle(0, 1.26f, 0.3f), Round(-0.4f, 0.72f, 0.4f, 1.12f, 0.05f));
        Toon(c, puffs, White, Ol, -1, false, Hex(0xD7DDE8));
        Line(c, -0.14f, 0.84f, -0.14f, 1.06f, Hex(0xD7DDE8), 6);
        Line(c, 0.14f, 0.84f, 0.14f, 1.06f, Hex(0xD7DDE8), 6);
        using var band = Round(-0.44f, 0.66f, 0.44f, 0.86f, 0.06f);
        Toon(c, band, Hex(0xF3F5FA), Ol, 0);
    }

    static void PropellerCap(SKCanvas c)
    {
        using var dome = Dome(0.72f, 0.05f);
        var colours = new[] { Hex(0xE53B3B), Hex(0xFFD23F), Hex(0x3D8FE0), Hex(0x4CC25A) };
        // The fan of wedges does not reach the lower sides of the dome: at y 0.72 it is 0.22 wide
        // to either side, the dome 0.52. This first coat shows there.
        FillPath(c, dome, colours[0]);
        c.Save();
        c.ClipPath(dome, SKClipOperation.Intersect, true);
        for (var i = 0; i < 4; i++)
        {
            // The wedges share a point at y 0.5, below the dome, and split the line at y 1.3 into
            // four equal parts from -0.8 to 0.8. Wedge 1, for example, covers -0.4 to 0.
            using var wedge = Poly(0, 0.5f, -0.8f + i * 0.4f, 1.3f, -0.4f + i * 0.4f, 1.3f);
            FillPath(c, wedge, colours[i]);
        }
        c.Restore();
        // A transparent fill adds outline and shading on top while the coloured wedges stay
        // visible. It runs after Restore so that the outline is not clipped to the dome.
        Toon(c, dome, SKColors.Transparent, Ol, 10, true, Alpha(Ink, 0.2f));
        using var brim = Round(-0.58f, 0.66f, 0.58f, 0.8f, 0.07f);
        Toon(c, brim, Hex(0x3D8FE0), Ol, 0);
        Line(c, 0, 1.0f, 0, 1.18f, Ink, Ol * 1.8f);
        using var bladeL = Smooth(0, 1.2f, -0.3f, 1.27f, -0.46f, 1.22f, -0.3f, 1.15f);
        using var bladeR = Smooth(0, 1.2f, 0.3f, 1.13f, 0.46f, 1.18f, 0.3f, 1.25f);
        Toon(c, bladeL, Hex(0xFFD23F), Ol * 0.8f, 0);
        Toon(c, bladeR, Hex(0xE53B3B), Ol * 0.8f, 0);
        using var hub = Circle(0, 1.2f, 0.05f);
        Toon(c, hub, Hex(0x3D8FE0), Ol * 0.6f, 0);
    }

    // ---------------- glasses (model coordinates: eye line at y 0.48, eyes 0.20 left and right) ----------------

    static float Ey => Model.EyeLine.Y;
    /// <summary>
    /// Distance of one eye from the middle. The methods below multiply it by a side of -1 or 1, so
    /// left and right come from the same numbers.
    /// </summary>
    static float Ex => Model.EyeSpacing;

    /// <summary>Plain friendly eyes seen through clear lenses.</summary>
    static void EyesBehind(SKCanvas c, float scale = 1)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            using var white = Oval(side * Ex, Ey, 0.09f * scale, 0.11f * scale);
            Toon(c, white, White, Ol * 0.7f, 0);
            // The pupil and glint offsets are not multiplied by side, so both eyes look the same
            // way and catch the light on the same side. Mirrored offsets would make them squint.
            Dot(c, side * Ex + 0.015f, Ey - 0.01f, 0.055f * scale, Hex(0x2D2A26));
            Dot(c, side * Ex + 0.035f, Ey + 0.02f, 0.02f * scale, White);
        }
    }

    static void Arms(SKCanvas c, float fromX, SKColor color, float y = -1)
    {
        // A negative y, the default, means the usual height just above the eye line, so a negative
        // height cannot be asked for. PixelShades passes its own to meet its top bar.
        if (y < 0) y = Ey + 0.02f;
        foreach (var side in new[] { -1f, 1f })
        {
            // A wide dark line under a narrower coloured one makes an outlined bar, with 0.65 Ol
            // of ink left on either side. The outer end at 0.58 lies just past the head's radius
            // of 0.55. The glasses call this before drawing their lenses, which then cover the
            // inner ends.
            Line(c, side * fromX, y, side * 0.58f, y + 0.03f, Ink, Ol * 2.2f);
            Line(c, side * fromX, y, side * 0.58f, y + 0.03f, color, Ol * 0.9f);
        }
    }

    static void Sunglasses(SKCanvas c)
    {
        Arms(c, 0.3f, Hex(0x2E2A3A));
        foreach (var side in new[] { -1f, 1f })
        {
            using var lens = Smooth(side * 0.05f, Ey + 0.1f, side * 0.36f, Ey + 0.12f, side * 0.34f, Ey - 0.04f, side * 0.22f, Ey - 0.14f, side * 0.08f, Ey - 0.06f);
            Toon(c, lens, Hex(0x2E2A3A), Ol, 0);
            using var shine = Poly(side * 0.12f, Ey + 0.07f, side * 0.2f, Ey + 0.08f, side * 0.12f, Ey - 0.06f, side * 0.07f, Ey - 0.03f);
            FillPath(c, shine, Alpha(White, 0.45f));
        }
        Line(c, -0.08f, Ey + 0.07f, 0.08f, Ey + 0.07f, Ink, Ol * 1.2f);
    }

    static void RoundGlasses(SKCanvas c)
    {
        EyesBehind(c);
        Arms(c, 0.34f, Gold);
        foreach (var side in new[] { -1f, 1f })
        {
            using var ring = Circle(side * Ex, Ey, 0.15f);
            FillPath(c, ring, Alpha(Hex(0xCFEFFF), 0.3f));
            // Ink first, then a thinner gold line on the same circle, which leaves a dark edge
            // both inside and outside the wire.
            StrokePath(c, ring, Ink, Ol * 2.1f);
            StrokePath(c, ring, Gold, Ol * 0.9f);
        }
        using var bridge = new SKPath();
        // The bridge ends at x 0.06 while the rings come in to 0.05, so its ends disappear in the
        // rings' strokes and no gap opens.
        bridge.MoveTo(-0.06f, Ey + 0.03f);
        bridge.QuadTo(0, Ey + 0.08f, 0.06f, Ey + 0.03f);
        StrokePath(c, bridge, Ink, Ol * 2.1f);
        StrokePath(c, bridge, Gold, Ol * 0.9f);
    }

    static void NerdGlasses(SKCanvas c)
    {
        EyesBehind(c, 1.1f);
        Arms(c, 0.36f, Hex(0x2E2A3A));
        foreach (var side in new[] { -1f, 1f })
        {
            // For side -1 the first x is greater than the second (-0.04, then -0.37), so Round
            // receives its corners in reversed order here.
            using var outer = Round(side * 0.04f, Ey + 0.15f, side * 0.37f, Ey - 0.13f, 0.06f);
            using var inner = Round(side * 0.08f, Ey + 0.1f, side * 0.33f, Ey - 0.09f, 0.03f);
            // Cutting the inner shape out leaves a real hole, so the eyes drawn earlier show
            // through the faint tint.
            using var frame = Minus(outer, inner);
            FillPath(c, inner, Alpha(Hex(0xCFEFFF), 0.25f));
            Toon(c, frame, Hex(0x2E2A3A), Ol * 0.8f, 0);
        }
        using var tape = Round(-0.07f, Ey + 0.07f, 0.07f, Ey - 0.03f, 0.01f);
        Toon(c, tape, White, Ol * 0.6f, 0);
    }

    static void HeartGlasses(SKCanvas c)
    {
        Arms(c, 0.32f, Hex(0xF2609E));
        foreach (var side in new[] { -1f, 1f })
        {
            // Model y grows upwards, which the heart has to be told, or it would stand on its
            // head.
            using var heart = Heart(side * Ex, Ey, 0.34f, yUp: true);
            Toon(c, heart, Alpha(Hex(0xFF5C9D), 0.92f), Ol, 0);
            using var inner = Heart(side * Ex, Ey + 0.005f, 0.22f, yUp: true);
            FillPath(c, inner, Hex(0xC9306F));
            Dot(c, side * Ex - 0.05f, Ey + 0.06f, 0.03f, Alpha(White, 0.8f));
        }
        Line(c, -0.05f, Ey + 0.06f, 0.05f, Ey + 0.06f, Ink, Ol * 1.2f);
    }

    static void StarGlasses(SKCanvas c)
    {
        Arms(c, 0.34f, Gold);
        foreach (var side in new[] { -1f, 1f })
        {
            using var star = Star(side * Ex, Ey, 0.21f, 0.11f, 5, 90, 0.03f);
            Toon(c, star, Gold, Ol, 0, true);
            using var lens = Circle(side * Ex, Ey - 0.005f, 0.085f);
            Toon(c, lens, Hex(0x5BC0EB), Ol * 0.6f, 0);
            Dot(c, side * Ex - 0.03f, Ey + 0.03f, 0.022f, Alpha(White, 0.9f));
        }
    }

    static void CinemaGlasses(SKCanvas c)
    {
        EyesBehind(c);
        Arms(c, 0.34f, White);
        using var frame = Round(-0.4f, Ey + 0.15f, 0.4f, Ey - 0.13f, 0.07f);
        // The two openings are cut from the frame here and built again below to be tinted one by
        // one. The numbers must match, or a gap or a tinted overlap would show at the rim.
        using var holes = UnionAll(Round(-0.34f, Ey + 0.1f, -0.06f, Ey - 0.08f, 0.03f), Round(0.06f, Ey + 0.1f, 0.34f, Ey - 0.08f, 0.03f));
        using var rim = Minus(frame, holes);
        using (var left = Round(-0.34f, Ey + 0.1f, -0.06f, Ey - 0.08f, 0.03f)) FillPath(c, left, Alpha(Hex(0xFF3B3B), 0.7f));
        using (var right = Round(0.06f, Ey + 0.1f, 0.34f, Ey - 0.08f, 0.03f)) FillPath(c, right, Alpha(Hex(0x2FD0F0), 0.7f));
        Toon(c, rim, White, Ol * 0.8f, 0);
        using var nose = Poly(-0.05f, Ey - 0.13f, 0.05f, Ey - 0.13f, 0, Ey - 0.06f);
        FillPath(c, nose, Ink);
    }

    static void SkiGoggles(SKCanvas c)
    {
        using var strap = Round(-0.6f, Ey + 0.08f, 0.6f, Ey - 0.06f, 0.02f);
        Toon(c, strap, Hex(0x3D8FE0), Ol * 0.8f, 0);
        using var frame = Smooth(-0.42f, Ey + 0.14f, 0, Ey + 0.18f, 0.42f, Ey + 0.14f, 0.44f, Ey - 0.1f, 0.1f, Ey - 0.16f, 0, Ey - 0.08f, -0.1f, Ey - 0.16f, -0.44f, Ey - 0.1f);
        Toon(c, frame, Hex(0x2E2A3A), Ol, 0);
        using var lens = new SKPath(frame);
        // The lens is a copy of the frame shrunk around (0, eye line), so it follows any change to
        // the frame's shape. The frame's top point, 0.18 above the eye line, ends up 0.133 above
        // it.
        lens.Transform(SKMatrix.CreateScale(0.86f, 0.74f, 0, Ey));
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, Ey + 0.14f), new SKPoint(0, Ey - 0.12f),
            new[] { Hex(0xFFE066), Hex(0xFF8A3B), Hex(0xE0457B) }, null, SKShaderTileMode.Clamp);
        using (var p = new SKPaint { Shader = shader, IsAntialias = true }) c.DrawPath(lens, p);
        using var shine = Poly(-0.28f, Ey + 0.1f, -0.16f, Ey + 0.1f, -0.3f, Ey - 0.06f, -0.38f, Ey - 0.04f);
        FillPath(c, shine, Alpha(White, 0.6f));
    }

    static void PixelShades(SKCanvas c)
    {
        Arms(c, 0.36f, Hex(0x111111), Ey + 0.08f);
        const float u = 0.055f;
        using var shades = new SKPath();
        // Adds one square of the grid. Columns count from the middle and rows count downwards from
        // 0.11 above the eye line, so cell (0, 0) covers x 0 to 0.055 directly under that height.
        void Cell(float gx, float gy) => shades.AddRect(new SKRect(gx * u, Ey + 0.11f - (gy + 1) * u, (gx + 1) * u, Ey + 0.11f - gy * u));
        for (var gx = -7; gx < 7; gx++) Cell(gx, 0);
        foreach (var side in new[] { -1, 1 })
        {
            for (var k = 0; k < 5; k++)
            {
                // A cell reaches from gx to gx + 1, so the mirror image of column gx is -1 - gx.
                // Columns 1 to 5 on the right therefore match -6 to -2 on the left. The last row
                // drops the two outer columns, which steps the lower corners.
                var gx = side < 0 ? -6 + k : 1 + k;
                Cell(gx, 1); Cell(gx, 2);
                if (k is >= 1 and <= 3) Cell(gx, 3);
            }
        }
        // Merges the squares into one shape, since otherwise each cell would get its own outline.
        // If Op fails and returns null, a plain copy of the squares is used.
        using var solid = shades.Op(new SKPath(), SKPathOp.Union) ?? new SKPath(shades);
        Toon(c, solid, Hex(0x111111), Ol * 0.6f, 0, false, null, White);
        foreach (var side in new[] { -1, 1 })
        {
            // Both lenses start the glint in their second column and step one cell down and right,
            // so the reflections run the same way instead of mirroring each other.
            var gx = side < 0 ? -5 : 2;
            using var glint = new SKPath();
            glint.AddRect(new SKRect(gx * u, Ey + 0.11f - 2 * u, (gx + 1) * u, Ey + 0.11f - u));
            glint.AddRect(new SKRect((gx + 1) * u, Ey + 0.11f - 3 * u, (gx + 2) * u, Ey + 0.11f - 2 * u));
            FillPath(c, glint, White);
        }
    }
}
