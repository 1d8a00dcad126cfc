/*
 * Follows pictures from PNG and sidecar files through Resources to their place in the atlas,
 * checking settings, sharing of pages and decoded bytes. Pixel tests draw a picture from a
 * function of x and y, write it as a PNG, load it, and let AssertRegion compute the same function
 * again, premultiply it and compare it with the atlas page, frame included. PngLayout varies how
 * the file is encoded while the expected picture stays the same, apart from what a colour type
 * cannot store. The last tests cover a broken file and one wider than a page.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Tests.Content;

public class SpriteLoadingTests
{
    /// <summary>
    /// A row holds a label, the sidecar's text, then the expected pivot, pixels per unit and
    /// border. A field left out falls back to the centre, 100 and no border.
    /// </summary>
    public static TheoryData<string, string?, Vector2, float, Vector4> Sidecars => new()
    {
        { "no sidecar", null, new Vector2(0.5f, 0.5f), 100f, Vector4.Zero },
        { "every field", """{ "pivot": [0.25, 0], "pixelsPerUnit": 32, "border": [1, 2, 3, 4] }""", new Vector2(0.25f, 0f), 32f, new Vector4(1, 2, 3, 4) },
        { "one field", """{ "pixelsPerUnit": 64 }""", new Vector2(0.5f, 0.5f), 64f, Vector4.Zero },
        { "empty", "{ }", new Vector2(0.5f, 0.5f), 100f, Vector4.Zero },
    };

    [Theory]
    [MemberData(nameof(Sidecars))]
    public void The_sidecar_sets_pivot_pixels_per_unit_and_border(string _, string? sidecar, Vector2 pivot, float ppu, Vector4 border)
    {
        using var content = new ContentFixture();
        content.WritePng("sprites/box.png", 8, 10, (_, _) => Color.White);
        // Null means that no sidecar is written at all, which is a different case from the empty
        // object.
        if (sidecar is not null) content.Write("sprites/box.sprite.json", sidecar);

        var sprite = Resources.Load<Sprite>("sprites/box")!;

        Assert.Equal("box", sprite.Name);
        Assert.Equal(pivot, sprite.Pivot);
        Assert.Equal(ppu, sprite.PixelsPerUnit);
        Assert.Equal(border, sprite.Border);
        // At 32 pixels per unit the 8 by 10 picture measures 0.25 by 0.3125 units.
        Assert.Equal(new Vector2(8 / ppu, 10 / ppu), sprite.WorldSize);
        Assert.Equal(new object[] { sprite }, Resources.LoadAll<object>("sprites")); // the sidecar is no asset of its own
    }

    private static Color Rgba(int r, int g, int b, int a) => new((byte)r, (byte)g, (byte)b, (byte)a);
    /// <summary>
    /// The first column is opaque and the others translucent, so both kinds meet in one row; (4, 3)
    /// gives 160, 90, 200 with alpha 160.
    /// </summary>
    private static Color Stripes(int x, int y) => Rgba(40 * x, 30 * y, 200, x == 0 ? 255 : 100 + 20 * y);
    /// <summary>
    /// Alpha 51 is a fifth of 255, so the green dots must be stored as 51, not 255.
    /// </summary>
    private static Color Dots(int x, int y) => (x + y) % 2 == 0 ? Rgba(255, 0, 0, 255) : Rgba(0, 255, 0, 51);

    [Fact]
    public void Sprites_share_an_atlas_page_and_keep_their_premultiplied_pixels()
    {
        using var content = new ContentFixture();
        content.WritePng("sprites/stripes.png", 5, 4, Stripes);
        content.WritePng("sprites/dots.png", 3, 6, Dots);

        var stripes = Resources.Load<Sprite>("sprites/stripes")!;
        var dots = Resources.Load<Sprite>("sprites/dots")!;

        Assert.Same(stripes.Texture, dots.Texture);
        Assert.Equal(new[] { stripes.Texture }, Resources.AtlasTextures);
        Assert.True(stripes.Texture.Version > 0, "the page is marked changed so hosts upload it");
        var padded = (Rectangle r) => new Rectangle(r.X - SpriteAtlas.Padding, r.Y - SpriteAtlas.Padding, r.Width + 2 * SpriteAtlas.Padding, r.Height + 2 * SpriteAtlas.Padding);
        // The frames may not overlap either, or one sprite's edge would bleed into the other.
        Assert.False(padded(stripes.Rect).Intersects(padded(dots.Rect)));
        Assert.Equal((5, 4), (stripes.Rect.Width, stripes.Rect.Height));
        Assert.Equal((3, 6), (dots.Rect.Width, dots.Rect.Height));

        AssertRegion(stripes, Stripes);
        AssertRegion(dots, Dots);
    }

    /// <summary>
    /// Compares a sprite's place in the page, frame included, with the expected picture in straight
    /// alpha. It reads Texture.Pixels, so the page must still keep its pixels.
    /// </summary>
    private static void AssertRegion(Sprite sprite, Func<int, int, Color> expected)
    {
        var r = sprite.Rect;
        // The region, plus the extruded frame: outside pixels repeat the nearest edge pixel.
        for (int y = -SpriteAtlas.Padding; y < r.Height + SpriteAtlas.Padding; y++)
            for (int x = -SpriteAtlas.Padding; x < r.Width + SpriteAtlas.Padding; x++)
            {
                // Clamping maps the frame onto the edge: x = -1 is compared with column 0, and x =
                // Width with the last column.
                var c = expected(Math.Clamp(x, 0, r.Width - 1), Math.Clamp(y, 0, r.Height - 1));
                // The colour channels are scaled by alpha; alpha itself is stored unchanged.
                var want = new[] { Premultiply(c.R, c.A), Premultiply(c.G, c.A), Premultiply(c.B, c.A), c.A };
                int i = ((r.Y + y) * sprite.Texture.Width + r.X + x) * 4;
                Assert.Equal(want, sprite.Texture.Pixels[i..(i + 4)]);
            }
    }

    /// <summary>
    /// Adding 127 before dividing rounds to the nearest value: 160 at alpha 100 is 62.7 and gives
    /// 63, where plain division would give 62. The decoder must round the same way, since bytes are
    /// compared exactly.
    /// </summary>
    private static byte Premultiply(byte v, byte a) => (byte)((v * a + 127) / 255);

    /// <summary>
    /// Ten rows with y % 5 use each of the five filters twice. The chunked case runs them
    /// backwards, so its first row is Paeth, with no row above to predict from.
    /// </summary>
    public static TheoryData<string, PngLayout> Layouts => new()
    {
        { "RGBA, the rows through every filter", new PngLayout { Filter = y => (byte)(y % 5) } },
        { "RGB, the rows through every filter", new PngLayout { ColourType = 2, Filter = y => (byte)(y % 5) } },
        { "RGBA, the data cut into 7-byte chunks", new PngLayout { Filter = y => (byte)(4 - y % 5), ChunkBytes = 7 } },
        { "grey with alpha, for the general decoder", new PngLayout { ColourType = 4, Filter = y => (byte)(y % 5) } },
    };

    // Red and green from a few evenly spaced values, so a Paeth prediction often ties between its neighbours;
    // blue all over the range; alpha from clear through faint and half to opaque.
    private static readonly byte[] Alphas = [0, 255, 7, 128, 254, 1, 200];
    /// <summary>
    /// At (1, 0) this gives red 140, green 140, blue 37 and alpha 255.
    /// </summary>
    private static Color Varied(int x, int y) =>
        Rgba(20 + 40 * ((x * 3 + y * 7) % 5), 60 + 40 * ((x * 2 + y * 3) % 4), (x * 37 + y * 11) % 256, Alphas[(x + 2 * y) % Alphas.Length]);

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_row_filter_and_colour_type_gives_the_same_premultiplied_pixels(string _, PngLayout layout)
    {
        using var content = new ContentFixture();
        // 13 pixels across: a row is longer than one vector register, with bytes left over.
        content.WritePng("sprites/varied.png", 13, 10, Varied, layout);

        var sprite = Resources.Load<Sprite>("sprites/varied")!;

        Assert.Equal((13, 10), (sprite.Rect.Width, sprite.Rect.Height));
        // RGB files carry no alpha and so load opaque; grey files were written from the red
        // channel, which comes back in all three colours.
        AssertRegion(sprite, layout.ColourType switch
        {
            2 => (x, y) => Varied(x, y) with { A = 255 },
            4 => (x, y) => Rgba(Varied(x, y).R, Varied(x, y).R, Varied(x, y).R, Varied(x, y).A),
            _ => Varied,
        });
    }

    [Fact]
    public void A_picture_that_cannot_be_decoded_leaves_no_texture_behind()
    {
        using var content = new ContentFixture();
        // The header promises two rows but the data holds one. The width exceeds a page, so a good
        // picture of this size would have a texture of its own, and one created before decoding
        // failed would show up below.
        content.WritePng("sprites/cut.png", SpriteAtlas.PageSize + 1, 1, (x, _) => Rgba(x % 256, 0, 0, 255), new PngLayout { DeclaredHeight = 2 });
        content.WritePng("sprites/fine.png", 2, 2, (_, _) => Color.Red);

        // LoadStrict lets the exception through, so its message can be examined.
        var e = Assert.Throws<ContentException>(() => Resources.LoadStrict<Sprite>("sprites/cut"));

        Assert.Contains("ends before the 2 rows", e.Message);
        Assert.Empty(Resources.AtlasTextures);
        var fine = Resources.Load<Sprite>("sprites/fine")!;
        // The failure must not stop later pictures from loading, and the new page is the sole
        // texture.
        Assert.Equal(new[] { fine.Texture }, Resources.AtlasTextures);
    }

    [Fact]
    public void A_picture_larger_than_a_page_gets_a_texture_of_its_own()
    {
        using var content = new ContentFixture();
        content.WritePng("sprites/small.png", 2, 2, (_, _) => Color.Red);
        content.WritePng("sprites/wide.png", SpriteAtlas.PageSize + 1, 1, (x, _) => Rgba(x % 256, 0, 0, 255));

        var small = Resources.Load<Sprite>("sprites/small")!;
        var wide = Resources.Load<Sprite>("sprites/wide")!;

        Assert.NotSame(small.Texture, wide.Texture);
        Assert.Equal((SpriteAtlas.PageSize + 1, 1), (wide.Texture.Width, wide.Texture.Height));
        // The rectangle starts at the origin and covers the whole texture: a picture on its own
        // gets no frame.
        Assert.Equal(new Rectangle(0, 0, SpriteAtlas.PageSize + 1, 1), wide.Rect);
        Assert.Equal(2, Resources.AtlasTextures.Count);
    }
}
