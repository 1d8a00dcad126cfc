using SkiaSharp;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// The house drawing style: flat fills, one shade band on the side away from the light (the light comes
/// from the top-left of the screen), an optional gloss spot, and a bold near-black outline.
/// Widths given "in pixels" are converted through the canvas matrix, so the same call works on a
/// canvas that draws in pixels and on one that draws in world units with y up.
/// </summary>
public static class Art
{
    /// <summary>The outline colour of every picture: a warm near-black.</summary>
    public static readonly SKColor Ink = Hex(0x2A1E2F);
    public static readonly SKColor White = Hex(0xFFFFFF);

    public static SKColor Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>The shade of a fill: darker and a little warmer toward the outline colour.</summary>
    public static SKColor Shade(SKColor c, float t = 0.28f) => Mix(c, Hex(0x3A2440), t);
    public static SKColor Light(SKColor c, float t = 0.4f) => Mix(c, White, t);
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Round(255 * a));

    /// <summary>A grey of the same brightness, for locked and not-bought looks.</summary>
    public static SKColor Grey(SKColor c, float darken = 0.25f)
    {
        var l = (byte)Math.Round((0.3 * c.Red + 0.59 * c.Green + 0.11 * c.Blue) * (1 - darken));
        return new SKColor(l, l, (byte)Math.Min(255, l + 6), c.Alpha);
    }

    public static SKBitmap Render(int width, int height, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>
    /// Sets up a canvas to draw in world units with y up: the point (originX, originY) in units lands at
    /// pixel (pivotPx.X, pivotPx.Y) from the top-left.
    /// </summary>
    public static void Units(SKCanvas c, float ppu, float pivotPxX, float pivotPxY)
    {
        c.Translate(pivotPxX, pivotPxY);
        c.Scale(ppu, -ppu);
    }

    /// <summary>
    /// Multiplies every outline width given in pixels: a picture drawn smaller than its own size (an icon of a
    /// hat, a portrait of a fighter) keeps outlines in proportion instead of growing heavy.
    /// </summary>
    public static float Weight { get; private set; } = 1;

    /// <summary>Draws with outline widths multiplied by <paramref name="weight"/> (on top of any weight already set).</summary>
    public static void Weighted(float weight, Action draw)
    {
        var old = Weight;
        Weight = old * weight;
        try { draw(); } finally { Weight = old; }
    }

    /// <summary>
    /// The size a picture is drawn at against the pixels its drawing code counts in: 0.5 draws a scene written
    /// for 80 pixels per unit at 40. Shade bands given in pixels follow it (outlines follow <see cref="Weight"/>),
    /// so both keep their share of the picture.
    /// </summary>
    public static float Resolution { get; private set; } = 1;

    /// <summary>
    /// Draws at <paramref name="scale"/> of the size the drawing code is written for: the canvas shrinks by it,
    /// and so do outline and shade widths, so the picture is the same drawing with fewer pixels.
    /// </summary>
    public static void Scaled(SKCanvas c, float scale, Action draw)
    {
        var (weight, resolution) = (Weight, Resolution);
        Weight = weight * scale;
        Resolution = resolution * scale;
        c.Save();
        c.Scale(scale, scale);
        try { draw(); }
        finally
        {
            c.Restore();
            (Weight, Resolution) = (weight, resolution);
        }
    }

    /// <summary>Local length of one screen pixel on this canvas, times <see cref="Weight"/>.</summary>
    public static float Px(SKCanvas c) => RawPx(c) * Weight;

    /// <summary>Local length of one pixel of the picture being drawn, whatever the weight.</summary>
    public static float PixelLength(SKCanvas c) => RawPx(c);

    static float RawPx(SKCanvas c)
    {
        var m = c.TotalMatrix;
        var scale = MathF.Sqrt(Math.Abs(m.ScaleX * m.ScaleY - m.SkewX * m.SkewY));
        return scale > 0 ? 1f / scale : 1f;
    }

    /// <summary>The local direction that points to the top-left of the screen, one pixel long.</summary>
    static SKPoint TowardLight(SKCanvas c)
    {
        if (!c.TotalMatrix.TryInvert(out var inv)) return new SKPoint(-1, -1);
        var v = inv.MapVector(-0.7071f, -0.7071f);
        return v;
    }

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>Fills, shades and outlines a shape. Sizes are in screen pixels.</summary>
    public static void Toon(SKCanvas c, SKPath path, SKColor fill, float outlinePx = 5, float shadePx = -1,
        bool gloss = false, SKColor? shade = null, SKColor? outline = null)
    {
        var px = Px(c);
        using (var p = Fill(fill)) c.DrawPath(path, p);
        var bounds = path.Bounds;
        var sizePx = Math.Min(bounds.Width, bounds.Height) / RawPx(c);
        var resolution = Resolution;
        if (shadePx < 0) shadePx = Math.Clamp(sizePx * 0.12f, 2f * resolution, 26f * resolution);
        else shadePx *= resolution;
        if (shadePx > 0)
        {
            var toward = TowardLight(c);
            using var lit = new SKPath(path);
            lit.Transform(SKMatrix.CreateTranslation(toward.X * shadePx, toward.Y * shadePx));
            using var band = path.Op(lit, SKPathOp.Difference);
            if (band != null)
            {
                using var p = Fill(shade ?? Shade(fill));
                c.DrawPath(band, p);
            }
        }
        if (gloss && sizePx > 10 * resolution)
        {
            var toward = TowardLight(c);
            var len = MathF.Sqrt(toward.X * toward.X + toward.Y * toward.Y);
            var dir = new SKPoint(toward.X / len, toward.Y / len);
            var r = Math.Min(bounds.Width, bounds.Height);
            var centre = new SKPoint(bounds.MidX + dir.X * r * 0.26f, bounds.MidY + dir.Y * r * 0.26f);
            c.Save();
            c.ClipPath(path, SKClipOperation.Intersect, true);
            using var p = Fill(Alpha(White, 0.55f));
            c.DrawOval(new SKRect(centre.X - r * 0.11f, centre.Y - r * 0.075f, centre.X + r * 0.11f, centre.Y + r * 0.075f), p);
            c.Restore();
        }
        if (outlinePx > 0)
        {
            using var p = Stroke(outline ?? Ink, outlinePx * px);
            c.DrawPath(path, p);
        }
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float widthPx)
    {
        using var p = Stroke(color, widthPx * Px(c));
        c.DrawLine(x0, y0, x1, y1, p);
    }

    public static void StrokePath(SKCanvas c, SKPath path, SKColor color, float widthPx)
    {
        using var p = Stroke(color, widthPx * Px(c));
        c.DrawPath(path, p);
    }

    public static void FillPath(SKCanvas c, SKPath path, SKColor color)
    {
        using var p = Fill(color);
        c.DrawPath(path, p);
    }

    public static void Dot(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawCircle(x, y, r, p);
    }

    // ---- shapes ----

    public static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    /// <summary>A rectangle with round corners; works for y-up coordinates too (top may be below bottom).</summary>
    public static SKPath Round(float left, float top, float right, float bottom, float radius)
    {
        var p = new SKPath();
        var r = new SKRect(Math.Min(left, right), Math.Min(top, bottom), Math.Max(left, right), Math.Max(top, bottom));
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    /// <summary>A stadium from a to b with radius r.</summary>
    public static SKPath Capsule(float ax, float ay, float bx, float by, float r)
    {
        var dx = bx - ax; var dy = by - ay;
        var len = MathF.Sqrt(dx * dx + dy * dy);
        var p = new SKPath();
        if (len < 1e-6f) { p.AddCircle(ax, ay, r); return p; }
        var angle = MathF.Atan2(dy, dx) * 180f / MathF.PI;
        var rect = new SKRect(-r, -r, len + r, r);
        p.AddRoundRect(rect, r, r);
        p.Transform(SKMatrix.CreateRotationDegrees(angle).PostConcat(SKMatrix.CreateTranslation(ax, ay)));
        return p;
    }

    /// <summary>A tapered limb: circles of radius ra at a and rb at b joined by tangents.</summary>
    public static SKPath Limb(float ax, float ay, float ra, float bx, float by, float rb)
    {
        var p = Circle(ax, ay, ra);
        using var end = Circle(bx, by, rb);
        var dx = bx - ax; var dy = by - ay;
        var len = MathF.Sqrt(dx * dx + dy * dy);
        var nx = -dy / len; var ny = dx / len;
        using var mid = Poly(new SKPoint(ax + nx * ra, ay + ny * ra), new SKPoint(bx + nx * rb, by + ny * rb),
            new SKPoint(bx - nx * rb, by - ny * rb), new SKPoint(ax - nx * ra, ay - ny * ra));
        var u = Union(p, end);
        var res = Union(u, mid);
        p.Dispose(); u.Dispose();
        return res;
    }

    public static SKPath Poly(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.AddPoly(pts, true);
        return p;
    }

    public static SKPath Poly(params float[] xy)
    {
        var pts = new SKPoint[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++) pts[i] = new SKPoint(xy[2 * i], xy[2 * i + 1]);
        return Poly(pts);
    }

    /// <summary>A smooth closed curve through the points (Catmull-Rom turned into cubic Béziers).</summary>
    public static SKPath Smooth(params SKPoint[] pts) => Smooth(0.5f, pts);

    public static SKPath Smooth(float tension, params SKPoint[] pts)
    {
        var p = new SKPath();
        var n = pts.Length;
        p.MoveTo(pts[0]);
        for (var i = 0; i < n; i++)
        {
            var p0 = pts[(i - 1 + n) % n]; var p1 = pts[i]; var p2 = pts[(i + 1) % n]; var p3 = pts[(i + 2) % n];
            var k = tension / 3f * 2f;
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) * k / 2f, p1.Y + (p2.Y - p0.Y) * k / 2f);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) * k / 2f, p2.Y - (p3.Y - p1.Y) * k / 2f);
            p.CubicTo(c1, c2, p2);
        }
        p.Close();
        return p;
    }

    public static SKPath Smooth(params float[] xy)
    {
        var pts = new SKPoint[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++) pts[i] = new SKPoint(xy[2 * i], xy[2 * i + 1]);
        return Smooth(pts);
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = -90, float roundness = 0)
    {
        var pts = new SKPoint[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        if (roundness <= 0) return Poly(pts);
        var path = Poly(pts);
        using var effect = SKPathEffect.CreateCorner(roundness);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(path, rounded);
        path.Dispose();
        return rounded;
    }

    /// <summary>A heart in a box of the given size, point at the bottom (in y-down coordinates).</summary>
    public static SKPath Heart(float cx, float cy, float size, bool yUp = false)
    {
        var s = size / 2f;
        var p = new SKPath();
        p.MoveTo(0, 0.95f);
        p.CubicTo(-0.35f, 0.62f, -1.0f, 0.3f, -1.0f, -0.25f);
        p.CubicTo(-1.0f, -0.75f, -0.35f, -1.0f, 0, -0.55f);
        p.CubicTo(0.35f, -1.0f, 1.0f, -0.75f, 1.0f, -0.25f);
        p.CubicTo(1.0f, 0.3f, 0.35f, 0.62f, 0, 0.95f);
        p.Close();
        p.Transform(SKMatrix.CreateScale(s, yUp ? -s : s).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
        return p;
    }

    public static SKPath Union(SKPath a, SKPath b) => a.Op(b, SKPathOp.Union) ?? new SKPath(a);
    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);
    public static SKPath Both(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    public static SKPath UnionAll(params SKPath[] paths)
    {
        var acc = new SKPath(paths[0]);
        for (var i = 1; i < paths.Length; i++)
        {
            var next = Union(acc, paths[i]);
            acc.Dispose();
            acc = next;
        }
        return acc;
    }

    public static SKPath Moved(SKPath p, float dx, float dy)
    {
        var q = new SKPath(p);
        q.Transform(SKMatrix.CreateTranslation(dx, dy));
        return q;
    }

    public static SKPath Transformed(SKPath p, SKMatrix m)
    {
        var q = new SKPath(p);
        q.Transform(m);
        return q;
    }

    /// <summary>Draws the picture of <paramref name="draw"/> with every colour turned to grey (for locked and not-bought looks).</summary>
    public static void Greyed(SKCanvas c, float darken, Action<SKCanvas> draw)
    {
        var k = 1 - darken;
        var matrix = new float[]
        {
            0.30f * k, 0.59f * k, 0.11f * k, 0, 0,
            0.30f * k, 0.59f * k, 0.11f * k, 0, 0,
            0.30f * k, 0.59f * k, 0.11f * k, 0, 0.02f,
            0, 0, 0, 1, 0,
        };
        using var filter = SKColorFilter.CreateColorMatrix(matrix);
        using var paint = new SKPaint { ColorFilter = filter };
        c.SaveLayer(paint);
        draw(c);
        c.Restore();
    }

    /// <summary>Draws the picture of <paramref name="draw"/> as one flat colour silhouette.</summary>
    public static void Silhouette(SKCanvas c, SKColor color, Action<SKCanvas> draw)
    {
        using var filter = SKColorFilter.CreateBlendMode(color, SKBlendMode.SrcIn);
        using var paint = new SKPaint { ColorFilter = filter };
        c.SaveLayer(paint);
        draw(c);
        c.Restore();
    }

    /// <summary>Outlined lettering in the game's font, centred on (cx, baseline-centre cy) in pixel coordinates.</summary>
    public static void Lettering(SKCanvas c, string text, float cx, float cy, float size, SKColor fill, float outlinePx,
        SKColor? shade = null, float tracking = 0, SKTypeface? face = null)
    {
        using var path = TextPath(text, size, face ?? Fonts.Heavy, tracking);
        var b = path.Bounds;
        path.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        // A thick back outline first so the letters join into one sticker-like shape.
        using (var back = Stroke(Ink, outlinePx * 2 * Px(c))) c.DrawPath(path, back);
        Toon(c, path, fill, 0, -1, false, shade);
    }

    public static SKPath TextPath(string text, float size, SKTypeface face, float tracking = 0)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var result = new SKPath();
        var x = 0f;
        foreach (var ch in text)
        {
            var s = ch.ToString();
            using var glyph = font.GetTextPath(s, new SKPoint(x, 0));
            result.AddPath(glyph);
            x += font.MeasureText(s) + tracking;
        }
        return result;
    }

    /// <summary>A small fixed-seed random source for scatter (xorshift), so no run ever differs.</summary>
    public sealed class Dice
    {
        uint _s;
        public Dice(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;
        public uint Next() { _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5; return _s; }
        public float Value() => (Next() & 0xFFFFFF) / (float)0x1000000;
        public float Range(float a, float b) => a + (b - a) * Value();
        public int Range(int a, int b) => a + (int)(Next() % (uint)(b - a));
    }
}

/// <summary>The committed font, loaded from the repository (never from the system).</summary>
public static class Fonts
{
    public static SKTypeface Heavy { get; private set; } = null!;
    public static SKTypeface Bold { get; private set; } = null!;

    public static void Load(string folder)
    {
        Heavy = Open(Path.Combine(folder, "Dosis-ExtraBold.otf"));
        Bold = Open(Path.Combine(folder, "Dosis-Bold.otf"));
    }

    static SKTypeface Open(string file)
    {
        if (!File.Exists(file)) throw new FileNotFoundException($"ArtGen: the font {file} is missing; it is committed with the game.", file);
        return SKTypeface.FromFile(file) ?? throw new InvalidDataException($"ArtGen: {file} is not a font SkiaSharp can read.");
    }
}

public static class PathExtensions
{
    /// <summary>The same outline with every corner rounded by <paramref name="radius"/>.</summary>
    public static SKPath Rounded(this SKPath path, float radius)
    {
        using var corner = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = corner, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        return result;
    }
}
