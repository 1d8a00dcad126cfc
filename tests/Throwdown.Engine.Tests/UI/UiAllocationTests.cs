/*
 * Measures the managed memory that a settled interface allocates per frame and requires it to be
 * zero. The test builds one large canvas, puts it into a busy state with a hovered button, a
 * turned page and, in one case, a shown focus ring, and then compares the thread's allocation
 * counter before and after 120 frames. Everything that may allocate once has to happen before the
 * first reading.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.UI;

namespace Throwdown.Engine.Tests.UI;

public class UiAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Idle_frames_of_a_canvas_with_200_widgets_allocate_nothing(bool keysUsed)
    {
        using var host = new HeadlessHost(1280, 720);
        EventSystem.SetFocusRing(UiKit.SlicedSprite());
        int widgets = 0;
        PagedScrollView view = null!;
        host.Build(() =>
        {
            var canvas = UiKit.Canvas();
            var panel = UiKit.Panel(canvas.transform, "panel");
            // Sixteen buttons to a row: button 17 lands in column 1, row 1, at x = 20 + 110 = 130,
            // y = 20 + 60 = 80.
            for (int i = 0; i < 80; i++)
            {
                var b = UiKit.Button(panel.transform, $"button {i}", Vector2.Zero, new Vector2(20 + 110 * (i % 16), 20 + 60 * (i / 16)), new Vector2(100, 50));
                UiKit.Text(b.transform, "label", $"Button {i}", new Vector2(100, 50), fontSize: 20).raycastTarget = false;
                widgets += 2;
            }
            for (int i = 0; i < 40; i++)
            {
                var box = UiKit.Image(panel.transform, $"toggle {i}", Vector2.Zero, new Vector2(20 + 45 * i, 500), new Vector2(40, 40));
                var check = UiKit.Image(box.transform, "check", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30), Color.Green);
                var t = box.gameObject.AddComponent<Toggle>();
                t.graphic = check;
                t.isOn = i % 2 == 0;
                widgets += 2;
            }
            var viewImage = UiKit.Image(panel.transform, "view", new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(600, 300), Color.Transparent);
            view = viewImage.gameObject.AddComponent<PagedScrollView>();
            view.Content = UiElements.Create("content", viewImage.transform);
            for (int i = 0; i < 10; i++)
            {
                var page = UiElements.Create($"page {i}", view.Content.transform).gameObject.AddComponent<Image>();
                page.sprite = UiKit.SlicedSprite();
                page.type = ImageType.Sliced;
                var fill = UiKit.Image(page.transform, "bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 30));
                fill.type = ImageType.Filled;
                fill.fillMethod = FillMethod.Radial360;
                fill.fillAmount = 0.3f + 0.05f * i;
                widgets += 2;
            }
            // The loops give 160 + 80 + 20 = 260, so the total is 263.
            widgets += 3;
        });
        Assert.True(widgets >= 200, $"{widgets} widgets");
        host.PointerMove(new Vector2(50, 40)); // resting on a button: hover, tint and hits all in play
        host.Step(60);
        var list = UiRenderList.Current;
        list.Collect();
        view.NextScreen();
        host.Advance(2f);
        if (keysUsed)
        {
            // The focus walks on and its ring is drawn every frame after.
            host.Press(Engine.Input.Key.Tab);
            host.Press(Engine.Input.Key.Down);
            Assert.True(EventSystem.focusRingShown && EventSystem.focused is not null);
        }
        // Collects once more in the final state, so that work done only on the first collection
        // after the page turn or the key presses stays out of the measurement.
        list.Collect();

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it. Keep asserts and string building out of the loop, since their allocations would
        // count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            list.Collect();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty pass: zero bytes would mean nothing if little was drawn or the
        // pointer had left the interface.
        Assert.True(list.Items.Length > 200, $"{list.Items.Length} items drawn");
        Assert.True(EventSystem.IsPointerOverUI());
        Assert.Equal(0, allocated);
    }
}
