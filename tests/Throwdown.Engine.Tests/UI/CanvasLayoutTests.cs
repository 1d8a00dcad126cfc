/*
 * Builds small canvases in a HeadlessHost, steps a frame so that layout runs, and compares the
 * resulting corners with screen pixels. Coordinates start at the bottom left with y pointing up.
 * Sizes and offsets are given in canvas units and multiplied by the scale factor, which is 1 in a
 * 1920 by 1080 window. Assertions on layout follow a Step, because changes to the window or to a
 * parent take effect there.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.UI;

namespace Throwdown.Engine.Tests.UI;

public class CanvasLayoutTests
{
    public static TheoryData<string, int, int> Windows => new()
    {
        { "720p landscape", 1280, 720 },
        { "1080p reference", 1920, 1080 },
        { "portrait phone", 800, 1280 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Elements_anchored_at_corners_and_centre_land_on_screen_where_the_scaler_puts_them(string window, int w, int h)
    {
        using var host = new HeadlessHost(w, h);
        // These are filled in by the Build callback, so they hold null until it has run.
        RectTransform bottomLeft = null!, topRight = null!, centre = null!, stretched = null!;
        Canvas canvas = null!;
        host.Build(() =>
        {
            canvas = UiKit.Canvas();
            var root = canvas.transform;
            // Arguments after the name are anchor, offset and size. The expected rectangles show
            // that the pivot defaults to the anchor: this element starts at (20, 30), while the
            // top right one ends 20 and 30 units inside its corner.
            bottomLeft = UiKit.Element(root, "bl", new Vector2(0, 0), new Vector2(20, 30), new Vector2(200, 100));
            topRight = UiKit.Element(root, "tr", new Vector2(1, 1), new Vector2(-20, -30), new Vector2(200, 100));
            centre = UiKit.Element(root, "c", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
            stretched = UiElements.Create("full", root);
            stretched.Stretch(10);
        });
        host.Step();

        // Averaging the logarithms gives the geometric mean of the two ratios. At 1280 by 720 both
        // are 2/3, so s is 2/3; at 800 by 1280 they are about 0.417 and 1.185, so s is about
        // 0.703.
        float s = MathF.Exp((MathF.Log(w / 1920f) + MathF.Log(h / 1080f)) / 2f);
        Assert.Equal(s, canvas.scaleFactor, 4);
        AssertScreenRect(window, bottomLeft, 20 * s, 30 * s, 220 * s, 130 * s);
        AssertScreenRect(window, topRight, w - 220 * s, h - 130 * s, w - 20 * s, h - 30 * s);
        AssertScreenRect(window, centre, w / 2f - 100 * s, h / 2f - 50 * s, w / 2f + 100 * s, h / 2f + 50 * s);
        AssertScreenRect(window, stretched, 10 * s, 10 * s, w - 10 * s, h - 10 * s);
    }

    [Fact]
    public void A_window_resize_moves_anchored_elements_with_the_screen()
    {
        using var host = new HeadlessHost(1920, 1080);
        RectTransform topRight = null!;
        host.Build(() => topRight = UiKit.Element(UiKit.Canvas().transform, "tr", Vector2.One, Vector2.Zero, new Vector2(100, 100)));
        host.Step();
        AssertScreenRect("before", topRight, 1820, 980, 1920, 1080);

        // Half the reference size gives a scale of 0.5, so the 100 unit square becomes 50 pixels
        // and spans 910 to 960 and 490 to 540.
        host.Runtime.SetScreen(960, 540, false);
        host.Step();
        AssertScreenRect("after", topRight, 910, 490, 960, 540);
    }

    [Fact]
    public void Setting_a_screen_position_moves_the_anchored_position_and_survives_relayout()
    {
        using var host = new HeadlessHost(1920, 1080);
        RectTransform icon = null!;
        host.Build(() => icon = UiKit.Element(UiKit.Canvas().transform, "icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40)));
        host.Step();

        icon.position = new Vector3(100, 200, 0);
        // The anchor is the screen centre (960, 540) and the scale is 1, so the offset is (-860,
        // -340), available at once without a step.
        Assert.Equal(new Vector2(100 - 960, 200 - 540), icon.anchoredPosition);
        // Resizing forces a new layout from the anchored position; had that not followed the move,
        // the icon would jump back to the centre.
        icon.sizeDelta = new Vector2(80, 80); // a later relayout keeps the placement
        host.Step();
        Assert.Equal(new Vector3(100, 200, 0), icon.position);

        icon.transform.position = new Vector3(300, 400, 0); // straight through the transform
        host.Step();
        // A write through the transform is checked only after a step, and must be taken over as
        // (-660, -140), not overwritten by layout.
        Assert.Equal(new Vector2(300 - 960, 400 - 540), icon.anchoredPosition);
        Assert.Equal(new Vector3(300, 400, 0), icon.position);
    }

    [Fact]
    public void A_canvas_kept_under_a_moving_mirrored_world_object_still_covers_the_screen()
    {
        using var host = new HeadlessHost(1280, 720);
        GameObject fighter = null!;
        RectTransform readout = null!;
        host.Build(() =>
        {
            fighter = new GameObject("fighter");
            // The negative x scale mirrors children, which would flip and shrink the canvas if it
            // inherited its parent's transform.
            fighter.transform.localScale = new Vector3(-0.3f, 0.3f, 1);
            var canvas = UiKit.Canvas();
            canvas.transform.SetParent(fighter.transform, false);
            readout = UiKit.Element(canvas.transform, "power", Vector2.Zero, Vector2.Zero, new Vector2(300, 150), pivot: Vector2.Zero);
        });
        host.Step();
        // The scale at 1280 by 720 is 2/3, so 300 by 150 units cover 200 by 100 pixels.
        AssertScreenRect("at rest", readout, 0, 0, 200, 100);
        fighter.transform.position = new Vector3(5, -2, 0);
        fighter.transform.localRotation = 30f;
        host.Step();
        AssertScreenRect("after the fighter moved", readout, 0, 0, 200, 100);
    }

    [Fact]
    public void A_turned_and_scaled_element_is_hit_where_it_is_drawn()
    {
        using var host = new HeadlessHost(1920, 1080);
        Image arrow = null!;
        host.Build(() =>
        {
            arrow = UiKit.Image(UiKit.Canvas().transform, "arrow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 20));
            arrow.transform.localRotation = 90f; // now tall and thin
            // Scale applies along the element's own x axis before the turn, so the doubled length
            // ends up vertical.
            arrow.transform.localScale = new Vector3(2, 1, 1);
        });
        host.Step();

        // 200 long × 2 = 400 up the screen, 20 across.
        Assert.Equal(arrow.gameObject, EventSystem.RaycastAt(new Vector2(960, 735)));
        // The top edge is at 540 + 200 = 740, so 735 hits and 745 misses.
        Assert.Null(EventSystem.RaycastAt(new Vector2(960, 745)));
        // The right edge is at 970. An unturned hit area would reach well past 975 and wrongly
        // report a hit here.
        Assert.Null(EventSystem.RaycastAt(new Vector2(975, 540)));
        // The drawn items are measured as well, tying the picture to the same rectangle as the hit
        // tests.
        var bounds = UiKit.Bounds(UiKit.Draw().ItemsOf(arrow));
        Assert.Equal(Rect.MinMaxRect(950, 340, 970, 740), Round(bounds));
    }

    /// <summary>
    /// Turning by 90 degrees leaves tiny float errors that would break an exact comparison.
    /// </summary>
    private static Rect Round(Rect r) => Rect.MinMaxRect(MathF.Round(r.xMin, 2), MathF.Round(r.yMin, 2), MathF.Round(r.xMax, 2), MathF.Round(r.yMax, 2));

    /// <summary>
    /// Corners 0 and 2 are opposite, the bottom left and top right, so two points are enough for a
    /// rectangle that is not turned.
    /// </summary>
    private static void AssertScreenRect(string label, RectTransform rt, float x0, float y0, float x1, float y1)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var actual = (corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
        var expected = (x0, y0, x1, y1);
        Assert.True(Near(actual.Item1, x0) && Near(actual.Item2, y0) && Near(actual.Item3, x1) && Near(actual.Item4, y1),
            $"{label} {rt.name}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// The tolerance is a hundredth of a pixel, enough to absorb rounding from the scale factor.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}
