using SkiaSharp;
using static Throwdown.Tools.ArtGen.Art;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// The face a fighter pulls for a moment when a throw strikes it: eyes squeezed shut and an "ouch" mouth,
/// for both looks of every fighter (<c>characters/NAME/hurt_eyes</c>, <c>hurt_mouth</c>, and the same with
/// <c>alternate_</c> before them). They sit on the eyes and mouth renderers, so each is drawn in the box
/// and around the pivot of the picture it stands in for, and follows the look: its brows, lashes and
/// skin, its fangs or its cat's nose.
/// </summary>
public static class HurtFaces
{
    const float Ol = Model.OutlinePx;
    static readonly SKColor Brow = Hex(0x3A2A22), Mouth = Hex(0x6B1F2E), Tongue = Hex(0xF26D7D), Tear = Hex(0x7CC8F5);

    public static void Draw(ArtOutput o)
    {
        foreach (var f in Fighters.All)
        {
            var dir = $"characters/{f.File}";
            foreach (var (prefix, look) in new[] { ("", f.Normal), ("alternate_", f.Alternate) })
            {
                Save(o, $"{dir}/{prefix}hurt_eyes", Model.EyesBox, Model.EyeLine, c => Eyes(c, look));
                Save(o, $"{dir}/{prefix}hurt_mouth", Model.MouthBox, Model.MouthPoint, c => Ouch(c, look));
            }
        }
    }

    static void Save(ArtOutput o, string name, Model.Box box, SKPoint pivot, Action<SKCanvas> draw)
    {
        using var bmp = Model.Part(box, pivot, draw);
        o.Png(name, bmp, box.Meta);
    }

    /// <summary>Both eyes shut tight as chevrons pointing at the nose, the brows pulled up in the middle, a tear at one corner.</summary>
    static void Eyes(SKCanvas c, Look l)
    {
        var y = Model.EyeLine.Y;
        var browColour = l.Eyes == ArtGen.Eyes.Sparkle ? l.Iris : Brow;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * Model.EyeSpacing;
            // A flush of the look's skin, darker, under the squeeze.
            using (var flush = Oval(x, y - 0.07f, 0.11f, 0.05f)) FillPath(c, flush, Alpha(Shade(l.Skin, 0.35f), 0.35f));
            using var squeeze = new SKPath();
            squeeze.MoveTo(x + side * 0.09f, y + 0.08f);
            squeeze.LineTo(x - side * 0.07f, y);
            squeeze.LineTo(x + side * 0.09f, y - 0.08f);
            StrokePath(c, squeeze, Ink, 13);
            if (l.Eyes == ArtGen.Eyes.Lashes || l.Eyes == ArtGen.Eyes.Cat)
                for (var k = 0; k < 2; k++)
                    Line(c, x + side * (0.02f + k * 0.05f), y + 0.04f + k * 0.02f, x + side * (0.05f + k * 0.06f), y + 0.1f + k * 0.03f, Ink, 6);
            using var brow = new SKPath();
            if (l.Eyes == ArtGen.Eyes.Angry)
            {
                brow.MoveTo(x + side * 0.12f, y + 0.13f);
                brow.LineTo(x - side * 0.1f, y + 0.2f);
            }
            else
            {
                brow.MoveTo(x + side * 0.11f, y + 0.13f);
                brow.QuadTo(x, y + 0.17f, x - side * 0.09f, y + 0.22f);
            }
            StrokePath(c, brow, browColour, 10);
        }
        using var tear = new SKPath();
        var tx = Model.EyeSpacing + 0.14f;
        tear.MoveTo(tx, y - 0.02f);
        tear.QuadTo(tx + 0.06f, y - 0.1f, tx, y - 0.13f);
        tear.QuadTo(tx - 0.06f, y - 0.1f, tx, y - 0.02f);
        tear.Close();
        Toon(c, tear, Tear, Ol * 0.5f, 0);
    }

    /// <summary>A gasp with clenched teeth, or the look's own: a fang shows, a cat keeps its nose, a shout opens wider.</summary>
    static void Ouch(SKCanvas c, Look l)
    {
        var x = Model.MouthPoint.X; var y = Model.MouthPoint.Y;
        if (l.Mouth == ArtGen.Mouth.Cat)
        {
            using var gasp = Oval(x, y - 0.04f, 0.07f, 0.08f);
            Toon(c, gasp, Mouth, Ol * 0.7f, 0);
            using var nose = Poly(x - 0.035f, y + 0.1f, x + 0.035f, y + 0.1f, x, y + 0.06f);
            Toon(c, nose, Hex(0xF7A1B8), Ol * 0.4f, 0);
            return;
        }
        float w = l.Mouth == ArtGen.Mouth.Shout ? 0.17f : 0.15f, h = l.Mouth == ArtGen.Mouth.Shout ? 0.11f : 0.08f;
        // A wobbly oval, wider than tall: the grimace of a bump.
        using var m = new SKPath();
        m.MoveTo(x - w, y);
        m.QuadTo(x - w * 0.5f, y + h * 1.2f, x, y + h * 0.7f);
        m.QuadTo(x + w * 0.5f, y + h * 1.2f, x + w, y);
        m.QuadTo(x + w * 0.6f, y - h * 1.4f, x, y - h * 1.1f);
        m.QuadTo(x - w * 0.6f, y - h * 1.4f, x - w, y);
        m.Close();
        Toon(c, m, Mouth, Ol * 0.8f, 0);
        c.Save();
        c.ClipPath(m, SKClipOperation.Intersect, true);
        using (var tongue = Oval(x, y - h * 1.2f, w * 0.5f, h * 0.55f)) FillPath(c, tongue, Tongue);
        using (var teeth = Round(x - w, y + h * 1.3f, x + w, y + h * 0.15f, 0.01f)) FillPath(c, teeth, White);
        Line(c, x - w, y + h * 0.15f, x + w, y + h * 0.15f, Ink, 5);
        if (l.Mouth == ArtGen.Mouth.Fang)
        {
            using var fang = Poly(x + 0.04f, y + h * 0.15f, x + 0.09f, y + h * 0.15f, x + 0.065f, y - h * 0.7f);
            FillPath(c, fang, White);
        }
        c.Restore();
        StrokePath(c, m, Ink, Ol * 0.8f);
    }
}
