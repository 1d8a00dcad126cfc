/*
 * Checks the sequence in which world sprites and interface canvases share a frame. Each test
 * builds a scene through the headless host, and `Drawn` then builds the world list, collects the
 * canvas groups, merges the two and flattens the runs to names. Sorting depends on the static
 * `ProjectSettings.Current`, so the constructor installs three known layers there and `Dispose`
 * restores the saved settings.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.UI;

namespace Throwdown.Engine.Tests.UI;

/// <summary>
/// The frame's combined order of world sprites and canvases, as the desktop host draws it. The
/// fixture world, bottom to top: "sky" (Background 0), "ground" (Default 0), "preview" (Default 1),
/// "fighter" (Players 0); every canvas holds one image.
/// </summary>
public class FrameDrawOrderTests : IDisposable
{
    private readonly ProjectSettings _savedSettings = ProjectSettings.Current;
    private readonly HeadlessHost _host = new(1280, 720);
    private readonly DrawList _world = new();
    private readonly FrameDrawOrder _order = new();

    public FrameDrawOrderTests()
    {
        ProjectSettings.Current = new ProjectSettings();
        // The array order is the drawing order, bottom layer first; the expected sequences below
        // rest on it.
        ProjectSettings.Current.SetSortingLayers(new[] { "Background", ProjectSettings.DefaultSortingLayer, "Players" });
    }

    public void Dispose()
    {
        _host.Dispose();
        ProjectSettings.Current = _savedSettings;
    }

    private static void World(bool withCamera = true)
    {
        if (withCamera)
        {
            var cam = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
        }
        // Created out of drawing order, so only the sort keys can put them right.
        AddSprite("fighter", "Players", 0);
        AddSprite("preview", ProjectSettings.DefaultSortingLayer, 1);
        AddSprite("ground", ProjectSettings.DefaultSortingLayer, 0);
        AddSprite("sky", "Background", 0);
    }

    /// <summary>
    /// The name goes to the texture as well as the object, because `Drawn` identifies a world item
    /// by its texture name.
    /// </summary>
    private static void AddSprite(string name, string layer, int order)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.sprite = Sprite.FromTexture(Texture.Solid(name, 8, 8, 255, 255, 255), 8);
        r.sortingLayerName = layer;
        r.sortingOrder = order;
    }

    /// <summary>
    /// The image gives the canvas something to draw; `Drawn` fails on a group that holds no items.
    /// </summary>
    private static void Canvas(string name, RenderMode mode, string layer, int order)
    {
        var canvas = UiKit.Canvas(name, order, mode);
        canvas.sortingLayerName = layer;
        UiKit.Image(canvas.transform, name + " image", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
    }

    /// <summary>What is drawn, first to last: world items by texture name, canvas groups by canvas name.</summary>
    private List<string> Drawn()
    {
        // The world list and the canvas groups must both be up to date before `Merge`, since the
        // runs only hold indexes into them.
        _world.Build();
        var ui = UiRenderList.Current;
        ui.Collect();
        _order.Merge(_world, ui);
        var names = new List<string>();
        foreach (var run in _order.Runs)
        {
            // A world run covers the items from Start up to, but not including, Start + Count. For
            // an interface run, Start is the index of a single canvas group instead.
            if (run.Kind == FrameRunKind.World)
                for (int i = run.Start; i < run.Start + run.Count; i++) names.Add(_world[i].texture!.Name);
            else
            {
                var g = ui.Groups[run.Start];
                Assert.True(g.Count > 0, $"the group of {g.Canvas.name} is empty");
                names.Add(g.Canvas.name);
            }
        }
        return names;
    }

    /// <summary>
    /// Each row gives the panel's layer and order and the full sequence expected. With Default 0
    /// the panel ties with "ground" and comes after it, yet before "preview" at Default 1. In the
    /// last row the order of 100,000 still leaves the panel under "ground", so a huge order cannot
    /// carry a canvas out of its layer.
    /// </summary>
    public static TheoryData<string, string, int, string[]> CameraCanvasPlaces => new()
    {
        { "below the lowest layer", "Background", -1, new[] { "panel", "sky", "ground", "preview", "fighter" } },
        { "after the sprites of its own layer and order", ProjectSettings.DefaultSortingLayer, 0, new[] { "sky", "ground", "panel", "preview", "fighter" } },
        { "above the preview, below the next layer", ProjectSettings.DefaultSortingLayer, 2, new[] { "sky", "ground", "preview", "panel", "fighter" } },
        { "above every world layer", "Players", 5, new[] { "sky", "ground", "preview", "fighter", "panel" } },
        { "an unknown layer counts as Default, as for sprites", "No such layer", 0, new[] { "sky", "ground", "panel", "preview", "fighter" } },
        { "an order past the list's range is clamped as a sprite's is", "Background", 100_000, new[] { "sky", "panel", "ground", "preview", "fighter" } },
    };

    [Theory]
    [MemberData(nameof(CameraCanvasPlaces))]
    public void A_camera_space_canvas_sorts_among_the_world_sprites(string because, string layer, int order, string[] expected)
    {
        _host.Build(() =>
        {
            World();
            Canvas("panel", RenderMode.ScreenSpaceCamera, layer, order);
        });
        // The message is built even when the check passes, so `Drawn` runs twice here and has to
        // give the same answer when repeated on an unchanged scene.
        Assert.True(expected.SequenceEqual(Drawn()), $"{because}: drew {string.Join(", ", Drawn())}");
    }

    [Fact]
    public void A_preview_sits_between_a_panel_and_its_widgets_and_overlays_cover_everything()
    {
        // The canvases are created out of drawing order, "widgets" before "panel" and the overlays
        // before the world, so creation order cannot produce the expected result.
        _host.Build(() =>
        {
            Canvas("hud", RenderMode.ScreenSpaceOverlay, "Background", -50); // an overlay's layer does not matter
            Canvas("menu top", RenderMode.ScreenSpaceOverlay, ProjectSettings.DefaultSortingLayer, 10);
            World();
            Canvas("widgets", RenderMode.ScreenSpaceCamera, ProjectSettings.DefaultSortingLayer, 2);
            Canvas("panel", RenderMode.ScreenSpaceCamera, ProjectSettings.DefaultSortingLayer, 0);
        });

        // Eight names come from seven runs: sky and ground share the first, then panel, preview,
        // widgets, fighter, hud and menu top have one each. The two overlays stay separate runs
        // although they are neighbours.
        Assert.Equal(new[] { "sky", "ground", "panel", "preview", "widgets", "fighter", "hud", "menu top" }, Drawn());
        // World items between two canvases come as one run.
        Assert.Equal(new[] { FrameRunKind.World, FrameRunKind.Interface, FrameRunKind.World, FrameRunKind.Interface, FrameRunKind.World, FrameRunKind.Interface, FrameRunKind.Interface },
            _order.Runs.ToArray().Select(r => r.Kind));
    }

    [Fact]
    public void Without_a_camera_or_canvases_each_side_is_drawn_alone()
    {
        _host.Build(() => World());
        Assert.Equal(new[] { "sky", "ground", "preview", "fighter" }, Drawn());
        // With no canvas to split them, the four sprites form a single run.
        Assert.Equal(1, _order.Runs.Length);

        // The sprites and the camera are removed so that the second half has canvases only; a
        // world name left in the result would fail the comparison.
        foreach (var go in EngineObject.FindObjectsOfType<SpriteRenderer>()) EngineObject.Destroy(go.gameObject);
        foreach (var cam in EngineObject.FindObjectsOfType<Camera>()) EngineObject.Destroy(cam.gameObject);
        _host.Build(() =>
        {
            Canvas("top", RenderMode.ScreenSpaceOverlay, ProjectSettings.DefaultSortingLayer, 1);
            // A camera-space canvas is still drawn when no camera exists, and it stays below the
            // overlay although it was created after it.
            Canvas("panel", RenderMode.ScreenSpaceCamera, "Players", 0);
        });
        _host.Step();
        Assert.Equal(new[] { "panel", "top" }, Drawn());
    }
}
