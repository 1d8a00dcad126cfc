/*
 * Draws the art for the playable fighters: for both looks of a fighter seven body-part pictures,
 * then four portraits and one emblem. Draw walks the roster in All; DrawLook turns one Look into
 * the part pictures through Save, while Portrait and Emblem paint complete badges. The part
 * methods only paint on the canvas they are given, in shared model units with y pointing up, so
 * the same Body, eye, mouth and hair code serves both the separate sprites and the assembled
 * portrait. Painting runs back to front throughout, so the order of calls decides what covers
 * what. Emblem and the portrait frame work in pixels with y pointing down.
 */
using SkiaSharp;
using static Throwdown.Tools.ArtGen.Art;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// The value picks the case in TorsoShape and also decides in Legs whether the legs are bare. The
/// switches over these enums have no default branch, so a new value without its own case draws
/// nothing and raises no error.
/// </summary>
public enum Torso { Barrel, Dress, Box, Jacket, Round, Gi }
/// <summary>
/// Besides choosing the headgear in DrawHair, the value tells Ears whether human ears belong in the
/// body picture, so a new style that covers the sides of the head has to be added to the test there
/// too.
/// </summary>
public enum Hair { Quiff, Bandana, SideBun, Pigtails, DinoHood, DragonHood, Mohawk, Bob, Spiky }
public enum Eyes { Round, Lashes, Angry, Cool, Cat, Sparkle }
public enum Mouth { Grin, Smile, Smirk, Fang, Cat, Shout }
/// <summary>
/// None has no case in BehindBody, so nothing is painted behind the fighter. CatEarsTail also
/// replaces the human ears in Ears.
/// </summary>
public enum Extra { None, DinoTail, CatEarsTail, Scarf }

/// <summary>One look of a fighter: everything the seven body-part sprites are drawn from.</summary>
public sealed record Look(
    SKColor Skin, Torso Torso, SKColor Top, SKColor Accent, SKColor Bottom, SKColor Shoes,
    Hair Hair, SKColor HairColor, Eyes Eyes, SKColor Iris, Mouth Mouth,
    SKColor Sleeve, SKColor Forearm, SKColor Hand, Extra Extra = Extra.None, SKColor ExtraColor = default);

/// <summary>
/// File becomes the folder name under "characters/". Emblem has to equal one of the case strings in
/// the Emblem method, in lower case. Backdrop colours the normal portrait and the emblem,
/// AltBackdrop the alternate portrait.
/// </summary>
public sealed record Fighter(string Name, string File, Look Normal, Look Alternate, SKColor Backdrop, SKColor AltBackdrop, string Emblem);

/// <summary>The roster: six fighters, each with a normal and an alternate look, portraits and an emblem.</summary>
public static class Fighters
{
    /// <summary>
    /// These must stay above All. Static fields are initialised in the order they are written, so a
    /// colour declared below the array would still be the default, fully transparent one when the
    /// looks copy it.
    /// </summary>
    static readonly SKColor Peach = Hex(0xF6C69B), Fair = Hex(0xFFDCC0), Tan = Hex(0xD99A5E), Brown = Hex(0x8E5A3A),
        Pale = Hex(0xFCE6D4), Honey = Hex(0xE8AE78);

    public static readonly Fighter[] All =
    {
        new("Bob", "bob",
            new Look(Peach, Torso.Barrel, Hex(0xF58A1F), Hex(0xFFD23F), Hex(0x6B4A8E), Hex(0xE53B3B),
                Hair.Quiff, Hex(0x7A4527), Eyes.Round, Hex(0x3B2A20), Mouth.Grin, Hex(0xF58A1F), Peach, Peach),
            new Look(Peach, Torso.Barrel, Hex(0x5C9E3C), Hex(0xC9E265), Hex(0x8C6E4B), Hex(0x4A3A30),
                Hair.Bandana, Hex(0xE2403A), Eyes.Angry, Hex(0x3B2A20), Mouth.Smirk, Hex(0x5C9E3C), Peach, Hex(0x4A3A30)),
            Hex(0xFFB648), Hex(0x8FD16A), "star"),
        new("Mia", "mia",
            new Look(Fair, Torso.Dress, Hex(0xF2609E), Hex(0xFFFFFF), Fair, Hex(0xC2347A),
                Hair.SideBun, Hex(0x5A3224), Eyes.Lashes, Hex(0x3D8FE0), Mouth.Smile, Hex(0xF2609E), Fair, Fair),
            new Look(Fair, Torso.Dress, Hex(0x35C2A0), Hex(0xFFF3A6), Fair, Hex(0x1E8C74),
                Hair.Pigtails, Hex(0xE4572E), Eyes.Lashes, Hex(0x3FAE4A), Mouth.Smile, Hex(0x35C2A0), Fair, Fair),
            Hex(0xFF9FC8), Hex(0x7FE3C6), "heart"),
        new("Rex", "rex",
            new Look(Tan, Torso.Box, Hex(0x58B947), Hex(0xF7DE73), Hex(0x3F8A33), Hex(0x5A3A2A),
                Hair.DinoHood, Hex(0x58B947), Eyes.Round, Hex(0x2D2A26), Mouth.Fang, Hex(0x58B947), Hex(0x58B947), Tan,
                Extra.DinoTail, Hex(0x58B947)),
            new Look(Tan, Torso.Box, Hex(0xE2453C), Hex(0xFFB03B), Hex(0xA32C2C), Hex(0x3A2A2A),
                Hair.DragonHood, Hex(0xE2453C), Eyes.Angry, Hex(0x2D2A26), Mouth.Fang, Hex(0xE2453C), Hex(0xE2453C), Tan,
                Extra.DinoTail, Hex(0xE2453C)),
            Hex(0x9BE27E), Hex(0xFF8A6B), "claw"),
        new("Zed", "zed",
            new Look(Brown, Torso.Jacket, Hex(0x3A3F52), Hex(0xA45EE5), Hex(0x2E4A78), Hex(0x2A2A33),
                Hair.Mohawk, Hex(0xA45EE5), Eyes.Cool, Hex(0x2A1E1A), Mouth.Smirk, Hex(0x3A3F52), Hex(0x3A3F52), Brown),
            new Look(Brown, Torso.Jacket, Hex(0xECEFF5), Hex(0x2FB8E6), Hex(0x3A3F52), Hex(0xE8E8EE),
                Hair.Mohawk, Hex(0x4CD964), Eyes.Cool, Hex(0x2A1E1A), Mouth.Grin, Hex(0xECEFF5), Hex(0xECEFF5), Brown),
            Hex(0xB48CF0), Hex(0x8FDDF5), "bolt"),
        new("Luna", "luna",
            new Look(Pale, Torso.Round, Hex(0x33408F), Hex(0xFFE066), Hex(0x33408F), Hex(0x262E6B),
                Hair.Bob, Hex(0xDADAF0), Eyes.Cat, Hex(0x4FCB5A), Mouth.Cat, Hex(0x33408F), Pale, Pale,
                Extra.CatEarsTail, Hex(0xDADAF0)),
            new Look(Pale, Torso.Round, Hex(0x8E44AD), Hex(0xFFC2E2), Hex(0x8E44AD), Hex(0x5E2B78),
                Hair.Bob, Hex(0xF29A3A), Eyes.Cat, Hex(0x39A7E0), Mouth.Cat, Hex(0x8E44AD), Pale, Pale,
                Extra.CatEarsTail, Hex(0xF29A3A)),
            Hex(0x8C9BEF), Hex(0xD59BF0), "moon"),
        new("Kiko", "kiko",
            new Look(Honey, Torso.Gi, Hex(0xF57C1F), Hex(0x2B2B38), Hex(0xF57C1F), Hex(0x2B2B38),
                Hair.Spiky, Hex(0x2B2433), Eyes.Sparkle, Hex(0x2B2433), Mouth.Shout, Hex(0xF57C1F), Honey, Honey,
                Extra.Scarf, Hex(0xE53935)),
            new Look(Honey, Torso.Gi, Hex(0x2D6FD6), Hex(0xFFFFFF), Hex(0x2D6FD6), Hex(0xFFFFFF),
                Hair.Spiky, Hex(0xF2C230), Eyes.Sparkle, Hex(0x2B2433), Mouth.Grin, Hex(0x2D6FD6), Honey, Honey,
                Extra.Scarf, Hex(0xFFFFFF)),
            Hex(0xFFA35C), Hex(0x7FB2F5), "flame"),
    };

    /// <summary>
    /// Full outline width for the large parts. Small details pass a fraction of it, such as Ol *
    /// 0.6f, so that the line does not swamp them.
    /// </summary>
    const float Ol = Model.OutlinePx;

    /// <summary>
    /// Writes 19 pictures per fighter: 7 parts for each of 2 looks, 4 portraits and 1 emblem. With
    /// six fighters that makes 114.
    /// </summary>
    public static void Draw(ArtOutput output)
    {
        foreach (var f in All)
        {
            var dir = $"characters/{f.File}";
            DrawLook(output, dir, "", f.Normal);
            // The prefix alone keeps the two looks apart in one folder: for Bob the names are
            // "characters/bob/body" and "characters/bob/alternate_body".
            DrawLook(output, dir, "alternate_", f.Alternate);
            output.Png($"{dir}/portrait", Portrait(f.Normal, f.Backdrop, false));
            output.Png($"{dir}/portrait_locked", Portrait(f.Normal, f.Backdrop, true));
            output.Png($"{dir}/portrait_alternate", Portrait(f.Alternate, f.AltBackdrop, false));
            output.Png($"{dir}/portrait_alternate_locked", Portrait(f.Alternate, f.AltBackdrop, true));
            // There is one emblem for both looks, coloured with the normal backdrop.
            output.Png($"{dir}/emblem", 128, 128, c => Emblem(c, f.Emblem, f.Backdrop));
        }
    }

    /// <summary>
    /// Body and limbs are saved with the model origin as pivot; eyes, mouth and hat use their own
    /// anchor point. The drawing methods ignore this difference and keep to common model
    /// coordinates, which is why Portrait can paint the same pieces over each other without moving
    /// them. Only the hat picture holds hair, and only the body picture holds ears and blush.
    /// </summary>
    static void DrawLook(ArtOutput o, string dir, string prefix, Look look)
    {
        Save(o, $"{dir}/{prefix}body", Model.BodyBox, SKPoint.Empty, c => Body(c, look));
        Save(o, $"{dir}/{prefix}eyes", Model.EyesBox, Model.EyeLine, c => EyesAt(c, look));
        Save(o, $"{dir}/{prefix}mouth", Model.MouthBox, Model.MouthPoint, c => MouthAt(c, look));
        Save(o, $"{dir}/{prefix}hat", Model.HairBox, Model.HatAnchor, c => HairAt(c, look));
        Save(o, $"{dir}/{prefix}arm", Model.UpperArmBox, SKPoint.Empty, c => UpperArm(c, look.Sleeve));
        Save(o, $"{dir}/{prefix}forearm", Model.ForearmBox, SKPoint.Empty, c => Forearm(c, look.Forearm));
        Save(o, $"{dir}/{prefix}hand", Model.HandBox, SKPoint.Empty, c => Hand(c, look.Hand));
    }

    /// <summary>
    /// The bitmap is disposed when this method returns, so o.Png has to be finished with the pixels
    /// by then. box.Meta goes along so that the placement data comes from the same box the part was
    /// rendered with.
    /// </summary>
    static void Save(ArtOutput o, string name, Model.Box box, SKPoint pivot, Action<SKCanvas> draw)
    {
        using var bmp = Model.Part(box, pivot, draw);
        o.Png(name, bmp, box.Meta);
    }

    // ---------------- limbs (drawn hanging straight down from their joint at the origin) ----------------

    public static void UpperArm(SKCanvas c, SKColor sleeve)
    {
        // The end lies at a negative y because model y points up and the limb hangs down from the
        // joint. The far end size of 0.1 is slightly more than the 0.095 the forearm starts with.
        using var p = Limb(0, 0, 0.115f, 0, -Model.UpperArmLength, 0.1f);
        Toon(c, p, sleeve, Ol);
    }

    public static void Forearm(SKCanvas c, SKColor color)
    {
        using var p = Limb(0, 0, 0.095f, 0, -Model.ForearmLength, 0.085f);
        Toon(c, p, color, Ol);
    }

    public static void Hand(SKCanvas c, SKColor color)
    {
        // A round mitten with a thumb bump on the front side.
        using var palm = Circle(0, -Model.HandReach, 0.14f);
        // The thumb sits at a fixed place and does not follow Model.HandReach, and neither does
        // the crease drawn at the end. Changing the reach moves the palm alone, so these numbers
        // need checking with it.
        using var thumb = Oval(0.1f, -0.06f, 0.065f, 0.05f);
        // Merging the shapes before Toon gives one outline around the mitten; drawn one by one,
        // the palm and thumb would show a line where they meet.
        using var hand = Union(palm, thumb);
        Toon(c, hand, color, Ol);
        Line(c, -0.05f, -0.2f, 0.03f, -0.22f, Shade(color, 0.45f), 5);
    }

    // ---------------- body: head, torso, legs (and tails, ears) in one picture ----------------

    public static void Body(SKCanvas c, Look l)
    {
        BehindBody(c, l);
        Legs(c, l);
        TorsoShape(c, l);
        Ears(c, l);
        Head(c, l);
    }

    static void BehindBody(SKCanvas c, Look l)
    {
        switch (l.Extra)
        {
            case Extra.DinoTail:
            {
                using var tail = Smooth(-0.35f, -0.78f, -0.7f, -0.95f, -0.88f, -1.22f, -0.7f, -1.18f, -0.35f, -1.1f);
                using var spikes = Poly(-0.52f, -0.85f, -0.58f, -0.72f, -0.64f, -0.9f, -0.72f, -0.86f, -0.76f, -1.0f);
                // The spikes are painted before the tail, which then hides their lower edges.
                Toon(c, spikes, l.Accent, Ol);
                Toon(c, tail, l.ExtraColor, Ol);
                break;
            }
            case Extra.CatEarsTail:
            {
                using var tail = new SKPath();
                tail.MoveTo(0.3f, -0.98f);
                tail.CubicTo(0.75f, -1.05f, 0.9f, -0.6f, 0.72f, -0.32f);
                using var stroke = new SKPath();
                // Toon fills and outlines a closed area, but the tail is only a curved centre
                // line. GetFillPath turns that line into the area of a stroke 0.13 units wide. The
                // paint's black never shows, because only its stroke settings are used.
                using (var paint = Stroke(SKColors.Black, 0.13f)) paint.GetFillPath(tail, stroke);
                Toon(c, stroke, l.ExtraColor, Ol);
                // The centre is almost the end point of the curve (0.72, -0.32), and the radius of
                // 0.085 is more than half the stroke width of 0.065, so the light tip covers the
                // cut end.
                using var tip = Circle(0.72f, -0.3f, 0.085f);
                Toon(c, tip, Light(l.ExtraColor, 0.5f), Ol);
                break;
            }
            case Extra.Scarf:
            {
                using var tail1 = Smooth(-0.1f, -0.05f, -0.55f, -0.02f, -0.92f, -0.22f, -0.78f, -0.3f, -0.5f, -0.2f, -0.12f, -0.2f);
                using var tail2 = Smooth(-0.1f, -0.12f, -0.5f, -0.28f, -0.8f, -0.5f, -0.64f, -0.54f, -0.42f, -0.4f, -0.1f, -0.25f);
                // The darker tail is drawn first and so reads as the one farther back.
                Toon(c, tail2, Shade(l.ExtraColor, 0.15f), Ol);
                Toon(c, tail1, l.ExtraColor, Ol);
                break;
            }
        }
    }

    static void Legs(SKCanvas c, Look l)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var hipX = 0.2f * side;
            // The leg starts 0.1 above the hip line so that its rounded top lies under the torso,
            // which is painted later.
            using var leg = Limb(hipX, Model.HipY + 0.1f, 0.11f, hipX + 0.02f * side, -1.52f, 0.095f);
            // Dress and Round leave the legs bare, so the Bottom colour of such a look has no
            // effect here.
            var legColor = l.Torso is Torso.Dress or Torso.Round ? l.Skin : l.Bottom;
            Toon(c, leg, legColor, Ol);
            if (l.Torso == Torso.Dress)
            {
                using var sock = Round(hipX - 0.1f + 0.02f * side, -1.42f, hipX + 0.12f + 0.02f * side, -1.56f, 0.03f);
                Toon(c, sock, White, Ol * 0.7f, 0);
            }
            // Shoe: a rounded bean pointing outward, sole at the feet line.
            var toe = side * 0.12f;
            using var shoe = Smooth(hipX - 0.12f + toe * 0.3f, Model.FeetY + 0.02f, hipX + 0.14f + toe, Model.FeetY + 0.02f,
                hipX + 0.16f + toe, Model.FeetY + 0.12f, hipX + 0.02f, Model.FeetY + 0.22f, hipX - 0.13f + toe * 0.3f, Model.FeetY + 0.12f);
            Toon(c, shoe, l.Shoes, Ol, -1, true);
            // The sole is drawn after the shoe and fills the strip from FeetY up to FeetY + 0.05.
            // It covers the shoe's lower edge at FeetY + 0.02, so the flat bottom rests exactly on
            // the feet line.
            using var sole = Round(hipX - 0.13f + toe * 0.3f, Model.FeetY + 0.05f, hipX + 0.16f + toe, Model.FeetY, 0.025f);
            Toon(c, sole, Light(l.Shoes, 0.7f), Ol * 0.6f, 0);
        }
    }

    static void TorsoShape(SKCanvas c, Look l)
    {
        switch (l.Torso)
        {
            case Torso.Barrel:
            {
                // The shorts come before the belly, which overlaps them down to about -0.98 in the
                // middle. Only the part between there and -1.18 stays visible at the centre.
                using var shorts = Round(-0.44f, -0.82f, 0.44f, -1.18f, 0.12f);
                Toon(c, shorts, l.Bottom, Ol);
                using var belly = Smooth(0, -0.06f, 0.38f, -0.12f, 0.56f, -0.5f, 0.5f, -0.88f, 0, -0.98f, -0.5f, -0.88f, -0.56f, -0.5f, -0.38f, -0.12f);
                Toon(c, belly, l.Top, Ol, -1, true);
                // The angle of 90 turns a point upwards because y grows upwards in model units.
                // Emblem needs -90 for the same result, as it works in pixels.
                using var star = Star(0, -0.52f, 0.2f, 0.09f, 5, 90, 0.03f);
                Toon(c, star, l.Accent, Ol * 0.7f, 0);
                break;
            }
            case Torso.Dress:
            {
                using var dress = Smooth(0, -0.05f, 0.28f, -0.1f, 0.3f, -0.45f, 0.5f, -0.9f, 0.6f, -1.2f, 0, -1.26f, -0.6f, -1.2f, -0.5f, -0.9f, -0.3f, -0.45f, -0.28f, -0.1f);
                Toon(c, dress, l.Top, Ol, -1, true);
                using var belt = Round(-0.31f, -0.48f, 0.31f, -0.58f, 0.04f);
                Toon(c, belt, l.Accent, Ol * 0.6f, 0);
                // Five dots along the hem, at x = -0.4, -0.2, 0, 0.2 and 0.4.
                for (var i = -2; i <= 2; i++) Dot(c, i * 0.2f, -1.05f, 0.045f, Alpha(l.Accent, 0.85f));
                using var collar = Smooth(-0.2f, -0.08f, 0, -0.22f, 0.2f, -0.08f, 0, -0.12f);
                Toon(c, collar, l.Accent, Ol * 0.6f, 0);
                break;
            }
            case Torso.Box:
            {
                using var box = Round(-0.52f, -0.04f, 0.52f, -1.16f, 0.22f);
                Toon(c, box, l.Top, Ol, -1, true);
                using var bellyPatch = Oval(0, -0.66f, 0.3f, 0.36f);
                Toon(c, bellyPatch, l.Accent, Ol * 0.7f, 0);
                // The lines lie at y = -0.46, -0.64 and -0.82, inside the belly patch, which
                // reaches from -0.30 to -1.02.
                for (var i = 0; i < 3; i++) Line(c, -0.16f, -0.46f - i * 0.18f, 0.16f, -0.46f - i * 0.18f, Shade(l.Accent, 0.35f), 5);
                break;
            }
            case Torso.Jacket:
            {
                // The shirt is painted as a full panel and the two jacket halves go over it. What
                // shows is the gap between them, about 0.24 wide at the neck and 0.4 halfway down.
                using var shirt = Round(-0.26f, -0.06f, 0.26f, -1.1f, 0.1f);
                Toon(c, shirt, l.Accent, Ol);
                using var left = Smooth(-0.12f, -0.04f, -0.5f, -0.02f, -0.44f, -0.5f, -0.4f, -1.12f, -0.14f, -1.14f, -0.2f, -0.5f);
                // The right half is the left one mirrored at x = 0, so only the left points need
                // editing. The shoulder pads are made the same way.
                using var right = Transformed(left, SKMatrix.CreateScale(-1, 1));
                using var pad = Poly(-0.55f, 0.05f, -0.3f, -0.05f, -0.5f, -0.25f);
                using var padR = Transformed(pad, SKMatrix.CreateScale(-1, 1));
                Toon(c, pad, Shade(l.Top, 0.1f), Ol);
                Toon(c, padR, Shade(l.Top, 0.1f), Ol);
                Toon(c, left, l.Top, Ol, -1, true);
                Toon(c, right, l.Top, Ol, -1, true);
                // The trousers come last because their top at -1.0 has to cover the jacket's lower
                // edge, which reaches -1.14.
                using var pants = Round(-0.36f, -1.0f, 0.36f, -1.2f, 0.06f);
                Toon(c, pants, l.Bottom, Ol, 0);
                break;
            }
            case Torso.Round:
            {
                using var body = Smooth(0, -0.05f, 0.35f, -0.15f, 0.5f, -0.55f, 0.44f, -1.05f, 0, -1.2f, -0.44f, -1.05f, -0.5f, -0.55f, -0.35f, -0.15f);
                Toon(c, body, l.Top, Ol, -1, true);
                // A new Dice with the same argument on every call keeps the stars independent of
                // anything drawn earlier, so that sprite and portrait can agree. Each star takes
                // two draws, x first and then y; adding, removing or swapping draws moves the
                // stars after it.
                var d = new Dice(7);
                for (var i = 0; i < 6; i++)
                {
                    using var s = Star(d.Range(-0.32f, 0.32f), d.Range(-1.0f, -0.3f), 0.075f, 0.032f, 5, 90, 0.01f);
                    FillPath(c, s, l.Accent);
                }
                using var collar = Smooth(-0.26f, -0.1f, 0, -0.24f, 0.26f, -0.1f, 0, -0.14f);
                Toon(c, collar, White, Ol * 0.6f, 0);
                using var bell = Circle(0, -0.26f, 0.07f);
                Toon(c, bell, Hex(0xFFD23F), Ol * 0.6f, 0, true);
                break;
            }
            case Torso.Gi:
            {
                using var gi = Poly(-0.36f, -0.05f, 0.36f, -0.05f, 0.48f, -1.16f, -0.48f, -1.16f);
                using var giRound = new SKPath();
                // The default paint style is fill, so GetFillPath applies only the corner effect
                // and writes the rounded outline to giRound. Toon thus gets real geometry, and the
                // radius of 0.1 is in model units.
                using (var corner = SKPathEffect.CreateCorner(0.1f))
                using (var paint = new SKPaint { PathEffect = corner }) paint.GetFillPath(gi, giRound);
                Toon(c, giRound, l.Top, Ol, -1, true);
                using var lapel = new SKPath();
                lapel.MoveTo(-0.22f, -0.06f); lapel.LineTo(0.12f, -0.6f);
                StrokePath(c, lapel, Ink, Ol);
                using var belt = Round(-0.46f, -0.7f, 0.46f, -0.82f, 0.03f);
                Toon(c, belt, l.Accent, Ol * 0.8f, 0);
                using var knot = Poly(0.1f, -0.76f, 0.22f, -1.0f, 0.3f, -0.96f, 0.16f, -0.74f);
                Toon(c, knot, l.Accent, Ol * 0.7f, 0);
                // The neck wrap is painted last to cover the top of the lapel. It reads ExtraColor
                // whatever Extra is set to, so a Gi look has to supply that colour; its default is
                // transparent.
                using var wrap = Round(-0.34f, 0.02f, 0.34f, -0.14f, 0.08f);
                Toon(c, wrap, l.ExtraColor, Ol);
                break;
            }
        }
    }

    /// <summary>
    /// Chooses cat ears, no ears or human ears, in that order of precedence. The body picture
    /// therefore depends on the hair style, although the hair itself goes into the hat picture.
    /// </summary>
    static void Ears(SKCanvas c, Look l)
    {
        var h = Model.HeadCentre;
        if (l.Extra == Extra.CatEarsTail)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                using var ear = Poly(side * 0.18f, h.Y + 0.48f, side * 0.5f, h.Y + 0.78f, side * 0.53f, h.Y + 0.28f);
                using var round = new SKPath();
                using (var corner = SKPathEffect.CreateCorner(0.06f))
                using (var paint = new SKPaint { PathEffect = corner }) paint.GetFillPath(ear, round);
                Toon(c, round, l.ExtraColor, Ol);
                using var inner = Poly(side * 0.3f, h.Y + 0.5f, side * 0.47f, h.Y + 0.66f, side * 0.47f, h.Y + 0.4f);
                FillPath(c, inner, Hex(0xF7A1B8));
            }
            return;
        }
        // With these styles hair or a hood takes up the sides of the head, so human ears are left
        // out.
        if (l.Hair is Hair.DinoHood or Hair.DragonHood or Hair.SideBun or Hair.Pigtails) return;
        foreach (var side in new[] { -1f, 1f })
        {
            // The centre is just 0.02 inside the head's edge. Head is painted afterwards and hides
            // the inner half, leaving the outer half sticking out.
            using var ear = Oval(side * (Model.HeadRadius - 0.02f), h.Y - 0.02f, 0.1f, 0.13f);
            Toon(c, ear, l.Skin, Ol, 0);
            using var inner = Oval(side * (Model.HeadRadius - 0.01f), h.Y - 0.02f, 0.045f, 0.07f);
            FillPath(c, inner, Shade(l.Skin, 0.25f));
        }
    }

    static void Head(SKCanvas c, Look l)
    {
        var h = Model.HeadCentre;
        using var head = Circle(h.X, h.Y, Model.HeadRadius);
        Toon(c, head, l.Skin, Ol, -1, false);
        foreach (var side in new[] { -1f, 1f })
        {
            // The cheeks have fixed positions, unlike the head, which follows Model.HeadCentre.
            // Moving the head means moving these as well.
            using var blush = Oval(side * 0.33f, 0.25f, 0.09f, 0.055f);
            FillPath(c, blush, Alpha(Hex(0xFF6F7D), 0.45f));
        }
    }

    // ---------------- face ----------------

    static void EyesAt(SKCanvas c, Look l) => DrawEyes(c, l.Eyes, l.Iris, l.Skin);

    /// <summary>Draws both eyes around the eye line (model coordinates).</summary>
    public static void DrawEyes(SKCanvas c, Eyes kind, SKColor iris, SKColor skin)
    {
        var y = Model.EyeLine.Y;
        // Offsets multiplied by side are mirrored between the eyes, such as lashes. Offsets
        // without it point the same way in both, so the pupils look in one direction and the
        // highlights sit on the same side. Keep to this when adding a detail.
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * Model.EyeSpacing;
            switch (kind)
            {
                case Eyes.Round:
                case Eyes.Angry:
                {
                    using var white = Oval(x, y, 0.1f, 0.125f);
                    Toon(c, white, White, Ol * 0.8f, 0);
                    // The iris is off centre by 0.02, and the highlight follows because it must
                    // lie on top of the iris.
                    Dot(c, x + 0.02f, y - 0.01f, 0.06f, iris);
                    Dot(c, x + 0.04f, y + 0.025f, 0.022f, White);
                    if (kind == Eyes.Angry)
                    {
                        using var brow = Poly(x - side * 0.12f, y + 0.17f, x + side * 0.12f, y + 0.1f, x + side * 0.13f, y + 0.16f, x - side * 0.11f, y + 0.23f);
                        Toon(c, brow, Hex(0x3A2A22), Ol * 0.4f, 0);
                    }
                    else
                    {
                        using var brow = new SKPath();
                        brow.MoveTo(x - 0.09f, y + 0.17f);
                        brow.QuadTo(x, y + 0.23f, x + 0.09f, y + 0.18f);
                        StrokePath(c, brow, Hex(0x3A2A22), 9);
                    }
                    break;
                }
                case Eyes.Lashes:
                {
                    using var white = Oval(x, y, 0.105f, 0.135f);
                    Toon(c, white, White, Ol * 0.8f, 0);
                    Dot(c, x, y - 0.01f, 0.075f, iris);
                    Dot(c, x, y - 0.01f, 0.04f, Ink);
                    Dot(c, x + 0.03f, y + 0.03f, 0.025f, White);
                    for (var k = 0; k < 3; k++)
                    {
                        // The lashes stand at 50, 75 and 100 degrees. They start on an ellipse of
                        // 0.1 by 0.13, just inside the rim of the white, and run 0.07 outwards.
                        // For the first one on the right eye the start is about x + 0.064, y +
                        // 0.100. At 100 degrees the cosine is negative, so the last lash leans
                        // slightly towards the nose.
                        var a = (50 + k * 25) * MathF.PI / 180f;
                        var sx = x + side * MathF.Cos(a) * 0.1f; var sy = y + MathF.Sin(a) * 0.13f;
                        Line(c, sx, sy, sx + side * MathF.Cos(a) * 0.07f, sy + MathF.Sin(a) * 0.07f, Ink, 7);
                    }
                    break;
                }
                case Eyes.Cool:
                {
                    using var white = Oval(x, y - 0.01f, 0.11f, 0.1f);
                    Toon(c, white, White, Ol * 0.8f, 0);
                    Dot(c, x + 0.03f, y - 0.03f, 0.055f, iris);
                    // Heavy lid: the top half of the eye in skin colour.
                    c.Save();
                    // The lid is a plain rectangle wider than the eye, and the clip gives it the
                    // eye's curve. Its upper edge at y + 0.15 is beyond the eye's top at y + 0.09,
                    // so the eye's outline bounds it there. Without the Save and Restore pair the
                    // clip would also cut whatever is drawn next.
                    c.ClipPath(white, SKClipOperation.Intersect, true);
                    using (var lid = Round(x - 0.12f, y + 0.015f, x + 0.12f, y + 0.15f, 0.01f)) FillPath(c, lid, Shade(skin, 0.12f));
                    c.Restore();
                    Line(c, x - 0.11f, y + 0.015f, x + 0.11f, y + 0.015f, Ink, 7);
                    // The outline is drawn a second time because the lid has painted over its
                    // inner half.
                    StrokePath(c, white, Ink, Ol * 0.8f);
                    break;
                }
                case Eyes.Cat:
                {
                    using var almond = new SKPath();
                    almond.MoveTo(x - 0.12f, y);
                    almond.QuadTo(x, y + 0.2f, x + 0.12f, y + 0.02f);
                    almond.QuadTo(x, y - 0.16f, x - 0.12f, y);
                    almond.Close();
                    // The iris colour fills the complete eye here, so there is no white.
                    Toon(c, almond, iris, Ol * 0.8f, 0);
                    using var slit = Oval(x, y + 0.01f, 0.022f, 0.075f);
                    FillPath(c, slit, Ink);
                    Dot(c, x + 0.04f, y + 0.04f, 0.02f, White);
                    Line(c, x + side * 0.1f, y + 0.04f, x + side * 0.16f, y + 0.09f, Ink, 7);
                    break;
                }
                case Eyes.Sparkle:
                {
                    using var eye = Oval(x, y, 0.095f, 0.13f);
                    Toon(c, eye, iris, Ol * 0.6f, 0);
                    Dot(c, x + 0.03f, y + 0.04f, 0.035f, White);
                    Dot(c, x - 0.03f, y - 0.05f, 0.018f, White);
                    using var brow = Poly(x - side * 0.1f, y + 0.2f, x + side * 0.12f, y + 0.14f, x + side * 0.12f, y + 0.18f, x - side * 0.09f, y + 0.24f);
                    // The brow takes the iris colour too, so changing Iris in such a look
                    // recolours the brows with it.
                    Toon(c, brow, iris, Ol * 0.4f, 0);
                    break;
                }
            }
        }
    }

    static void MouthAt(SKCanvas c, Look l) => DrawMouth(c, l.Mouth);

    public static void DrawMouth(SKCanvas c, Mouth kind)
    {
        var x = Model.MouthPoint.X; var y = Model.MouthPoint.Y;
        var dark = Hex(0x6B1F2E);
        switch (kind)
        {
            case Mouth.Grin:
            case Mouth.Fang:
            {
                using var m = new SKPath();
                m.MoveTo(x - 0.17f, y + 0.05f);
                m.QuadTo(x, y + 0.09f, x + 0.17f, y + 0.05f);
                m.QuadTo(x + 0.15f, y - 0.13f, x, y - 0.13f);
                m.QuadTo(x - 0.15f, y - 0.13f, x - 0.17f, y + 0.05f);
                m.Close();
                Toon(c, m, dark, Ol * 0.8f, 0);
                c.Save();
                // Teeth and tongue are simple shapes that reach past the mouth, and the clip trims
                // them to it. The upper lip peaks at about y + 0.07, so of the band from y + 0.1
                // down to y + 0.01 roughly 0.06 is seen at the centre.
                c.ClipPath(m, SKClipOperation.Intersect, true);
                using (var tongue = Oval(x + 0.02f, y - 0.13f, 0.1f, 0.07f)) FillPath(c, tongue, Hex(0xF26D7D));
                using (var teeth = Round(x - 0.18f, y + 0.1f, x + 0.18f, y + 0.01f, 0.01f)) FillPath(c, teeth, White);
                if (kind == Mouth.Fang)
                {
                    // The fang starts inside the white band and ends at y - 0.06, so it grows out
                    // of the teeth without a seam and hangs 0.07 below them.
                    using var fang = Poly(x + 0.06f, y + 0.03f, x + 0.12f, y + 0.03f, x + 0.09f, y - 0.06f);
                    FillPath(c, fang, White);
                }
                c.Restore();
                // This has to follow Restore: the fills have covered the inner half of the
                // outline, and under the clip the outer half of the new stroke would be lost.
                StrokePath(c, m, Ink, Ol * 0.8f);
                break;
            }
            case Mouth.Smile:
            {
                using var m = new SKPath();
                m.MoveTo(x - 0.13f, y + 0.03f);
                // Two curves between the same corners enclose a crescent. At the centre the lower
                // one passes y - 0.045 and the upper one y - 0.005, which leaves an opening 0.04
                // high.
                m.QuadTo(x, y - 0.12f, x + 0.13f, y + 0.03f);
                m.QuadTo(x, y - 0.04f, x - 0.13f, y + 0.03f);
                m.Close();
                Toon(c, m, dark, Ol * 0.7f, 0);
                break;
            }
            case Mouth.Smirk:
            {
                using var m = new SKPath();
                m.MoveTo(x - 0.13f, y - 0.02f);
                m.QuadTo(x + 0.02f, y - 0.07f, x + 0.14f, y + 0.05f);
                // An open line with no area to fill, so it is stroked directly instead of going
                // through Toon.
                StrokePath(c, m, Ink, 10);
                Line(c, x + 0.12f, y + 0.08f, x + 0.16f, y + 0.02f, Ink, 7);
                break;
            }
            case Mouth.Cat:
            {
                using var m = new SKPath();
                m.MoveTo(x - 0.13f, y + 0.02f);
                m.QuadTo(x - 0.065f, y - 0.08f, x, y + 0.01f);
                m.QuadTo(x + 0.065f, y - 0.08f, x + 0.13f, y + 0.02f);
                StrokePath(c, m, Ink, 9);
                using var nose = Poly(x - 0.035f, y + 0.07f, x + 0.035f, y + 0.07f, x, y + 0.03f);
                Toon(c, nose, Hex(0xF7A1B8), Ol * 0.4f, 0);
                break;
            }
            case Mouth.Shout:
            {
                using var m = Oval(x, y - 0.03f, 0.1f, 0.1f);
                Toon(c, m, dark, Ol * 0.8f, 0);
                c.Save();
                c.ClipPath(m, SKClipOperation.Intersect, true);
                // The tongue reaches y - 0.17 while the mouth ends at y - 0.13; the clip removes
                // the rest, and the outline is then drawn again as for the grin.
                using (var tongue = Oval(x, y - 0.12f, 0.07f, 0.05f)) FillPath(c, tongue, Hex(0xF26D7D));
                c.Restore();
                StrokePath(c, m, Ink, Ol * 0.8f);
                break;
            }
        }
    }

    // ---------------- hair and the look's own headgear (the Hat sprite) ----------------

    static void HairAt(SKCanvas c, Look l) => DrawHair(c, l.Hair, l.HairColor, l.Accent);

    /// <summary>
    /// The hair colour also serves as the cloth colour of the bandana and the hoods. Many points
    /// are fixed numbers that fit the present head, while only some shapes use Model.HeadCentre and
    /// Model.HeadRadius, so changing those two values calls for a check of each style.
    /// </summary>
    public static void DrawHair(SKCanvas c, Hair kind, SKColor hair, SKColor accent)
    {
        var h = Model.HeadCentre; var r = Model.HeadRadius;
        switch (kind)
        {
            case Hair.Quiff:
            {
                using var cap = HairCap(0.7f, 0.04f, 3, 0.05f);
                using var quiff = Smooth(-0.05f, 0.9f, 0.25f, 1.12f, 0.5f, 1.1f, 0.4f, 0.95f, 0.15f, 0.86f);
                // Joined first so that no outline separates the quiff from the cap.
                using var all = Union(cap, quiff);
                Toon(c, all, hair, Ol, -1, true);
                break;
            }
            case Hair.Bandana:
            {
                // Zero scallops leave the lower edge straight, like folded cloth.
                using var cap = HairCap(0.68f, 0.05f, 0, 0);
                Toon(c, cap, hair, Ol, -1, false);
                // The dots run from x = -0.32 to 0.32 and alternate between y = 0.86 and 0.93.
                for (var i = 0; i < 5; i++) Dot(c, -0.32f + i * 0.16f, 0.86f + (i % 2) * 0.07f, 0.03f, White);
                using var knot = Circle(r - 0.02f, 0.74f, 0.08f);
                using var tail1 = Smooth(0.55f, 0.74f, 0.86f, 0.8f, 0.92f, 0.62f, 0.62f, 0.66f);
                using var tail2 = Smooth(0.55f, 0.72f, 0.78f, 0.5f, 0.68f, 0.42f, 0.56f, 0.64f);
                Toon(c, tail2, Shade(hair, 0.15f), Ol);
                Toon(c, tail1, hair, Ol);
                // The knot is painted after the two tails because it hides the point where they
                // start.
                Toon(c, knot, hair, Ol);
                break;
            }
            case Hair.SideBun:
            case Hair.Pigtails:
            {
                if (kind == Hair.SideBun)
                {
                    using var back = Smooth(-0.6f, 0.7f, -0.7f, 0.1f, -0.62f, -0.32f, -0.4f, -0.3f, -0.45f, 0.2f);
                    using var back2 = Transformed(back, SKMatrix.CreateScale(-1, 1));
                    Toon(c, back, hair, Ol);
                    Toon(c, back2, hair, Ol);
                    using var bun = Circle(0.38f, 1.02f, 0.2f);
                    Toon(c, bun, hair, Ol, -1, true);
                    using var band = Oval(0.3f, 0.88f, 0.1f, 0.05f);
                    // A white accent is replaced by pink for the hair band. The comparison is
                    // exact, so an off-white accent is used as it is.
                    Toon(c, band, accent == White ? Hex(0xF2609E) : accent, Ol * 0.6f, 0);
                }
                else
                {
                    foreach (var side in new[] { -1f, 1f })
                    {
                        using var tail = Smooth(side * 0.5f, 0.78f, side * 0.86f, 0.62f, side * 0.9f, 0.2f, side * 0.74f, 0.02f, side * 0.68f, 0.4f, side * 0.52f, 0.56f);
                        Toon(c, tail, hair, Ol, -1, true);
                        using var bowL = Poly(side * 0.55f, 0.72f, side * 0.42f, 0.86f, side * 0.42f, 0.58f);
                        using var bowR = Poly(side * 0.55f, 0.72f, side * 0.7f, 0.88f, side * 0.72f, 0.58f);
                        Toon(c, bowL, accent, Ol * 0.7f, 0);
                        Toon(c, bowR, accent, Ol * 0.7f, 0);
                    }
                }
                // Both styles share this cap. It comes last so that it covers the roots of the
                // bun, the back strands or the pigtails.
                using var cap = HairCap(0.62f, 0.05f, 4, 0.07f, sides: 0.28f);
                Toon(c, cap, hair, Ol, -1, true);
                break;
            }
            case Hair.DinoHood:
            case Hair.DragonHood:
            {
                using var outer = Circle(h.X, h.Y + 0.04f, r + 0.1f);
                using var lower = Round(-1, 0.02f, 1, 2, 0);
                // The hood is the outer circle cut off below y = 0.02, and the face oval is then
                // removed. The hole has to be a real gap, since the face lies in other pictures
                // beneath this one.
                using var hoodBox = Both(outer, lower);
                using var face = Oval(0, h.Y - 0.02f, r - 0.07f, r - 0.05f);
                using var hood = Minus(hoodBox, face);
                if (kind == Hair.DinoHood)
                {
                    for (var i = -2; i <= 2; i++)
                    {
                        // The spikes fan out at 146, 118, 90, 62 and 34 degrees. Their bases lie
                        // at r + 0.06, inside the hood's edge at r + 0.1, so the hood painted
                        // afterwards hides them, and the tips at r + 0.26 stand 0.16 clear of it.
                        // The offset (nx, ny) is at right angles to the spike and gives half its
                        // base width, 0.1.
                        var a = (90 + i * 28) * MathF.PI / 180f;
                        var bx = MathF.Cos(a) * (r + 0.06f); var by = h.Y + 0.04f + MathF.Sin(a) * (r + 0.06f);
                        var tx = MathF.Cos(a) * (r + 0.26f); var ty = h.Y + 0.04f + MathF.Sin(a) * (r + 0.26f);
                        var nx = -MathF.Sin(a) * 0.1f; var ny = MathF.Cos(a) * 0.1f;
                        using var spike = Poly(bx - nx, by - ny, tx, ty, bx + nx, by + ny);
                        Toon(c, spike, accent, Ol * 0.8f, 0);
                    }
                }
                else
                {
                    foreach (var side in new[] { -1f, 1f })
                    {
                        using var horn = Smooth(side * 0.22f, 0.95f, side * 0.48f, 1.32f, side * 0.58f, 1.36f, side * 0.42f, 0.9f);
                        Toon(c, horn, Hex(0xFFF1C9), Ol * 0.8f, -1);
                    }
                }
                // Painted after the spikes or horns to cover their roots, but before the teeth,
                // which sit on its rim.
                Toon(c, hood, hair, Ol, -1, true);
                // Little teeth along the brim, and two eye bumps on top.
                for (var i = -3; i <= 3; i++)
                {
                    var a = (90 + i * 22) * MathF.PI / 180f;
                    // The radii and the centre repeat those of the face oval, so the teeth follow
                    // the edge of the opening. Change both places together.
                    var bx = MathF.Cos(a) * (r - 0.07f); var by = h.Y - 0.02f + MathF.Sin(a) * (r - 0.05f);
                    // Positions less than 0.2 above the head's centre are skipped, which keeps the
                    // teeth on the brim and off the cheeks.
                    if (by < h.Y + 0.2f) continue;
                    using var tooth = Poly(bx - 0.04f, by, bx + 0.04f, by, bx, by - 0.07f);
                    Toon(c, tooth, White, Ol * 0.4f, 0);
                }
                break;
            }
            case Hair.Mohawk:
            {
                using var stubble = HairCap(0.6f, 0.02f, 0, 0, sides: 0.05f);
                // Filled without an outline and half transparent, so that the skin of the body
                // picture shows through.
                FillPath(c, stubble, Alpha(Shade(hair, 0.45f), 0.55f));
                using var crest = new SKPath();
                crest.MoveTo(-0.16f, 0.8f);
                var tips = new[] { (-0.3f, 1.12f), (-0.1f, 1.02f), (-0.08f, 1.32f), (0.06f, 1.08f), (0.16f, 1.38f), (0.2f, 1.06f), (0.44f, 1.2f), (0.24f, 0.86f) };
                var prev = -0.16f;
                foreach (var (tx, ty) in tips) { crest.LineTo(tx, ty); prev = tx; }
                // The base returns to the starting point along a curve that dips between the ends,
                // so the crest sits on the scalp without a straight lower edge.
                crest.QuadTo(0.1f, 0.72f, -0.16f, 0.8f);
                crest.Close();
                using var crestRound = new SKPath();
                using (var corner = SKPathEffect.CreateCorner(0.05f))
                using (var paint = new SKPaint { PathEffect = corner }) paint.GetFillPath(crest, crestRound);
                Toon(c, crestRound, hair, Ol, -1, true);
                break;
            }
            case Hair.Bob:
            {
                using var sides = Smooth(-0.58f, 0.72f, -0.66f, 0.22f, -0.5f, 0.12f, -0.42f, 0.5f, 0.42f, 0.5f, 0.5f, 0.12f, 0.66f, 0.22f, 0.58f, 0.72f, 0, 1.04f);
                using var cap = HairCap(0.66f, 0.06f, 5, 0.05f, sides: 0.3f);
                using var hairAll = Union(sides, cap);
                // The window's upper edge at 0.66 is the same value as the fringe line passed to
                // HairCap; move the two together. It is cut from the joined shape, which leaves a
                // single outline round hair and opening.
                using var faceWindow = Round(-0.44f, 0.66f, 0.44f, -0.2f, 0.2f);
                using var hairShape = Minus(hairAll, faceWindow);
                Toon(c, hairShape, hair, Ol, -1, true);
                break;
            }
            case Hair.Spiky:
            {
                using var spikes = new SKPath();
                var pts = new List<SKPoint>();
                for (var i = 0; i <= 8; i++)
                {
                    // Nine main points run from 200 degrees on the left to -20 on the right in
                    // steps of 27.5. Even ones are tips at r + 0.3 and odd ones valleys at r -
                    // 0.02. The two ends are pulled in to r + 0.02, so the full tips are at 145,
                    // 90 and 35 degrees.
                    var a = (200 - i * 27.5f) * MathF.PI / 180f;
                    var rr = i % 2 == 0 ? r + 0.3f : r - 0.02f;
                    if (i == 0 || i == 8) rr = r + 0.02f;
                    pts.Add(new SKPoint(MathF.Cos(a) * rr, h.Y + 0.06f + MathF.Sin(a) * rr));
                    if (i < 8)
                    {
                        var a2 = (200 - (i + 0.5f) * 27.5f) * MathF.PI / 180f;
                        // A point halfway between neighbours makes the spikes lopsided: r + 0.12
                        // on the way down from a tip, r + 0.22 on the way up to the next. With
                        // equal values they would stand symmetrical.
                        var r2 = i % 2 == 0 ? r + 0.12f : r + 0.22f;
                        pts.Add(new SKPoint(MathF.Cos(a2) * r2, h.Y + 0.06f + MathF.Sin(a2) * r2));
                    }
                }
                // These two corners close the shape beneath the spikes. They have to come last,
                // right before left, because the polygon joins the points in list order and would
                // otherwise cross itself.
                pts.Add(new SKPoint(0.4f, 0.66f));
                pts.Add(new SKPoint(-0.4f, 0.66f));
                using var poly = Poly(pts.ToArray());
                using var rounded = new SKPath();
                using (var corner = SKPathEffect.CreateCorner(0.04f))
                using (var paint = new SKPaint { PathEffect = corner }) paint.GetFillPath(poly, rounded);
                Toon(c, rounded, hair, Ol, -1, true);
                // Headband with two tails fluttering behind.
                using var tail = Smooth(-0.5f, 0.78f, -0.86f, 0.86f, -1.02f, 0.7f, -0.84f, 0.7f, -0.55f, 0.7f);
                // The band contrasts with the accent: red when the accent is white, white in other
                // cases. The tail is drawn first so that the band covers its root.
                Toon(c, tail, accent == White ? Hex(0xE53935) : Hex(0xFFFFFF), Ol * 0.8f);
                using var band = HeadBand(0.7f, 0.1f);
                Toon(c, band, accent == White ? Hex(0xE53935) : Hex(0xFFFFFF), Ol * 0.8f, 0);
                break;
            }
        }
    }

    /// <summary>The part of the head above a line, grown a little, with a scalloped fringe.</summary>
    static SKPath HairCap(float fringeY, float grow, int scallops, float scallopDepth, float sides = 0)
    {
        // Pieces are added to the cap one at a time, and each is first cut to the grown head
        // circle, so nothing sticks out beyond it. The path returned belongs to the caller, who
        // has to dispose it.
        var h = Model.HeadCentre; var r = Model.HeadRadius + grow;
        using var head = Circle(h.X, h.Y, r);
        using var above = Round(-2, fringeY, 2, 3, 0);
        var cap = Both(head, above);
        if (sides > 0)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // The side locks are ovals that end 1.2 * sides below the fringe line. With a
                // fringe at 0.62 and sides of 0.28 they reach down to about 0.28.
                using var s = Oval(side * (r - 0.1f), fringeY - sides * 0.5f, 0.11f, sides * 0.7f);
                using var sHead = Both(s, head);
                var next = Union(cap, sHead);
                // The union is a new path, so the previous one is released before the variable
                // moves on. Swapping these two statements would dispose the result.
                cap.Dispose(); cap = next;
            }
        }
        for (var i = 0; i < scallops; i++)
        {
            // Bumps are spread evenly from -0.7r to 0.7r; five of them are 0.35r apart. Math.Max
            // keeps the divisor at 1 for a single scallop, which then sits at -0.7r; a divisor of
            // zero would make x NaN.
            var x = -r * 0.7f + i * (1.4f * r / Math.Max(1, scallops - 1));
            // Half of the circle hangs below the fringe line, so the fringe reaches scallopDepth +
            // 0.05 under it.
            using var bump = Circle(x, fringeY, scallopDepth + 0.05f);
            using var bumpHead = Both(bump, head);
            var next = Union(cap, bumpHead);
            cap.Dispose(); cap = next;
        }
        return cap;
    }

    /// <summary>
    /// Cuts a bent strip to a circle slightly larger than the head. The strip passes exactly
    /// through y at the centre and lies 0.03 lower at x = -1 and 1. For y = 0.7 and a thickness of
    /// 0.1 the middle spans 0.65 to 0.75. The caller disposes the path.
    /// </summary>
    static SKPath HeadBand(float y, float thickness)
    {
        var h = Model.HeadCentre; var r = Model.HeadRadius + 0.03f;
        using var head = Circle(h.X, h.Y, r);
        using var strip = new SKPath();
        strip.MoveTo(-1, y - thickness / 2 - 0.03f);
        strip.QuadTo(0, y - thickness / 2 + 0.03f, 1, y - thickness / 2 - 0.03f);
        strip.LineTo(1, y + thickness / 2 - 0.03f);
        strip.QuadTo(0, y + thickness / 2 + 0.03f, -1, y + thickness / 2 - 0.03f);
        strip.Close();
        return Both(head, strip);
    }

    // ---------------- portraits and emblems ----------------

    /// <summary>A round badge with the fighter's head and shoulders; the locked one is a dark silhouette with a question mark.</summary>
    public static SKBitmap Portrait(Look l, SKColor backdrop, bool locked) => Art.Render(256, 256, c =>
    {
        using var disc = Circle(128, 128, 118);
        // A locked portrait ignores the backdrop it is given, so locked badges share one grey.
        var bg = locked ? Hex(0xA9A6BA) : backdrop;
        Toon(c, disc, bg, 0, 0);
        c.Save();
        // This clip stays active for both the rays and the figure and is lifted by the second of
        // the two Restore calls below; the first only undoes the change to model units.
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        // Sunburst behind the fighter.
        for (var i = 0; i < 12; i++)
        {
            using var ray = new SKPath();
            // Twelve rays, each 15 degrees wide and 30 degrees apart, so rays and gaps are equal.
            // Their length of 200 is more than the 140 pixels from the ray centre to the farthest
            // edge of the disc, so the ends never show.
            var a0 = i * 30 * MathF.PI / 180f; var a1 = (i * 30 + 15) * MathF.PI / 180f;
            ray.MoveTo(128, 150);
            ray.LineTo(128 + MathF.Cos(a0) * 200, 150 + MathF.Sin(a0) * 200);
            ray.LineTo(128 + MathF.Cos(a1) * 200, 150 + MathF.Sin(a1) * 200);
            ray.Close();
            FillPath(c, ray, Alpha(White, 0.16f));
        }
        c.Save();
        // The sum puts model height 0.42 on pixel row 112 at 128 pixels per unit: 112 + 53.76 =
        // 165.76. The disc ends at row 246, about -0.63 in model units, so the clip cuts the
        // figure off below the chest.
        Units(c, 128, 128, 112 + 0.42f * 128);
        // Stacks the pieces in the order body, eyes, mouth, hair, so hair and hoods lie over the
        // face. It takes the canvas as a parameter because Silhouette is handed the function
        // itself and not a finished picture.
        void Figure(SKCanvas k)
        {
            Body(k, l);
            EyesAt(k, l);
            MouthAt(k, l);
            HairAt(k, l);
        }
        Weighted(0.75f, () =>
        {
            if (locked) Silhouette(c, Hex(0x3B3748), Figure);
            else Figure(c);
        });
        c.Restore();
        c.Restore();
        using var ring = Circle(128, 128, 118);
        // Drawn once the clip is gone, because the stroke is 10 wide and centred on the disc's
        // edge; under the clip its outer half would be missing.
        StrokePath(c, ring, Ink, 10);
        using var inner = Circle(128, 128, 110);
        StrokePath(c, inner, Alpha(White, 0.5f), 4);
        if (locked) Lettering(c, "?", 128, 122, 120, Hex(0xF4F1FA), 6);
    });

    /// <summary>
    /// Paints on a 128 by 128 pixel canvas. The shield is drawn whatever the symbol is; a string
    /// that matches no case leaves it blank.
    /// </summary>
    public static void Emblem(SKCanvas c, string symbol, SKColor color)
    {
        using var shield = new SKPath();
        shield.MoveTo(64, 8);
        shield.CubicTo(84, 18, 104, 18, 116, 16);
        shield.CubicTo(118, 66, 104, 100, 64, 120);
        shield.CubicTo(24, 100, 10, 66, 12, 16);
        shield.CubicTo(24, 18, 44, 18, 64, 8);
        shield.Close();
        Toon(c, shield, color, 6, 8, true);
        // Transform changes a path in place, so the smaller panel is made from a copy. Scaling by
        // 0.78 about (64, 60) moves the top from 8 to about 19 and the bottom from 120 to about
        // 107.
        using var inner = new SKPath(shield);
        inner.Transform(SKMatrix.CreateScale(0.78f, 0.78f, 64, 60));
        FillPath(c, inner, Alpha(Shade(color, 0.35f), 0.45f));
        var sym = Hex(0xFFF6D8);
        switch (symbol)
        {
            case "star":
            {
                using var s = Star(64, 62, 32, 14, 5, -90, 3);
                Toon(c, s, sym, 5, 0);
                break;
            }
            case "heart":
            {
                using var s = Heart(64, 62, 56);
                Toon(c, s, sym, 5, 0);
                break;
            }
            case "claw":
            {
                for (var i = -1; i <= 1; i++)
                {
                    // The slashes are 16 apart at the top but 14 at the bottom, so they draw
                    // together slightly on the way down.
                    using var slash = Poly(50 + i * 16, 32, 60 + i * 16, 30, 76 + i * 14, 92, 68 + i * 14, 94);
                    Toon(c, slash, sym, 4, 0);
                }
                break;
            }
            case "bolt":
            {
                using var s = Poly(72, 26, 44, 68, 62, 68, 54, 100, 86, 54, 67, 54);
                Toon(c, s, sym, 5, 0);
                break;
            }
            case "moon":
            {
                using var full = Circle(62, 62, 30);
                using var bite = Circle(76, 52, 26);
                // Taking a smaller circle, shifted right and up, out of the full one leaves a
                // crescent that opens to the upper right.
                using var s = Minus(full, bite);
                Toon(c, s, sym, 5, 0);
                break;
            }
            case "flame":
            {
                using var s = Smooth(64, 28, 82, 54, 84, 80, 64, 98, 44, 80, 46, 60, 56, 66);
                Toon(c, s, sym, 5, 0);
                using var core = Smooth(64, 62, 72, 76, 64, 90, 56, 78);
                FillPath(c, core, Hex(0xFFB03B));
                break;
            }
        }
    }
}
