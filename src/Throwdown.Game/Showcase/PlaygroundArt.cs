using Microsoft.Xna.Framework;
using Throwdown.Engine.Drawing;

namespace Throwdown.Game.Showcase;

/// <summary>
/// The playground's pictures, drawn in code: ground tiles (grass over dirt, bold dark outline on
/// every exposed edge), outlined boxes, balls and a cloud. Smooth edges come from the distance to
/// the shape's border, so the outlines stay clean at any zoom.
/// </summary>
internal static class PlaygroundArt
{
    public const int TilePixels = 64; // one tile is one world unit
    public const int ShapePixels = 64;
    private const int Outline = 5; // pixels

    public static readonly Color Sky = new(126, 200, 245);
    public static readonly Color Ink = new(42, 34, 40);
    private static readonly Color Grass = new(112, 200, 72);
    private static readonly Color GrassLight = new(160, 226, 96);
    private static readonly Color GrassDark = new(62, 138, 48);
    private static readonly Color Dirt = new(164, 104, 58);
    private static readonly Color DirtDark = new(128, 78, 42);
    private static readonly Color DirtLight = new(188, 128, 74);

    // What has been painted in this run, to be shared by everything that shows it.
    private sealed class Painted
    {
        public readonly Dictionary<(bool Top, bool Left, bool Right), Tile> Tiles = new();
        public readonly Dictionary<Color, Sprite> Boxes = new();
        public readonly Dictionary<Color, Sprite> Balls = new();
        public Sprite? Cloud;
    }

    private static Painted Run => RunState.Current.Get<Painted>();

    /// <summary>The ground tile for a cell with the given open sides (one tile asset per kind, shared in the run).</summary>
    public static Tile GroundTile(bool top, bool left, bool right)
    {
        var key = (top, left, right);
        var tiles = Run.Tiles;
        if (tiles.TryGetValue(key, out var tile)) return tile;
        string name = $"ground{(top ? "-top" : "")}{(left ? "-left" : "")}{(right ? "-right" : "")}";
        var tex = Paint(name, TilePixels, TilePixels, (x, y) => GroundPixel(x, y, top, left, right));
        tile = new Tile { name = name, sprite = Sprite.FromTexture(tex, TilePixels) };
        tiles[key] = tile;
        return tile;
    }

    public static Sprite Box(Color fill) => Shape(Run.Boxes, "box", fill, (px, py) => RoundedBox(px, py, ShapePixels / 2f - 1, 9));

    public static Sprite Ball(Color fill) => Shape(Run.Balls, "ball", fill, (px, py) => MathF.Sqrt(px * px + py * py) - (ShapePixels / 2f - 1));

    public static Sprite Cloud()
    {
        var painted = Run;
        if (painted.Cloud is not null) return painted.Cloud;
        const int w = 192, h = 96;
        static float Sdf(float px, float py)
        {
            float blobs = Math.Min(Circle(px, py, -46, -10, 28), Math.Min(Circle(px, py, 0, 6, 38), Circle(px, py, 46, -8, 30)));
            return Math.Max(blobs, -30 - py); // a flat bottom
        }
        var tex = Paint("cloud", w, h, (x, y) => Shaded(x - w / 2f + 0.5f, h / 2f - y - 0.5f, Sdf, Color.White, new Color(196, 222, 240), 4, h));
        return painted.Cloud = Sprite.FromTexture(tex, TilePixels);
    }

    private static float Circle(float px, float py, float cx, float cy, float r) =>
        MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r;

    private static float RoundedBox(float px, float py, float half, float radius)
    {
        float qx = MathF.Abs(px) - (half - radius), qy = MathF.Abs(py) - (half - radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    private static Sprite Shape(Dictionary<Color, Sprite> cache, string kind, Color fill, Func<float, float, float> sdf)
    {
        if (cache.TryGetValue(fill, out var s)) return s;
        int n = ShapePixels;
        var tex = Paint($"{kind}-{fill.R:x2}{fill.G:x2}{fill.B:x2}", n, n,
            (x, y) => Shaded(x - n / 2f + 0.5f, n / 2f - y - 0.5f, sdf, fill, Ink, Outline, n));
        s = Sprite.FromTexture(tex, n);
        cache[fill] = s;
        return s;
    }

    // Fill with a light rim towards the top-left, an outline of the given width, soft one-pixel edges.
    private static Color Shaded(float px, float py, Func<float, float, float> sdf, Color fill, Color ink, float outline, int size)
    {
        float d = sdf(px, py);
        float coverage = Math.Clamp(0.5f - d, 0f, 1f);
        if (coverage <= 0) return Color.Transparent;
        float inner = Math.Clamp(0.5f - (d + outline), 0f, 1f);
        float light = Math.Clamp(0.5f - (sdf(px + size * 0.08f, py - size * 0.08f) + outline), 0f, 1f);
        var body = Color.Lerp(Color.Lerp(fill, Color.White, 0.35f), fill, light);
        var c = Color.Lerp(ink, body, inner);
        return new Color(c.R, c.G, c.B, (byte)(coverage * 255));
    }

    private static Color GroundPixel(int x, int y, bool top, bool left, bool right)
    {
        int n = TilePixels;
        if (top && y < Outline) return Ink;
        if (left && x < Outline) return Ink;
        if (right && x >= n - Outline) return Ink;
        if (top)
        {
            // A wavy grass band whose waves repeat every half tile, so neighbouring tiles join.
            float depth = 17 + 3 * MathF.Sin(x * MathF.PI / 16f);
            if (y < Outline + 4) return GrassLight;
            if (y < depth) return Grass;
            if (y < depth + 3) return GrassDark;
        }
        uint hsh = Hash(x / 4, y / 4);
        if (hsh % 23 == 0) return DirtDark;
        if (hsh % 31 == 1) return DirtLight;
        return Dirt;
    }

    private static uint Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return h ^ (h >> 16);
    }

    /// <summary>A texture from a colour per pixel (straight alpha, rows top to bottom), stored premultiplied.</summary>
    private static Texture Paint(string name, int w, int h, Func<int, int, Color> pixel)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = DrawList.Premultiply(pixel(x, y));
                int i = (y * w + x) * 4;
                px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A;
            }
        return new Texture(name, w, h, px);
    }
}
