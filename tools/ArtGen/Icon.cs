using SkiaSharp;
using static Throwdown.Tools.ArtGen.Art;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// The game's icon, sprites/icon/icon_N.png at the sizes desktops ask for: a rounded tile of the
/// menu's sky over a green hill, and a lit bomb at the top of the dotted aiming arc. Each size is drawn
/// for itself rather than shrunk from the largest, so small icons keep a bold outline, a larger bomb,
/// and drop what would blur (the arc below 48 px, the shine below 32 px).
/// The window shows the 128 px one (embedded in the game as window.bmp); packaging/linux/install.sh
/// installs them all.
/// </summary>
public static class Icon
{
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256 };

    static readonly SKColor SkyTop = Hex(0x9BD8FA), SkyBottom = Hex(0x6BBCF0);
    static readonly SKColor Hill = Hex(0x78C850);
    static readonly SKColor BombBody = Hex(0x3A3A4E), BombShade = Hex(0x24232F), BombCap = Hex(0x6E6E86);
    static readonly SKColor Fuse = Hex(0xC9A477), Spark = Hex(0xFFD23F), SparkCore = Hex(0xFF7A1A);

    /// <summary>The size the window itself shows, also written as sprites/icon/window.bmp.</summary>
    public const int WindowSize = 128;

    public static void Draw(ArtOutput o)
    {
        foreach (var size in Sizes)
        {
            using var bitmap = Render(size, size, c => DrawAt(c, size));
            o.Png($"icon/icon_{size}", bitmap);
            if (size == WindowSize) WriteBmp(o, $"{ArtOutput.SpritesFolder}/icon/window.bmp", bitmap);
        }
    }

    /// <summary>
    /// The window icon as MonoGame takes it: a BMP embedded in the game's executable (it reads no PNG
    /// there), 32 bits with straight alpha in a version 4 header, rows bottom-up.
    /// </summary>
    static void WriteBmp(ArtOutput o, string rel, SKBitmap bitmap)
    {
        if (!o.Files.Add(rel)) throw new InvalidOperationException($"ArtGen: {rel} is written twice.");
        int w = bitmap.Width, h = bitmap.Height, headers = 14 + 108, pixels = w * h * 4;
        using var straight = new SKBitmap(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Unpremul));
        using (var from = bitmap.PeekPixels())
        using (var to = straight.PeekPixels())
        {
            if (!from.ReadPixels(to)) throw new InvalidOperationException($"ArtGen: could not read the pixels for {rel}.");
        }
        var bgra = straight.Bytes;
        using var file = new MemoryStream(headers + pixels);
        using (var bw = new BinaryWriter(file, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            bw.Write((byte)'B'); bw.Write((byte)'M'); bw.Write(headers + pixels); bw.Write(0); bw.Write(headers);
            bw.Write(108); bw.Write(w); bw.Write(h); bw.Write((short)1); bw.Write((short)32);
            bw.Write(3); bw.Write(pixels); bw.Write(2835); bw.Write(2835); bw.Write(0); bw.Write(0); // BI_BITFIELDS, 72 dpi
            bw.Write(0x00FF0000); bw.Write(0x0000FF00); bw.Write(0x000000FF); unchecked { bw.Write((int)0xFF000000); }
            bw.Write(0x73524742); // 'sRGB'
            bw.Write(new byte[36 + 12]); // colour endpoints and gamma, unused with sRGB
            for (var y = h - 1; y >= 0; y--) bw.Write(bgra, y * w * 4, w * 4);
        }
        var full = o.FullPath(rel);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var bytes = file.ToArray();
        if (!File.Exists(full) || !File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes)) File.WriteAllBytes(full, bytes);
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
