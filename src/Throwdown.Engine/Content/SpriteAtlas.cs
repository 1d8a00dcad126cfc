using Microsoft.Xna.Framework;
using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Content;

/// <summary>
/// Packs the pictures of loaded sprites into a few large textures, so drawing a frame switches
/// textures only a handful of times. A page has room for <see cref="PageSize"/> × <see cref="PageSize"/>
/// pixels, but its texture starts as large as its first picture needs and grows, in steps of
/// <see cref="GrowthStep"/> each way, only as far as its pictures reach, so a page costs memory for
/// what it holds, not for its room (a page kept in memory doubles instead, to be copied less often). A streamed page stops growing once the host has it on its
/// device (growing it there would hold the old and the new texture at once): later pictures fill
/// its free places or start a new page. So the pictures first needed together (a scene's first
/// frame) share a page. A new page is made only when a picture fits none of the earlier ones.
/// Each page keeps the list of its free rectangles (each as large as it can be, so they overlap); a
/// picture goes into the free place that leaves the page's used box smallest (then the one whose
/// bottom edge is highest, then the leftmost), on the first page where one fits. Every picture sits inside a
/// <see cref="Padding"/>-pixel frame made of copies of its own edge pixels, so a filtered sample at
/// its edge never reads a neighbour. A picture too large for a page gets a texture of its own.
///
/// <para>Pictures are written whole: the loader decodes a picture into a framed buffer
/// (<see cref="Framed"/>), <see cref="Place"/> finds it a region and writes it there. When
/// <see cref="Streamed"/> is set, pages keep no pixels of their own: each picture goes to the host
/// as it is written (see <see cref="Texture"/>).</para>
/// </summary>
internal sealed class SpriteAtlas
{
    public const int PageSize = 4096; // pixels
    public const int GrowthStep = 64; // pixels
    public const int Padding = 2; // pixels of extruded edge around each picture

    private readonly List<Page> _pages = new();
    private readonly List<Texture> _textures = new();

    /// <summary>Whether textures made from now on are streamed to the host rather than kept in memory.</summary>
    public bool Streamed { get; set; }

    public IReadOnlyList<Texture> Textures => _textures;

    /// <summary>
    /// A buffer for a <paramref name="width"/> × <paramref name="height"/> picture in its frame: the
    /// picture's rows go at <paramref name="offset"/>, <paramref name="stride"/> bytes apart; once they
    /// are there, <see cref="Place"/> fills the frame and writes it into the atlas.
    /// </summary>
    public static byte[] Framed(int width, int height, out int offset, out int stride)
    {
        stride = (width + 2 * Padding) * 4;
        offset = Padding * stride + Padding * 4;
        return GC.AllocateUninitializedArray<byte>(stride * (height + 2 * Padding));
    }

    /// <summary>
    /// Places a picture decoded into a <see cref="Framed"/> buffer: fills its frame, finds it a region
    /// and writes it there (the buffer then belongs to the atlas). Gives the texture and the region
    /// of the picture itself, inside its frame.
    /// </summary>
    public (Texture Texture, Rectangle Rect) Place(string name, int width, int height, byte[] framed)
    {
        int w = width + 2 * Padding, h = height + 2 * Padding;
        if (w > PageSize || h > PageSize)
        {
            var own = Streamed ? Texture.Streamed(name, width, height) : Texture.Kept(name, width, height);
            own.Write(new Rectangle(0, 0, width, height), Unframed(framed, width, height));
            _textures.Add(own);
            return (own, new Rectangle(0, 0, width, height));
        }
        Extrude(framed, width, height);
        Page? page = null;
        Point at = default;
        foreach (var p in _pages)
        {
            var limit = p.Texture.OnDevice ? new Point(p.Texture.Width, p.Texture.Height) : new Point(PageSize, PageSize);
            if (p.TryPlace(w, h, limit, out at)) { page = p; break; }
        }
        if (page is null)
        {
            string pageName = $"atlas page {_pages.Count}";
            page = new Page(Streamed ? Texture.Streamed(pageName, Steps(w), Steps(h)) : Texture.Kept(pageName, Steps(w), Steps(h)));
            _pages.Add(page);
            _textures.Add(page.Texture);
            if (!page.TryPlace(w, h, new Point(PageSize, PageSize), out at)) throw new InvalidOperationException("A picture that fits a page did not fit an empty one.");
        }
        var frame = new Rectangle(at.X, at.Y, w, h);
        // A streamed page costs nothing here to grow a step at a time; one kept in memory is copied
        // each time, so it doubles.
        var texture = page.Texture;
        if (Streamed) texture.GrowTo(Steps(frame.Right), Steps(frame.Bottom));
        else texture.GrowTo(Doubled(texture.Width, frame.Right), Doubled(texture.Height, frame.Bottom));
        page.Texture.Write(frame, framed);
        return (page.Texture, new Rectangle(at.X + Padding, at.Y + Padding, width, height));
    }

    /// <summary>Copies a finished picture (premultiplied RGBA, rows top to bottom) into the atlas.</summary>
    public (Texture Texture, Rectangle Rect) Add(string name, int width, int height, byte[] rgba)
    {
        var framed = Framed(width, height, out int offset, out int stride);
        int rowBytes = width * 4;
        for (int y = 0; y < height; y++) Buffer.BlockCopy(rgba, y * rowBytes, framed, offset + y * stride, rowBytes);
        return Place(name, width, height, framed);
    }

    /// <summary>A side of <paramref name="side"/> pixels doubled until it reaches <paramref name="needed"/>, within a page.</summary>
    private static int Doubled(int side, int needed)
    {
        while (side < needed) side *= 2;
        return Math.Min(PageSize, side);
    }

    /// <summary>Pixels rounded up to whole growth steps, within a page.</summary>
    private static int Steps(int pixels) => Math.Min(PageSize, (pixels + GrowthStep - 1) / GrowthStep * GrowthStep);

    private static byte[] Unframed(byte[] framed, int width, int height)
    {
        int stride = (width + 2 * Padding) * 4, offset = Padding * stride + Padding * 4, rowBytes = width * 4;
        var rgba = GC.AllocateUninitializedArray<byte>(width * height * 4);
        for (int y = 0; y < height; y++) Buffer.BlockCopy(framed, offset + y * stride, rgba, y * rowBytes, rowBytes);
        return rgba;
    }

    /// <summary>Fills the frame of a framed buffer with copies of the picture's edge pixels (corners with its corner pixels).</summary>
    private static void Extrude(byte[] pixels, int width, int height)
    {
        int stride = (width + 2 * Padding) * 4, rowBytes = width * 4;
        for (int y = Padding; y < Padding + height; y++)
        {
            int row = y * stride + Padding * 4;
            uint left = BitConverter.ToUInt32(pixels, row), right = BitConverter.ToUInt32(pixels, row + rowBytes - 4);
            for (int p = 1; p <= Padding; p++)
            {
                BitConverter.TryWriteBytes(pixels.AsSpan(row - p * 4), left);
                BitConverter.TryWriteBytes(pixels.AsSpan(row + rowBytes + (p - 1) * 4), right);
            }
        }
        for (int p = 1; p <= Padding; p++)
        {
            Buffer.BlockCopy(pixels, Padding * stride, pixels, (Padding - p) * stride, stride);
            Buffer.BlockCopy(pixels, (Padding + height - 1) * stride, pixels, (Padding + height - 1 + p) * stride, stride);
        }
    }

    private sealed class Page(Texture texture)
    {
        // Maximal free rectangles of the whole page, its rows not made yet included: none lies inside
        // another; together they cover every free pixel.
        private readonly List<Rectangle> _free = [new Rectangle(0, 0, PageSize, PageSize)];
        private readonly List<Rectangle> _cut = new();

        public Texture Texture { get; } = texture;

        private int _right, _bottom; // the used box, framed pictures' far edges

        /// <summary>A place for a <paramref name="w"/> × <paramref name="h"/> frame inside <paramref name="limit"/> (pixels across and down), taken if found.</summary>
        public bool TryPlace(int w, int h, Point limit, out Point at)
        {
            int best = -1, bestBottom = int.MaxValue, bestLeft = int.MaxValue;
            long bestArea = long.MaxValue;
            for (int i = 0; i < _free.Count; i++)
            {
                var r = _free[i];
                if (r.Width < w || r.Height < h || r.X + w > limit.X || r.Y + h > limit.Y) continue;
                int bottom = r.Y + h;
                long area = (long)Steps(Math.Max(_right, r.X + w)) * Steps(Math.Max(_bottom, bottom));
                if (area < bestArea || (area == bestArea && (bottom < bestBottom || (bottom == bestBottom && r.X < bestLeft))))
                    (best, bestArea, bestBottom, bestLeft) = (i, area, bottom, r.X);
            }
            if (best < 0) { at = default; return false; }
            at = _free[best].Location;
            Take(new Rectangle(at.X, at.Y, w, h));
            _right = Math.Max(_right, at.X + w);
            _bottom = Math.Max(_bottom, at.Y + h);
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
