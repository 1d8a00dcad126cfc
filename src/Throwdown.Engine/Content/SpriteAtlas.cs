using Microsoft.Xna.Framework;
using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Content;

/// <summary>
/// Packs the pictures of loaded sprites into a few large textures, so drawing a frame switches
/// textures only a handful of times. Pages are <see cref="PageSize"/> square, allocated once, each
/// when a picture fits none of the earlier ones. A page keeps the list of its free rectangles (each
/// as large as it can be, so they overlap); a picture goes into the free rectangle it fits most
/// tightly along its shorter leftover side, on the first page where one fits. Every picture sits
/// inside a <see cref="Padding"/>-pixel frame made of copies of its own edge pixels, so a filtered
/// sample at its edge never reads a neighbour. A picture too large for a page gets a texture of its
/// own. A page changes while sprites are added to it; its version is bumped each time, so hosts
/// upload it again.
///
/// <para>Pictures are written in place: <see cref="Reserve"/> gives the texture and region, the
/// loader writes the premultiplied rows there, and <see cref="Seal"/> fills the frame.</para>
/// </summary>
internal sealed class SpriteAtlas
{
    public const int PageSize = 2048; // pixels
    public const int Padding = 2; // pixels of extruded edge around each picture

    private readonly List<Page> _pages = new();
    private readonly List<Texture> _textures = new();

    public IReadOnlyList<Texture> Textures => _textures;

    /// <summary>
    /// Room for a <paramref name="width"/> × <paramref name="height"/> picture: the texture and the region
    /// its rows go to (premultiplied RGBA, rows top to bottom, <c>4 × texture width</c> bytes apart).
    /// </summary>
    public (Texture Texture, Rectangle Rect) Reserve(string name, int width, int height)
    {
        int w = width + 2 * Padding, h = height + 2 * Padding;
        if (w > PageSize || h > PageSize)
        {
            var own = new Texture(name, width, height, GC.AllocateUninitializedArray<byte>(width * height * 4));
            _textures.Add(own);
            return (own, new Rectangle(0, 0, width, height));
        }
        foreach (var page in _pages)
            if (page.TryPlace(w, h, out var at)) return (page.Texture, new Rectangle(at.X + Padding, at.Y + Padding, width, height));
        var fresh = new Page(new Texture($"atlas page {_pages.Count}", PageSize, PageSize, new byte[PageSize * PageSize * 4]));
        _pages.Add(fresh);
        _textures.Add(fresh.Texture);
        if (!fresh.TryPlace(w, h, out var first)) throw new InvalidOperationException("A picture that fits a page did not fit an empty one.");
        return (fresh.Texture, new Rectangle(first.X + Padding, first.Y + Padding, width, height));
    }

    /// <summary>Once a reserved region holds its picture: copies its edge pixels into the frame around it and marks the texture changed.</summary>
    public void Seal(Texture texture, Rectangle rect)
    {
        if (IsPage(texture)) Extrude(texture.Pixels, rect);
        texture.MarkChanged();
    }

    /// <summary>Gives up a reserved region whose picture could not be read: a texture of its own is dropped, a page's region cleared.</summary>
    public void Abandon(Texture texture, Rectangle rect)
    {
        if (!IsPage(texture))
        {
            _textures.Remove(texture);
            return;
        }
        int stride = PageSize * 4;
        for (int y = rect.Y; y < rect.Bottom; y++) Array.Clear(texture.Pixels, y * stride + rect.X * 4, rect.Width * 4);
    }

    /// <summary>Copies a finished picture (premultiplied RGBA, rows top to bottom) into the atlas.</summary>
    public (Texture Texture, Rectangle Rect) Add(string name, int width, int height, byte[] rgba)
    {
        var (texture, rect) = Reserve(name, width, height);
        int stride = texture.Width * 4, rowBytes = width * 4;
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(rgba, y * rowBytes, texture.Pixels, (rect.Y + y) * stride + rect.X * 4, rowBytes);
        Seal(texture, rect);
        return (texture, rect);
    }

    private bool IsPage(Texture texture)
    {
        foreach (var page in _pages)
            if (ReferenceEquals(page.Texture, texture)) return true;
        return false;
    }

    /// <summary>Fills the frame around a region with copies of the region's edge pixels (corners with its corner pixels).</summary>
    private static void Extrude(byte[] pixels, Rectangle rect)
    {
        int stride = PageSize * 4, rowBytes = rect.Width * 4;
        for (int y = rect.Y; y < rect.Bottom; y++)
        {
            int row = y * stride + rect.X * 4;
            uint left = BitConverter.ToUInt32(pixels, row), right = BitConverter.ToUInt32(pixels, row + rowBytes - 4);
            for (int p = 1; p <= Padding; p++)
            {
                BitConverter.TryWriteBytes(pixels.AsSpan(row - p * 4), left);
                BitConverter.TryWriteBytes(pixels.AsSpan(row + rowBytes + (p - 1) * 4), right);
            }
        }
        int frameX = (rect.X - Padding) * 4, frameBytes = rowBytes + 2 * Padding * 4;
        for (int p = 1; p <= Padding; p++)
        {
            Buffer.BlockCopy(pixels, rect.Y * stride + frameX, pixels, (rect.Y - p) * stride + frameX, frameBytes);
            Buffer.BlockCopy(pixels, (rect.Bottom - 1) * stride + frameX, pixels, (rect.Bottom - 1 + p) * stride + frameX, frameBytes);
        }
    }

    private sealed class Page(Texture texture)
    {
        // Maximal free rectangles: none lies inside another; together they cover every free pixel.
        private readonly List<Rectangle> _free = [new Rectangle(0, 0, PageSize, PageSize)];
        private readonly List<Rectangle> _cut = new();

        public Texture Texture { get; } = texture;

        public bool TryPlace(int w, int h, out Point at)
        {
            int best = -1, bestShort = int.MaxValue, bestLong = int.MaxValue;
            for (int i = 0; i < _free.Count; i++)
            {
                var r = _free[i];
                if (r.Width < w || r.Height < h) continue;
                int dx = r.Width - w, dy = r.Height - h;
                int shortSide = Math.Min(dx, dy), longSide = Math.Max(dx, dy);
                if (shortSide < bestShort || (shortSide == bestShort && longSide < bestLong))
                    (best, bestShort, bestLong) = (i, shortSide, longSide);
            }
            if (best < 0) { at = default; return false; }
            at = _free[best].Location;
            Take(new Rectangle(at.X, at.Y, w, h));
            return true;
        }

        /// <summary>Removes <paramref name="used"/> from the free rectangles: each one it overlaps is cut into the up to four maximal pieces around it.</summary>
        private void Take(Rectangle used)
        {
            _cut.Clear();
            for (int i = _free.Count - 1; i >= 0; i--)
            {
                var r = _free[i];
                if (!r.Intersects(used)) continue;
                _free.RemoveAt(i);
                if (used.Left > r.Left) _cut.Add(new Rectangle(r.Left, r.Top, used.Left - r.Left, r.Height));
                if (used.Right < r.Right) _cut.Add(new Rectangle(used.Right, r.Top, r.Right - used.Right, r.Height));
                if (used.Top > r.Top) _cut.Add(new Rectangle(r.Left, r.Top, r.Width, used.Top - r.Top));
                if (used.Bottom < r.Bottom) _cut.Add(new Rectangle(r.Left, used.Bottom, r.Width, r.Bottom - used.Bottom));
            }
            // A piece can lie inside another piece or inside an untouched rectangle, never the other way
            // round (the untouched ones were maximal already): only the pieces need checking.
            for (int i = 0; i < _cut.Count; i++)
            {
                var piece = _cut[i];
                bool inside = false;
                foreach (var r in _free)
                    if (r.Contains(piece)) { inside = true; break; }
                for (int j = 0; j < _cut.Count && !inside; j++)
                    if (j != i && _cut[j].Contains(piece) && (_cut[j] != piece || j < i)) inside = true;
                if (!inside) _free.Add(piece);
            }
        }
    }
}
