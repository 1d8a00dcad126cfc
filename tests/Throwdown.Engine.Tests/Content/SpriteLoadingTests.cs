using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Tests.Content;

public class SpriteLoadingTests
{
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
        if (sidecar is not null) content.Write("sprites/box.sprite.json", sidecar);

        var sprite = Resources.Load<Sprite>("sprites/box")!;

        Assert.Equal("box", sprite.Name);
        Assert.Equal(pivot, sprite.Pivot);
        Assert.Equal(ppu, sprite.PixelsPerUnit);
        Assert.Equal(border, sprite.Border);
        Assert.Equal(new Vector2(8 / ppu, 10 / ppu), sprite.WorldSize);
        Assert.Equal(new object[] { sprite }, Resources.LoadAll<object>("sprites")); // the sidecar is no asset of its own
    }

    private static Color Rgba(int r, int g, int b, int a) => new((byte)r, (byte)g, (byte)b, (byte)a);
    private static Color Stripes(int x, int y) => Rgba(40 * x, 30 * y, 200, x == 0 ? 255 : 100 + 20 * y);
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
        Assert.False(padded(stripes.Rect).Intersects(padded(dots.Rect)));
        Assert.Equal((5, 4), (stripes.Rect.Width, stripes.Rect.Height));
        Assert.Equal((3, 6), (dots.Rect.Width, dots.Rect.Height));

        AssertRegion(stripes, Stripes);
        AssertRegion(dots, Dots);
    }

    private static void AssertRegion(Sprite sprite, Func<int, int, Color> expected)
    {
        var r = sprite.Rect;
        // The region, plus the extruded frame: outside pixels repeat the nearest edge pixel.
        for (int y = -SpriteAtlas.Padding; y < r.Height + SpriteAtlas.Padding; y++)
            for (int x = -SpriteAtlas.Padding; x < r.Width + SpriteAtlas.Padding; x++)
            {
                var c = expected(Math.Clamp(x, 0, r.Width - 1), Math.Clamp(y, 0, r.Height - 1));
                var want = new[] { Premultiply(c.R, c.A), Premultiply(c.G, c.A), Premultiply(c.B, c.A), c.A };
                int i = ((r.Y + y) * sprite.Texture.Width + r.X + x) * 4;
                Assert.Equal(want, sprite.Texture.Pixels[i..(i + 4)]);
            }
    }

    private static byte Premultiply(byte v, byte a) => (byte)((v * a + 127) / 255);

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
        Assert.Equal(new Rectangle(0, 0, SpriteAtlas.PageSize + 1, 1), wide.Rect);
        Assert.Equal(2, Resources.AtlasTextures.Count);
    }
}
