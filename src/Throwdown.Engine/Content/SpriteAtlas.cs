using Microsoft.Xna.Framework;
using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Content;

/// <summary>
/// Packs the pictures of loaded sprites into a few large textures, so drawing a frame switches
/// textures only a handful of times. Pages are <see cref="PageSize"/> square and filled shelf by shelf
/// (rows of pictures, top to bottom, each picture on the lowest shelf it fits best). Every picture
/// sits inside a <see cref="Padding"/>-pixel frame made of copies of its own edge pixels, so a
/// filtered sample at its edge never reads a neighbour. A picture too large for a page gets a
/// texture of its own. A page changes while sprites are added to it; its version is bumped each time,
/// so hosts upload it again.
/// </summary>
internal sealed class SpriteAtlas
{
    public const int PageSize = 2048; // pixels
    public const int Padding = 2; // pixels of extruded edge around each picture

    private readonly List<Page> _pages = new();
    private readonly List<Texture> _textures = new();

    public IReadOnlyList<Texture> Textures => _textures;

    /// <summary>Copies a picture (premultiplied RGBA, rows top to bottom) into a page; returns the page and the picture's region in it.</summary>
    public (Texture Texture, Rectangle Rect) Add(string name, int width, int height, byte[] rgba)
    {
        int w = width + 2 * Padding, h = height + 2 * Padding;
        if (w > PageSize || h > PageSize)
        {
            var own = new Texture(name, width, height, rgba);
            _textures.Add(own);
            return (own, new Rectangle(0, 0, width, height));
        }
        foreach (var page in _pages)
            if (page.TryPlace(w, h, out var at)) return Blit(page, at, width, height, rgba);
        var fresh = new Page(new Texture($"atlas page {_pages.Count}", PageSize, PageSize, new byte[PageSize * PageSize * 4]));
        _pages.Add(fresh);
        _textures.Add(fresh.Texture);
        if (!fresh.TryPlace(w, h, out var first)) throw new InvalidOperationException("A picture that fits a page did not fit an empty one.");
        return Blit(fresh, first, width, height, rgba);
    }

    private static (Texture, Rectangle) Blit(Page page, Point at, int width, int height, byte[] rgba)
    {
        var dst = page.Texture.Pixels;
        int stride = PageSize * 4, rowBytes = width * 4;
        for (int y = -Padding; y < height + Padding; y++)
        {
            int srcRow = Math.Clamp(y, 0, height - 1) * rowBytes;
            int dstRow = (at.Y + Padding + y) * stride + (at.X + Padding) * 4;
            Buffer.BlockCopy(rgba, srcRow, dst, dstRow, rowBytes);
            for (int p = 1; p <= Padding; p++)
            {
                Buffer.BlockCopy(rgba, srcRow, dst, dstRow - p * 4, 4);
                Buffer.BlockCopy(rgba, srcRow + rowBytes - 4, dst, dstRow + rowBytes + (p - 1) * 4, 4);
            }
        }
        page.Texture.MarkChanged();
        return (page.Texture, new Rectangle(at.X + Padding, at.Y + Padding, width, height));
    }

    private sealed class Page(Texture texture)
    {
        private readonly List<Shelf> _shelves = new();
        private int _nextY; // top of the unused part of the page

        public Texture Texture { get; } = texture;

        public bool TryPlace(int w, int h, out Point at)
        {
            Shelf? best = null;
            foreach (var s in _shelves)
                if (s.Height >= h && PageSize - s.X >= w && (best is null || s.Height < best.Height)) best = s;
            if (best is null && _nextY + h <= PageSize)
            {
                best = new Shelf { Y = _nextY, Height = h };
                _shelves.Add(best);
                _nextY += h;
            }
            if (best is null) { at = default; return false; }
            at = new Point(best.X, best.Y);
            best.X += w;
            return true;
        }
    }

    private sealed class Shelf
    {
        public int Y, Height, X;
    }
}
