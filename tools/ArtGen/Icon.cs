using SkiaSharp;
using static Throwdown.Tools.ArtGen.Art;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// The game's icon, sprites/icon/icon_N.png at the sizes desktops ask for: a rounded tile of the
/// menu's sky over a green hill, and a lit bomb at the top of the dotted aiming arc. Each size is drawn
/// for itself rather than shrunk from the largest, so small icons keep a bold outline, a larger bomb,
/// and drop what would blur (the arc below 48 px, the shine below 32 px).
/// The window shows icon_128 (see the desktop host's WindowIcon); packaging/linux/install.sh installs them all.
/// </summary>
public static class Icon
{
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256 };

    static readonly SKColor SkyTop = Hex(0x9BD8FA), SkyBottom = Hex(0x6BBCF0);
    static readonly SKColor Hill = Hex(0x78C850);
    static readonly SKColor BombBody = Hex(0x3A3A4E), BombShade = Hex(0x24232F), BombCap = Hex(0x6E6E86);
    static readonly SKColor Fuse = Hex(0xC9A477), Spark = Hex(0xFFD23F), SparkCore = Hex(0xFF7A1A);

    public static void Draw(ArtOutput o)
    {
        foreach (var size in Sizes) o.Png($"icon/icon_{size}", size, size, c => DrawAt(c, size));
    }

    static void DrawAt(SKCanvas c, int size)
    {
        // Laid out on a 256-unit tile; outline widths are chosen per size in real pixels.
        float outline = size switch { <= 16 => 1f, <= 32 => 1.6f, <= 48 => 2.2f, <= 64 => 2.8f, <= 128 => 5f, _ => 8f };
        bool small = size < 32, arc = size >= 48;
        c.Save();
        c.Scale(size / 256f);

        // Room for the outline inside the picture: half its width, in tile units.
        float inset = outline * 0.5f * 256f / size + (small ? 0 : 4);
        using var tile = Round(inset, inset, 256 - inset, 256 - inset, 54);
        using (var sky = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256), new[] { SkyTop, SkyBottom }, SKShaderTileMode.Clamp),
        })
        {
            c.DrawPath(tile, sky);
        }

        c.Save();
        c.ClipPath(tile, SKClipOperation.Intersect, true);
        using var hill = Smooth(-40, 214, 70, 196, 170, 212, 300, 190, 300, 300, -40, 300);
        Toon(c, hill, Hill, outline, small ? 0 : -1);
        c.Restore();

        if (arc)
        {
            // The aiming arc: dots rising from the bottom-left, smaller toward the bomb.
            for (var i = 0; i < 4; i++)
            {
                var t = i / 4f;
                float x = 40 + 60 * t, y = 186 - 96 * t + 30 * t * t;
                var r = 11f - i * 1.5f;
                Dot(c, x, y, r + outline * 0.5f * 256f / size, Ink);
                Dot(c, x, y, r, White);
            }
        }

        if (small) DrawBomb(c, 122, 140, 1.3f, outline, shine: false);
        else DrawBomb(c, 152, 140, 1f, outline, shine: true);

        StrokePath(c, tile, Ink, outline);
        c.Restore();
    }

    /// <summary>A bomb of radius 60 × <paramref name="scale"/> centred at (cx, cy) on the tile, its fuse lit up and to the right.</summary>
    static void DrawBomb(SKCanvas c, float cx, float cy, float scale, float outline, bool shine)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(scale);
        using var fuse = new SKPath();
        fuse.MoveTo(30, -54);
        fuse.QuadTo(40, -78, 56, -70);
        StrokePath(c, fuse, Ink, outline * 2.6f);
        StrokePath(c, fuse, Fuse, outline * 1.1f);
        using var ball = Circle(0, 0, 60);
        Toon(c, ball, BombBody, outline, shine ? -1 : 0, false, BombShade);
        using var cap = Round(-18, -14, 18, 14, 5);
        cap.Transform(SKMatrix.CreateRotationDegrees(38).PostConcat(SKMatrix.CreateTranslation(30, -52)));
        Toon(c, cap, BombCap, outline, 0);
        if (shine) Dot(c, -24, -22, 11, Alpha(White, 0.7f));
        using var spark = Star(58, -70, 25, 12, 8, -90, 2);
        Toon(c, spark, Spark, outline * 0.7f, 0);
        using var core = Star(58, -70, 12, 5, 8, -70);
        FillPath(c, core, SparkCore);
        c.Restore();
    }
}
