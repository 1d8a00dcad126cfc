/*
 * Checks the list of quads that UiKit.Draw yields for a UI tree: their order and canvas groups,
 * colours, geometry, texture regions and conversion to sprite batch arguments. Each test builds a
 * small tree in its own HeadlessHost, calls Draw and usually picks out one graphic's quads with
 * ItemsOf. Draw is called again after a property changes, because the assertions need a list made
 * from the new state. Quad corners count y upwards from the bottom-left of the screen, while
 * texture regions and sprite batch positions count y downwards.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.UI;

namespace Throwdown.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Used as the anchor; with a zero offset it puts an image at the centre of its parent.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    [Fact]
    public void Group_alphas_multiply_down_the_tree_into_premultiplied_colours()
    {
        using var host = new HeadlessHost(1920, 1080);
        CanvasGroup outer = null!, inner = null!;
        Image image = null!;
        host.Build(() =>
        {
            var canvas = UiKit.Canvas();
            outer = UiKit.Panel(canvas.transform, "outer");
            inner = UiKit.Panel(outer.transform, "inner");
            image = UiKit.Image(inner.transform, "red", Middle, Vector2.Zero, new Vector2(100, 100), new Color(255, 0, 0, 255));
        });
        host.Step();

        outer.alpha = 0.5f;
        inner.alpha = 0.5f;
        var c = Assert.Single(UiKit.Draw().ItemsOf(image)).Color;
        // 0.5 × 0.5 = 0.25, and 255 × 0.25 = 63.75 rounds to 64. Red is scaled along with alpha
        // because the colour is premultiplied.
        Assert.Equal((64, 0, 0, 64), (c.R, c.G, c.B, c.A));

        // Cuts off the outer group's 0.5, leaving the inner 0.5 alone: 127.5 rounds to 128.
        inner.ignoreParentGroups = true;
        c = Assert.Single(UiKit.Draw().ItemsOf(image)).Color;
        Assert.Equal((128, 0, 0, 128), (c.R, c.G, c.B, c.A));

        inner.alpha = 0f;
        // A fully faded image yields no item at all, rather than a transparent one.
        Assert.Empty(UiKit.Draw().ItemsOf(image));
    }

    [Fact]
    public void Items_come_in_canvas_order_then_depth_first_in_sibling_order()
    {
        using var host = new HeadlessHost(1920, 1080);
        var names = new List<string>();
        Image back = null!;
        host.Build(() =>
        {
            // The canvases are created in a different order from the one they draw in, so creation
            // order cannot make the test pass by accident.
            var top = UiKit.Canvas("top", order: 5);
            UiKit.Image(top.transform, "top-a", Middle, Vector2.Zero, new Vector2(10, 10));
            var bottom = UiKit.Canvas("bottom", order: -1);
            var parent = UiKit.Image(bottom.transform, "parent", Middle, Vector2.Zero, new Vector2(10, 10));
            UiKit.Image(parent.transform, "child", Middle, Vector2.Zero, new Vector2(10, 10));
            UiKit.Image(bottom.transform, "sibling", Middle, Vector2.Zero, new Vector2(10, 10));
            back = UiKit.Image(bottom.transform, "moved to the back", Middle, Vector2.Zero, new Vector2(10, 10));
            // Order 100 is the highest here, yet this canvas draws first: camera canvases come
            // before overlay ones, and the order number only ranks canvases of the same kind.
            var world = UiKit.Canvas("world", order: 100, mode: RenderMode.ScreenSpaceCamera);
            UiKit.Image(world.transform, "world-a", Middle, Vector2.Zero, new Vector2(10, 10));
        });
        // Created last under its canvas, it now draws before "parent", which shows that the
        // current sibling order counts.
        back.transform.SetAsFirstSibling();
        var list = UiKit.Draw();
        foreach (var item in list.Items) names.Add(item.Source.name);
        Assert.Equal(new[] { "world-a", "moved to the back", "parent", "child", "sibling", "top-a" }, names);
        var groups = list.Groups.ToArray();
        Assert.Equal(new[] { "world", "bottom", "top" }, groups.Select(g => g.Canvas.name));
        Assert.False(groups[0].SortKey.Overlay);
        Assert.True(groups[1].SortKey.Overlay);
        // Start indexes into the whole item list: "world-a" takes index 0, and the bottom canvas
        // owns the next four.
        Assert.Equal((1, 4), (groups[1].Start, groups[1].Count));
    }

    [Fact]
    public void A_nested_canvas_with_its_own_sorting_draws_as_its_own_group_but_still_fades_with_its_panel()
    {
        using var host = new HeadlessHost(1920, 1080);
        CanvasGroup panel = null!;
        Image widget = null!;
        host.Build(() =>
        {
            var root = UiKit.Canvas("menu", mode: RenderMode.ScreenSpaceCamera);
            root.sortingOrder = 0;
            panel = UiKit.Panel(root.transform, "panel");
            var front = UiElements.Create("widgets", panel.transform);
            front.Stretch();
            var nested = front.gameObject.AddComponent<Canvas>();
            nested.overrideSorting = true;
            nested.sortingOrder = 10; // a world sprite at order 5 would draw between the panel and its widgets
            widget = UiKit.Image(front.transform, "widget", Middle, Vector2.Zero, new Vector2(50, 50));
        });
        panel.alpha = 0.5f;
        var list = UiKit.Draw();
        var groups = list.Groups.ToArray();
        Assert.Equal(new[] { ("menu", 0), ("widgets", 10) }, groups.Select(g => (g.Canvas.name, g.SortKey.Order)));
        // The panel's 0.5 passes through the nested canvas even though that sorts on its own: 255
        // × 0.5 rounds to 128.
        Assert.Equal(128, Assert.Single(list.ItemsOf(widget)).Color.A);
        Assert.Equal(960f, UiKit.Bounds(list.ItemsOf(widget)).center.X, 2);
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        using var host = new HeadlessHost(1920, 1080);
        Image frame = null!;
        host.Build(() =>
        {
            frame = UiKit.Image(UiKit.Canvas().transform, "frame", Vector2.Zero, Vector2.Zero, new Vector2(300, 100));
            // With anchor and pivot both at zero the image's bottom-left corner is the screen's
            // origin, so the expected coordinates below can be read straight from its size.
            frame.rectTransform.pivot = Vector2.Zero;
            frame.sprite = UiKit.SlicedSprite(size: 32, border: 8);
            frame.type = ImageType.Sliced;
        });
        var quads = UiKit.Draw().ItemsOf(frame);
        // A 3 × 3 grid: four corners, four edges and the middle.
        Assert.Equal(9, quads.Count);
        var corner = quads.Single(q => q.BottomLeft == Vector2.Zero);
        Assert.Equal((8f, 8f), (corner.TopRight.X, corner.TopRight.Y));
        Assert.Equal(Rect.MinMaxRect(0, 24, 8, 32), corner.SourceRect); // the texture's bottom-left 8×8
        var middle = quads.Single(q => q.BottomLeft == new Vector2(8, 8));
        // The middle runs from the 8-wide border to 300 - 8 = 292 and 100 - 8 = 92, while its
        // texture region stays the inner 16×16 of the 32×32 sprite.
        Assert.Equal(new Vector2(292, 92), middle.TopRight);
        Assert.Equal(Rect.MinMaxRect(8, 8, 24, 24), middle.SourceRect);

        frame.fillCenter = false;
        Assert.Equal(8, UiKit.Draw().ItemsOf(frame).Count);
        frame.rectTransform.sizeDelta = new Vector2(10, 10); // smaller than both borders: they shrink to fit
        var small = UiKit.Bounds(UiKit.Draw().ItemsOf(frame));
        // Two borders of 8 need 16, but only 10 is there; the quads together must still cover
        // exactly the rectangle and not spill out of it.
        Assert.Equal(Rect.MinMaxRect(0, 0, 10, 10), small);
    }

    /// <summary>
    /// The meaning of origin depends on the method: 0 is left for horizontal but bottom for
    /// vertical and radial fills. Worked example: 0.25 of 200 is 50, so a fill from the right
    /// starts at 200 - 50 = 150.
    /// </summary>
    public static TheoryData<string, FillMethod, int, float, float, float, float, float> Fills => new()
    {
        // case, method, origin, amount → drawn x0, y0, x1, y1 of a 200×100 image at (0,0)
        { "horizontal from the left", FillMethod.Horizontal, 0, 0.25f, 0, 0, 50, 100 },
        { "horizontal from the right", FillMethod.Horizontal, 1, 0.25f, 150, 0, 200, 100 },
        { "vertical from the bottom", FillMethod.Vertical, 0, 0.5f, 0, 0, 200, 50 },
        { "vertical from the top", FillMethod.Vertical, 1, 0.5f, 0, 50, 200, 100 },
        { "radial half from the top, clockwise", FillMethod.Radial360, 2, 0.5f, 100, 0, 200, 100 },
        { "radial quarter from the bottom, clockwise", FillMethod.Radial360, 0, 0.25f, 0, 0, 100, 50 },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_image_draws_only_its_share(string label, FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        using var host = new HeadlessHost(1920, 1080);
        Image bar = null!;
        host.Build(() =>
        {
            bar = UiKit.Image(UiKit.Canvas().transform, "bar", Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
            bar.rectTransform.pivot = Vector2.Zero;
            bar.type = ImageType.Filled;
            bar.fillMethod = method;
            bar.fillOrigin = origin;
            bar.fillAmount = amount;
        });
        var b = UiKit.Bounds(UiKit.Draw().ItemsOf(bar));
        // Only the outer bounds of all the quads are compared, rounded to absorb float error.
        // Assert.True is used so that a failure names the case.
        Assert.True(Rect.MinMaxRect(x0, y0, x1, y1) == Rect.MinMaxRect(MathF.Round(b.xMin, 3), MathF.Round(b.yMin, 3), MathF.Round(b.xMax, 3), MathF.Round(b.yMax, 3)),
            $"{label}: drew {b}");
        bar.fillAmount = 0f;
        Assert.Empty(UiKit.Draw().ItemsOf(bar));
    }

    [Fact]
    public void Keeping_the_aspect_fits_the_sprite_inside_the_rectangle()
    {
        using var host = new HeadlessHost(1920, 1080);
        Image picture = null!;
        host.Build(() =>
        {
            picture = UiKit.Image(UiKit.Canvas().transform, "picture", Vector2.Zero, Vector2.Zero, new Vector2(400, 100));
            picture.rectTransform.pivot = Vector2.Zero;
            // The sprite is 2:1 and the rectangle 4:1, so height is the limit: 10 scales to 100
            // and 20 to 200. With the pivot at the left, the spare 200 stays empty on the right.
            var tex = Texture.Solid("wide", 20, 10, 255, 255, 255);
            picture.sprite = Sprite.FromTexture(tex);
            picture.preserveAspect = true;
        });
        var item = Assert.Single(UiKit.Draw().ItemsOf(picture));
        Assert.Equal(Rect.MinMaxRect(0, 0, 200, 100), UiKit.Bounds(new[] { item }));
        Assert.Equal(Rect.MinMaxRect(0, 0, 20, 10), item.SourceRect);
    }

    /// <summary>
    /// The scale is the larger of width / 20 and height / 10, and the pivot shares out what is cut
    /// off. For 100×100 it is max(5, 10) = 10, so 10 of the 20 columns show; a pivot of 0.5 cuts 5
    /// from each side, leaving x 5..15.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float, float> Crops => new()
    {
        // case, rectangle width and height, pivot → texture region of the 20 × 10 sprite (x0, y0, x1, y1)
        { "a tall rectangle keeps the middle columns", 100, 100, 0.5f, 0.5f, 5, 0, 15, 10 },
        { "a tall rectangle with a left pivot keeps the left columns", 50, 100, 0f, 0.5f, 0, 0, 5, 10 },
        { "a wide rectangle keeps the middle rows", 400, 100, 0.5f, 0.5f, 0, 2.5f, 20, 7.5f },
        { "a wide rectangle with a bottom pivot keeps the bottom rows", 400, 100, 0.5f, 0f, 0, 5, 20, 10 },
        { "the sprite's own proportions keep it whole", 200, 100, 0.5f, 0.5f, 0, 0, 20, 10 },
    };

    [Theory]
    [MemberData(nameof(Crops))]
    public void Cropping_to_fill_covers_the_rectangle_with_the_sprite_unsquashed(string label, float w, float h, float px, float py,
        float u0, float v0, float u1, float v1)
    {
        using var host = new HeadlessHost(1920, 1080);
        Image picture = null!;
        host.Build(() =>
        {
            picture = UiKit.Image(UiKit.Canvas().transform, "backdrop", Vector2.Zero, Vector2.Zero, new Vector2(w, h));
            picture.rectTransform.pivot = new Vector2(px, py);
            picture.sprite = Sprite.FromTexture(Texture.Solid("wide", 20, 10, 255, 255, 255));
            picture.cropToFill = true;
        });
        var item = Assert.Single(UiKit.Draw().ItemsOf(picture));
        var quad = UiKit.Bounds(new[] { item });
        // Only the size is checked, because the pivot varies between cases and moves the quad on
        // the screen.
        Assert.True(MathF.Abs(quad.width - w) < 1e-3f && MathF.Abs(quad.height - h) < 1e-3f, $"{label}: drew {quad}");
        var region = item.SourceRect;
        Assert.True(Rect.MinMaxRect(u0, v0, u1, v1) == Rect.MinMaxRect(MathF.Round(region.xMin, 3), MathF.Round(region.yMin, 3), MathF.Round(region.xMax, 3), MathF.Round(region.yMax, 3)),
            $"{label}: showed {region}");
        // Equal proportions of quad and region mean the sprite is scaled by the same factor both
        // ways: 100×100 on the screen shows 10×10 of the texture.
        Assert.Equal(quad.width / quad.height, region.width / region.height, 0.001f);
    }

    public static TheoryData<string, float, float, float, float, bool> Placements => new()
    {
        // case, rotation (degrees), scale x → window position (y down) of the drawn top-left, flip.
        // The 120×80 image is centred on the 1920×1080 screen.
        { "upright", 0f, 1f, 900f, 500f, false },
        { "turned a quarter counter-clockwise", 90f, 1f, 920f, 600f, false },
        { "mirrored", 0f, -1f, 900f, 500f, true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Rectangle_quads_convert_to_one_sprite_batch_draw(string label, float rotation, float scaleX, float wx, float wy, bool flip)
    {
        using var host = new HeadlessHost(1920, 1080);
        Image image = null!;
        host.Build(() =>
        {
            image = UiKit.Image(UiKit.Canvas().transform, "img", Middle, Vector2.Zero, new Vector2(120, 80));
            image.transform.localRotation = rotation;
            image.transform.localScale = new Vector3(scaleX, 1, 1);
        });
        var item = Assert.Single(UiKit.Draw().ItemsOf(image));
        Assert.True(item.IsRectangle);
        // The screen height, 1080, is needed to turn y-up positions into y-down window ones.
        item.GetSpriteBatchPlacement(1080, out var pos, out var rad, out var scale, out var flipX, out _);
        // Turning y upside down reverses the sense of rotation, so 90 degrees counter-clockwise
        // becomes about -1.571 radians.
        float expectedRad = -rotation * MathF.PI / 180f;
        Assert.True(MathF.Abs(pos.X - wx) < 0.01f && MathF.Abs(pos.Y - wy) < 0.01f, $"{label}: at {pos}");
        // Compares the angles modulo a full turn, so -π/2 and 3π/2 count as the same rotation.
        Assert.True(MathF.Abs(MathF.IEEERemainder(rad - expectedRad, 2 * MathF.PI)) < 1e-4f, $"{label}: rotation {rad}");
        Assert.Equal(new Vector2(120, 80), scale); // from the white texture's single pixel
        Assert.Equal(flip, flipX);
    }
}
