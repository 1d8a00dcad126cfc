/*
 * Tests the packing of pictures into atlas pages: pages are filled before new ones are made,
 * pictures and their frames never overlap, and pages grow without losing pixels. Add returns a
 * texture and the picture's rectangle without its frame, so Padded is used wherever the space
 * really taken matters. Solid colours act as markers: reading one back at a picture's corners
 * shows whether a later picture or a growing page disturbed it. The last test covers streamed
 * pages, whose pixels are handed over through TakeChanges instead of being kept.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Tests.Content;

public class SpriteAtlasTests
{
    private const int P = SpriteAtlas.Padding;

    /// <summary>
    /// Moves the origin out by one padding and adds two to each side length, because the frame lies
    /// on both sides.
    /// </summary>
    private static Rectangle Padded(Rectangle r) => new(r.X - P, r.Y - P, r.Width + 2 * P, r.Height + 2 * P);

    /// <summary>A picture of one colour, premultiplied (opaque, so its bytes are the colour).</summary>
    private static byte[] Solid(int width, int height, uint colour)
    {
        var pixels = new byte[width * height * 4];
        // Writes four bytes per pixel with alpha forced to 255. On a little-endian machine the
        // lowest byte comes first and is red, so 0x0000FF is red.
        for (int i = 0; i < pixels.Length; i += 4) BitConverter.TryWriteBytes(pixels.AsSpan(i), colour | 0xFF000000);
        return pixels;
    }

    [Fact]
    public void Pictures_that_tile_a_page_exactly_fill_it_before_a_second_page_is_made()
    {
        var atlas = new SpriteAtlas();
        // With its frame each picture is exactly half a page wide and high, so there is no slack
        // for a wasteful placement.
        int side = SpriteAtlas.PageSize / 2 - 2 * P; // four of them, framed, cover the page

        var placed = Enumerable.Range(0, 4).Select(i => atlas.Add($"quarter {i}", side, side, Solid(side, side, (uint)i))).ToList();
        var page = placed[0].Texture;
        // Holds on to the array itself, so that a reallocation by the fifth Add would show as a
        // different reference.
        var pixels = page.Pixels;
        var fifth = atlas.Add("fifth", 1, 1, Solid(1, 1, 9));

        Assert.All(placed, p => Assert.Same(page, p.Texture));
        // The framed areas add up to the whole page; one pixel more and the four could not share
        // it.
        Assert.Equal(SpriteAtlas.PageSize * SpriteAtlas.PageSize, placed.Sum(p => Padded(p.Rect).Width * Padded(p.Rect).Height));
        Assert.NotSame(page, fifth.Texture);
        Assert.Equal(new[] { page, fifth.Texture }, atlas.Textures);
        Assert.Same(pixels, page.Pixels); // a full page is not copied again
    }

    [Fact]
    public void Many_pictures_of_mixed_sizes_stay_inside_their_pages_apart_from_each_other_and_keep_their_pixels()
    {
        var atlas = new SpriteAtlas();
        // A fixed seed repeats the same sizes, so a failure can be reproduced.
        var random = new Random(7);
        var placed = new List<(Texture Texture, Rectangle Rect, uint Colour)>();
        long area = 0;
        for (int i = 0; i < 400; i++)
        {
            // Mostly small pieces, some long strips and a few large pictures, as content has.
            int w = i % 40 == 0 ? random.Next(600, 1500) : i % 7 == 0 ? random.Next(200, 900) : random.Next(1, 160);
            int h = i % 40 == 0 ? random.Next(200, 700) : i % 7 == 0 ? random.Next(20, 120) : random.Next(1, 160);
            // Multiplying by an odd number and keeping the low 24 bits gives each index its own
            // colour; 1 becomes 0x3779B1. A repeated colour could hide one picture overwriting
            // another.
            var colour = (uint)(i * 2654435761u) & 0xFFFFFF;
            var (texture, rect) = atlas.Add($"picture {i}", w, h, Solid(w, h, colour));
            placed.Add((texture, rect, colour));
            // Frames are counted, since they use up page room too; the cast makes the sum run in
            // 64 bits.
            area += (long)(w + 2 * P) * (h + 2 * P);
        }

        var pageBounds = new Rectangle(0, 0, SpriteAtlas.PageSize, SpriteAtlas.PageSize);
        // Rectangles are compared within one page, as the same coordinates on two pages are no
        // clash.
        foreach (var group in placed.GroupBy(p => p.Texture))
        {
            var rects = group.Select(p => Padded(p.Rect)).ToList();
            Assert.All(rects, r => Assert.True(pageBounds.Contains(r), $"{r} leaves the page"));
            for (int a = 0; a < rects.Count; a++)
                for (int b = a + 1; b < rects.Count; b++)
                    Assert.False(rects[a].Intersects(rects[b]), $"{rects[a]} and {rects[b]} overlap");
        }
        // Every picture still holds its own colour, its frame included: no later one wrote over it.
        foreach (var (texture, rect, colour) in placed)
        {
            // Right and Bottom lie just outside the rectangle, hence the minus one.
            var frame = Padded(rect);
            foreach (var (x, y) in new[] { (frame.Left, frame.Top), (frame.Right - 1, frame.Bottom - 1), (rect.Center.X, rect.Center.Y) })
                Assert.Equal(colour | 0xFF000000, BitConverter.ToUInt32(texture.Pixels, (y * texture.Width + x) * 4));
        }
        // Packed tightly: the pages are at least four fifths full on the whole.
        long pageArea = (long)SpriteAtlas.PageSize * SpriteAtlas.PageSize;
        // For pictures worth 3 pages, 3 / 0.8 = 3.75 is rounded up, so at most 4 pages may be
        // used.
        Assert.True(atlas.Textures.Count <= Math.Ceiling(area / (0.8 * pageArea)), $"{atlas.Textures.Count} pages for {area / (double)pageArea:F2} pages of pictures");
    }

    [Fact]
    public void A_page_is_only_as_large_as_its_pictures_reach_and_keeps_them_as_it_grows()
    {
        var atlas = new SpriteAtlas();

        var first = atlas.Add("small", 10, 10, Solid(10, 10, 0x112233));
        var page = first.Texture;
        Assert.Equal((SpriteAtlas.GrowthStep, SpriteAtlas.GrowthStep), (page.Width, page.Height));

        var wide = atlas.Add("strip", 300, 20, Solid(300, 20, 0x445566));

        Assert.Same(page, wide.Texture);
        // The lower bound is what the framed strip needs; the upper one allows growth by doubling
        // but not a jump to full size.
        Assert.InRange(page.Width, 300 + 2 * P, 2 * (300 + 2 * P));
        Assert.InRange(page.Height, SpriteAtlas.GrowthStep, 2 * SpriteAtlas.GrowthStep); // side by side, not a page's room
        Assert.Equal(page.Width * page.Height * 4, page.Pixels.Length);
        // Reads each picture's last pixel with the page's new width. If growth copied the bytes
        // without moving rows to the new stride, these offsets would hold something else.
        foreach (var (rect, colour) in new[] { (first.Rect, 0x112233u), (wide.Rect, 0x445566u) })
            Assert.Equal(colour | 0xFF000000, BitConverter.ToUInt32(page.Pixels, (rect.Bottom - 1) * page.Width * 4 + (rect.Right - 1) * 4));
    }

    [Fact]
    public void A_streamed_page_keeps_no_pixels_hands_each_picture_to_the_host_once_and_stops_growing_once_on_the_device()
    {
        var atlas = new SpriteAtlas { Streamed = true };
        var a = atlas.Add("a", 20, 10, Solid(20, 10, 0x0000FF));
        var b = atlas.Add("b", 8, 8, Solid(8, 8, 0x00FF00));
        var page = a.Texture;
        var patches = new List<TexturePatch>();

        // Taking the changes is also what fixes the page's size from here on, so width and height
        // are kept for the checks below.
        page.TakeChanges(patches, out var pixels, out int width, out int height, out _);

        Assert.False(page.KeepsPixels);
        Assert.Throws<InvalidOperationException>(() => page.Pixels);
        Assert.Null(pixels);
        Assert.Same(page, b.Texture);
        // The regions include the frames and come in the order the pictures were added.
        Assert.Equal(new[] { Padded(a.Rect), Padded(b.Rect) }, patches.Select(p => p.Region));
        var patch = patches[1]; // framed: its corner is the picture's corner pixel
        Assert.Equal(patch.Region.Width * patch.Region.Height * 4, patch.Pixels.Length);
        Assert.Equal(0xFF00FF00u, BitConverter.ToUInt32(patch.Pixels, 0));
        patches.Clear();
        page.TakeChanges(patches, out _, out _, out _, out _);
        Assert.Empty(patches); // nothing is sent twice

        // On the device now: a picture that would make the page larger goes to a new one.
        var large = atlas.Add("large", width + 10, height, Solid(width + 10, height, 0xFF0000));
        var small = atlas.Add("small", 2, 2, Solid(2, 2, 0xFFFFFF));

        Assert.NotSame(page, large.Texture);
        // Checked after both additions: neither may have changed the size the host was given.
        Assert.Equal((width, height), (page.Width, page.Height));
        Assert.Same(page, small.Texture); // a free place of the page as it is still takes it
        page.TakeChanges(patches, out _, out _, out _, out _);
        Assert.Equal(new[] { Padded(small.Rect) }, patches.Select(p => p.Region));
    }
}
