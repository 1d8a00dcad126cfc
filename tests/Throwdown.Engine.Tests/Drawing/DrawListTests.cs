/*
 * Checks the list of textured quads built for a frame: sorting, culling, placement, slicing, tile
 * maps and items added from outside. Each test fills a scene inside _host.Build, then has
 * _list.Build gather it again and inspects the items in drawing order. An item's transform takes
 * pixels counted from the bottom-left of its source to screen pixels with y up, and only
 * ToWindowPlacement turns that into y-down window coordinates. The constructor swaps the static
 * ProjectSettings.Current for a fresh one and Dispose puts the old one back.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.Tests.Drawing;

/// <summary>
/// The frame's draw list: what is drawn, in which order, and where. The camera sits at the origin
/// with half-height 5 on a 1280×720 screen: 72 pixels per world unit, the world origin at (640, 360).
/// </summary>
public class DrawListTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the settings as they were
    /// before the swap. xUnit makes a new instance for each test, so every test saves and restores
    /// its own.
    /// </summary>
    private readonly ProjectSettings _savedSettings = ProjectSettings.Current;
    private readonly HeadlessHost _host = new(1280, 720);
    private readonly DrawList _list = new();

    public DrawListTests()
    {
        ProjectSettings.Current = new ProjectSettings();
        // Layers are listed back to front: the first is drawn first and ends up behind the rest.
        ProjectSettings.Current.SetSortingLayers(new[] { "Background", ProjectSettings.DefaultSortingLayer, "Players" });
    }

    public void Dispose()
    {
        _host.Dispose();
        // Settings are static, so leaving the test's layers in place would leak them into later
        // tests.
        ProjectSettings.Current = _savedSettings;
    }

    private static Camera AddCamera(Vector3 position)
    {
        var go = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
        go.transform.position = position;
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        return cam;
    }

    // A sprite one unit square (pixels per unit = its width), named after its object so items can be told apart.
    private static SpriteRenderer AddSprite(string name, Vector2 at, string layer = ProjectSettings.DefaultSortingLayer, int order = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        // World position is set after parenting, so the given point is a world position even for
        // children; set earlier, it would become an offset from the parent.
        go.transform.position = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Sprite.FromTexture(Texture.Solid(name, 8, 8, 255, 255, 255), 8);
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// Rebuilds the list on each call, so changes made to the scene since the last call show up.
    /// Names come from the textures, which is why AddSprite gives each texture its object's name.
    /// </summary>
    private string[] DrawnNames()
    {
        _list.Build();
        return Enumerable.Range(0, _list.Count).Select(i => _list[i].texture!.Name).ToArray();
    }

    [Fact]
    public void Items_are_drawn_by_sorting_layer_then_order_then_hierarchy()
    {
        _host.Build(() =>
        {
            AddCamera(new Vector3(0, 0, -10));
            // The layer outranks the order: -5 in Players is still drawn last, and 100 in
            // Background still first.
            AddSprite("player", new(0, 0), "Players", order: -5);
            AddSprite("default high", new(0, 0), order: 3);
            var parent = AddSprite("parent", new(1, 0));
            AddSprite("child a", new(1, 1), parent: parent.transform);
            AddSprite("child b", new(1, 2), parent: parent.transform);
            AddSprite("sky", new(0, 0), "Background", order: 100);
            // An unknown layer name sorts as the default layer, so this lands among the items of
            // order 0 there, after the parent and its children by hierarchy.
            AddSprite("unknown layer", new(0, 0), "No such layer");
            AddSprite("default low", new(0, 0), order: -3);
        });

        Assert.Equal(new[] { "sky", "default low", "parent", "child a", "child b", "unknown layer", "default high", "player" }, DrawnNames());

        // Sibling order, not creation order, decides between children.
        var childB = GameObject.FindObjectsOfType<SpriteRenderer>().Single(r => r.name == "child b");
        // Only the place among siblings changes; child b is still the later one created.
        childB.transform.SetAsFirstSibling();
        Assert.Equal(new[] { "sky", "default low", "parent", "child b", "child a", "unknown layer", "default high", "player" }, DrawnNames());
    }

    [Fact]
    public void Hidden_renderers_draw_nothing()
    {
        SpriteRenderer shown = null!;
        _host.Build(() =>
        {
            AddCamera(new Vector3(0, 0, -10));
            shown = AddSprite("shown", new(0, 0));
            // The hidden sprites all sit at the origin in full view, so culling cannot be what
            // keeps them out.
            AddSprite("disabled", new(0, 0)).enabled = false;
            AddSprite("inactive object", new(0, 0)).gameObject.SetActive(false);
            var inactiveParent = new GameObject("inactive parent");
            AddSprite("under inactive parent", new(0, 0), parent: inactiveParent.transform);
            // Deactivated after the child is attached, so the child itself stays switched on and
            // is hidden only through its parent.
            inactiveParent.SetActive(false);
            AddSprite("no sprite", new(0, 0)).sprite = null;
            AddSprite("transparent", new(0, 0)).color = new Color(255, 255, 255, 0);
        });
        Assert.Equal(new[] { "shown" }, DrawnNames());

        EngineObject.Destroy(GameObject.FindObjectOfType<Camera>()!.gameObject);
        _host.Step();
        Assert.Empty(DrawnNames());
        Assert.Equal(Color.Black, _list.clearColor);
        // The sprite is still active, so the empty list above comes from the missing camera alone.
        Assert.True(shown.isActiveAndEnabled);
    }

    [Fact]
    public void Sprites_outside_the_view_are_culled_until_the_camera_reaches_them()
    {
        Camera cam = null!;
        _host.Build(() =>
        {
            cam = AddCamera(new Vector3(0, 0, -10));
            AddSprite("inside", new(0, 0));
            // The view's right edge is at 80/9, about 8.89. This sprite's left side is 0.1 inside
            // it, while the next one's is 0.1 outside.
            AddSprite("straddling the right edge", new(80f / 9f + 0.4f, 0)); // half a unit wide each side of its centre
            AddSprite("just past the right edge", new(80f / 9f + 0.6f, 0));
            AddSprite("far away", new(40, 0));
        });

        Assert.Equal(new[] { "inside", "straddling the right edge" }, DrawnNames());
        Assert.Equal(2, _list.culledCount);

        // The view now runs from about 31.1 to 48.9, which takes in the far sprite and leaves the
        // other three behind.
        cam.transform.position = new Vector3(40, 0, -10);
        Assert.Equal(new[] { "far away" }, DrawnNames());
    }

    [Fact]
    public void A_sprite_sits_on_its_pivot_mirrors_about_it_and_follows_its_transform()
    {
        SpriteRenderer r = null!;
        _host.Build(() =>
        {
            AddCamera(new Vector3(0, 0, -10));
            var go = new GameObject("flag");
            go.transform.position = new Vector3(1, 2, 0);
            r = go.AddComponent<SpriteRenderer>();
            // 20×10 pixels at 10 per unit: 2 × 1 units, pivot at the bottom-left corner.
            var tex = Texture.Solid("flag", 20, 10, 200, 50, 50);
            r.sprite = new Sprite("flag", tex, new Rectangle(0, 0, 20, 10), new Vector2(0, 0), 10);
            r.color = new Color(255, 255, 255, 128);
        });

        var item = Single();
        AssertScreen(new Vector2(640 + 72, 360 + 144), item.transform.Apply(0, 0), "pivot corner");
        // The far corner is 2 × 1 units from the pivot at (1, 2), so it lies at world (3, 3).
        AssertScreen(new Vector2(640 + 72 * 3, 360 + 72 * 3), item.transform.Apply(20, 10), "far corner");
        Assert.Equal(new Color(128, 128, 128, 128), item.color); // premultiplied

        r.flipX = true;
        // The pivot stays at x = 1 and the corner swings from x = 3 to x = -1; its height does not
        // change.
        AssertScreen(new Vector2(640 - 72, 360 + 72 * 3), Single().transform.Apply(20, 10), "mirrored about the pivot");

        r.flipX = false;
        r.transform.localRotation = 90f;
        r.transform.localScale = new Vector3(2, 2, 1);
        // The corner (2, 1) doubles to (4, 2), turns 90° to (-2, 4) and lands at world (-1, 6).
        AssertScreen(new Vector2(640 + 72 - 72 * 2, 360 + 144 + 72 * 4), Single().transform.Apply(20, 10), "turned a quarter and doubled");
        // Bounds are in world units and enclose the turned sprite, so they reach the same corner
        // at x = -1 and y = 6.
        var b = r.bounds;
        Assert.Equal(-1f, b.min.X, 3);
        Assert.Equal(6f, b.max.Y, 3);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_and_stretches_the_rest()
    {
        SpriteRenderer r = null!;
        _host.Build(() =>
        {
            AddCamera(new Vector3(0, 0, -10));
            // 30×30 pixels, 10 per unit, borders of 10 on every side, pivot in the middle.
            var tex = Texture.Solid("panel", 30, 30, 255, 255, 255);
            var sprite = new Sprite("panel", tex, new Rectangle(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 10, new Vector4(10, 10, 10, 10));
            r = new GameObject("panel").AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.drawMode = SpriteDrawMode.Sliced;
            // Borders of 10 pixels are 1 unit each, leaving a middle of 3 × 1 units to stretch.
            r.size = new Vector2(5, 3);
        });

        _list.Build();
        Assert.Equal(9, _list.Count);
        // Pieces go bottom row first, left to right; each maps its own pixels to the screen.
        var bottomLeft = _list[0];
        // Source rectangles count y from the top of the texture, so the bottom row starts at 20
        // although it is drawn lowest.
        Assert.Equal(new Rectangle(0, 20, 10, 10), bottomLeft.source);
        AssertScreen(new Vector2(640 - 2.5f * 72, 360 - 1.5f * 72), bottomLeft.transform.Apply(0, 0), "bottom-left corner");
        AssertScreen(new Vector2(640 - 1.5f * 72, 360 - 0.5f * 72), bottomLeft.transform.Apply(10, 10), "corner keeps one unit");
        var middle = _list[4];
        Assert.Equal(new Rectangle(10, 10, 10, 10), middle.source);
        AssertScreen(new Vector2(640 + 1.5f * 72, 360 + 0.5f * 72), middle.transform.Apply(10, 10), "middle stretches to fill");
        var topRight = _list[8];
        Assert.Equal(new Rectangle(20, 0, 10, 10), topRight.source);
        AssertScreen(new Vector2(640 + 2.5f * 72, 360 + 1.5f * 72), topRight.transform.Apply(10, 10), "top-right corner");

        // Smaller than its two borders: the corners share the width and the middle column goes.
        r.size = new Vector2(1, 3);
        _list.Build();
        Assert.Equal(6, _list.Count);
        // Each corner gets half of the 1 unit width, so the left one ends at the centre, x = 640.
        // The height of 3 still fits both borders, which keeps three rows and gives 2 × 3 = 6
        // pieces.
        AssertScreen(new Vector2(640, 360 - 0.5f * 72), _list[0].transform.Apply(10, 10), "halved corner");
    }

    [Fact]
    public void A_tile_map_draws_each_tile_on_its_cell_and_blank_tiles_not_at_all()
    {
        Tilemap map = null!;
        _host.Build(() =>
        {
            AddCamera(new Vector3(0, 0, -10));
            var go = new GameObject("ground");
            go.transform.position = new Vector3(-2, -1, 0);
            map = go.AddComponent<Tilemap>();
            var renderer = go.AddComponent<TilemapRenderer>();
            renderer.sortingLayerName = "Background";
            // 4 pixels at 4 per unit make the tile exactly one cell wide.
            var grass = new Tile { name = "grass", sprite = Sprite.FromTexture(Texture.Solid("grass", 4, 4, 0, 200, 0), 4) };
            map.SetTile(new Vector3Int(0, 0), grass);
            map.SetTile(new Vector3Int(3, 1), grass);
            map.SetTile(new Vector3Int(1, 0), Tile.CreateBlank());
            map.SetTile(new Vector3Int(100, 0), grass); // far outside the view
            AddSprite("on top", new(0, 0), "Players");
        });

        Assert.Equal(new[] { "grass", "grass", "on top" }, DrawnNames());
        // Only the far tile counts as culled; the blank one is left out of this count as well as
        // out of the list.
        Assert.Equal(1, _list.culledCount);
        // Cell (3, 1) covers world x −2+3 … −2+4, y −1+1 … −1+2.
        AssertScreen(new Vector2(640 + 72, 360), _list[1].transform.Apply(0, 0), "cell corner");
        AssertScreen(new Vector2(640 + 144, 360 + 72), _list[1].transform.Apply(4, 4), "opposite corner");

        map.ClearAllTiles();
        Assert.Equal(new[] { "on top" }, DrawnNames());
    }

    public static TheoryData<string, float, Vector2, bool> Placements => new()
    {
        { "plain", 0f, new Vector2(1, 1), false },
        { "turned", 30f, new Vector2(2, 0.5f), false },
        { "mirrored", 0f, new Vector2(-1, 1), true },
        { "mirrored and turned", 120f, new Vector2(1.5f, -2), true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_window_placement_puts_every_corner_where_the_item_transform_does(string name, float degrees, Vector2 scale, bool mirrored)
    {
        // The source starts away from the texture's corner to show that the placement depends on
        // its size, not on where it lies.
        var source = new Rectangle(3, 5, 20, 10);
        // Applied from right to left: scale, then turn, then move.
        var transform = Affine2D.Translation(300, 200) * Affine2D.Rotation(degrees) * Affine2D.Scale(scale.X, scale.Y);
        var item = DrawItem.Quad(Texture.Solid("t", 32, 32, 1, 2, 3), source, transform, Color.White);
        const int screenHeight = 720;

        item.ToWindowPlacement(screenHeight, out var position, out float rotation, out var batchScale);

        // A sprite batch puts texel (u, v) of the source, counted from its top-left, at
        // position + R(rotation) · (scale ⊙ (u, v)) in window pixels (y down).
        float c = MathF.Cos(rotation), s = MathF.Sin(rotation);
        foreach (var (u, v) in new[] { (0f, 0f), (20f, 0f), (0f, 10f), (20f, 10f), (7f, 3f) })
        {
            float ox = u * batchScale.X, oy = v * batchScale.Y;
            var batch = position + new Vector2(c * ox - s * oy, s * ox + c * oy);
            // The batch counts v down from the top and the item's transform counts up from the
            // bottom, hence height minus v. In the plain case texel (0, 0) goes in as (0, 10),
            // reaches (300, 210) on screen and 720 - 210 = 510 in the window.
            var screen = transform.Apply(u, source.Height - v);
            AssertScreen(new Vector2(screen.X, screenHeight - screen.Y), batch, $"{name}, texel ({u}, {v})");
        }
        // A mirror on either axis is carried by a negative y scale. A flip in x becomes a half
        // turn together with a flip in y, which gives the same picture.
        Assert.Equal(mirrored, batchScale.Y < 0);
    }

    [Fact]
    public void Items_added_by_other_sources_sort_with_the_world_by_rank_and_order()
    {
        _host.Build(() =>
        {
            AddCamera(new Vector3(0, 0, -10));
            AddSprite("world", new(0, 0), "Players", order: 500);
        });
        // Build has to come before the additions, because it gathers the list anew. For the same
        // reason the final check reads the list directly instead of calling DrawnNames.
        _list.Build();
        var tex = Texture.Solid("overlay", 4, 4, 9, 9, 9);
        var underlay = Texture.Solid("underlay", 4, 4, 9, 9, 9);
        var at = Affine2D.Translation(10, 10);
        // Rank is compared before order, so -100 at the overlay rank still ends up above the world
        // sprite at order 500.
        Assert.True(_list.Add(DrawItem.Quad(tex, new Rectangle(0, 0, 4, 4), at, Color.White), DrawList.OverlayRank, -100));
        Assert.True(_list.Add(DrawItem.Quad(underlay, new Rectangle(0, 0, 4, 4), at, Color.White), 0, 0));
        // Add refuses an item that lies wholly off the screen, here from x = -50 to -46, and
        // reports that by returning false.
        Assert.False(_list.Add(DrawItem.Quad(tex, new Rectangle(0, 0, 4, 4), Affine2D.Translation(-50, 10), Color.White), DrawList.OverlayRank, 0));
        // Additions go in unsorted; without this call the underlay would not be moved in front of
        // the world sprite in the list.
        _list.Sort();

        Assert.Equal(new[] { "underlay", "world", "overlay" }, Enumerable.Range(0, _list.Count).Select(i => _list[i].texture!.Name));
    }

    /// <summary>
    /// Rebuilds first, so each call sees the renderer's current flip, turn and scale, and fails
    /// unless exactly one item is drawn.
    /// </summary>
    private DrawItem Single()
    {
        _list.Build();
        Assert.Equal(1, _list.Count);
        return _list[0];
    }

    /// <summary>
    /// A fixed hundredth of a pixel, whatever the size of the coordinates.
    /// </summary>
    private static void AssertScreen(Vector2 expected, Vector2 actual, string what) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, got {actual}");
}
