/*
 * Sends pointer events through a headless host and checks which interface object receives them,
 * whether a click results and how the button is tinted. Pointer calls only take effect when a
 * frame is stepped, so tests queue moves, presses and releases and then call `Step`, while `Click`
 * and `Drag` are used where frame timing is not the point. The fixture places one button at the
 * screen centre and counts its clicks. Tests add overlays, nested groups or copies to see how they
 * change the target.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.UI;

namespace Throwdown.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// The button is 300×100 around this point, so it covers x 810..1110 and y 490..590.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);
    private static readonly Vector2 Empty = new(100, 100);

    /// <summary>A button in the middle of a 1920×1080 screen (canvas scale 1), counting its clicks.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new(1920, 1080);
        public Canvas Canvas = null!;
        public Button Button = null!;
        public int Clicks;

        /// <summary>
        /// The callback runs inside the same build, after the button exists, so whatever it adds to
        /// the canvas is a later sibling and lies on top of the button.
        /// </summary>
        public Fixture(Action<Fixture>? more = null)
        {
            Host.Build(() =>
            {
                Canvas = UiKit.Canvas();
                Button = UiKit.Button(Canvas.transform, "button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
                Button.onClick.AddListener(() => Clicks++);
                more?.Invoke(this);
            });
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void IsPointerOverUI_answers_for_the_pointer_over_a_button_and_over_empty_screen()
    {
        using var f = new Fixture();
        f.Host.PointerMove(Centre);
        f.Host.Step();
        Assert.True(EventSystem.IsPointerOverUI());
        Assert.Equal(f.Button.gameObject, EventSystem.pointerOverObject);

        f.Host.PointerMove(Empty);
        f.Host.Step();
        Assert.False(EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void A_click_fires_once_on_release_over_the_button_and_never_for_a_release_elsewhere()
    {
        using var f = new Fixture();

        f.Host.PointerDown(Centre);
        f.Host.Step();
        Assert.Equal(0, f.Clicks); // nothing on the way down
        f.Host.PointerUp(Centre);
        // The extra frames would expose a click that repeats after the release.
        f.Host.Step(3);
        Assert.Equal(1, f.Clicks);

        f.Host.Drag(Centre, Empty, frames: 3); // pressed on it, released off it
        Assert.Equal(1, f.Clicks);

        f.Host.Drag(Empty, Centre, frames: 3); // pressed off it, released on it
        Assert.Equal(1, f.Clicks);

        // Ends at x 1060, still inside the button's right edge at 1110, so leaving the press point
        // does not cancel the click.
        f.Host.Drag(Centre, Centre + new Vector2(100, 0), frames: 3); // wandered but came up on it
        Assert.Equal(2, f.Clicks);
    }

    [Fact]
    public void A_click_in_one_frame_counts_once()
    {
        using var f = new Fixture();
        // Press and release are both queued before one step, so neither may overwrite the other.
        f.Host.PointerDown(Centre);
        f.Host.PointerUp(Centre);
        f.Host.Step();
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void A_press_is_aimed_where_it_happened_though_the_pointer_moves_on_in_the_same_frame()
    {
        using var f = new Fixture();
        // The press position has to be kept with the press. Taking the pointer's latest position
        // would aim it at the button, and the release would then count as a click.
        f.Host.PointerDown(Empty);
        f.Host.PointerMove(Centre);
        f.Host.Step();
        f.Host.PointerUp(Centre);
        f.Host.Step();
        Assert.Equal(0, f.Clicks); // pressed beside the button, released on it

        // The opposite case: a press on the button followed by a 5-pixel move within the same
        // frame still clicks.
        f.Host.PointerDown(Centre);
        f.Host.PointerMove(Centre + new Vector2(5, 0));
        f.Host.Step();
        f.Host.PointerUp(Centre + new Vector2(5, 0));
        f.Host.Step();
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_pointer_but_does_not_click()
    {
        using var f = new Fixture();
        f.Button.interactable = false;
        f.Host.Click(Centre);
        Assert.Equal(0, f.Clicks);
        // The button still counts as interface under the pointer, so being disabled does not open
        // a hole to what lies behind it.
        Assert.True(EventSystem.IsPointerOverUI());
    }

    /// <summary>
    /// `blocksRaycasts` decides whether the lower button is reached, not alpha: a fully transparent
    /// panel that blocks stops the click, and an opaque one that does not block lets it pass. In
    /// the last row the overlay's own button gets nothing either, although its group is
    /// interactable.
    /// </summary>
    public static TheoryData<string, float, bool, bool, bool, bool, bool> Overlays => new()
    {
        // case, overlay alpha, overlay blocks, overlay interactable, overlay has a button, → lower button clicked, pointer over UI
        { "hidden panel lets the pointer through", 0f, false, false, false, true, true },
        { "transparent panel that blocks still blocks", 0f, true, false, false, false, true },
        { "visible panel on top takes the click", 1f, true, true, true, false, true },
        { "visible panel that does not block passes it on", 1f, false, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void An_overlying_panel_decides_by_its_group_whether_the_pointer_reaches_the_panel_below(
        string label, float alpha, bool blocks, bool interactable, bool overlayButton, bool lowerClicked, bool overUi)
    {
        int overlayClicks = 0;
        using var f = new Fixture(fx =>
        {
            var group = UiKit.Panel(fx.Canvas.transform, "overlay", new Color(0, 0, 0, 200));
            group.alpha = alpha;
            group.blocksRaycasts = blocks;
            group.interactable = interactable;
            if (overlayButton)
            {
                // At 400×200 it covers the 300×100 button below completely, so a click at the
                // centre tests the group and not a gap at the edge.
                var b = UiKit.Button(group.transform, "overlay button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
                b.onClick.AddListener(() => overlayClicks++);
            }
        });
        f.Host.Click(Centre);
        Assert.True(lowerClicked == (f.Clicks == 1), $"{label}: lower button clicks {f.Clicks}");
        // The overlay button is expected to click only when it exists and its group both blocks
        // and is interactable.
        Assert.True((overlayButton && blocks && interactable) == (overlayClicks == 1), $"{label}: overlay clicks {overlayClicks}");
        Assert.Equal(overUi, EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void A_group_that_ignores_its_parents_stays_usable_and_visible_inside_a_hidden_panel()
    {
        int clicks = 0;
        CanvasGroup outer = null!, inner = null!;
        Button innerButton = null!;
        using var f = new Fixture(fx =>
        {
            outer = UiKit.Panel(fx.Canvas.transform, "panel");
            inner = UiKit.Panel(outer.transform, "inner");
            // The inner panel's own image is taken out of hit testing, so only the inner button
            // can catch the pointer once the group ignores its parents.
            inner.GetComponent<Image>()!.raycastTarget = false;
            innerButton = UiKit.Button(inner.transform, "inner button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
            innerButton.onClick.AddListener(() => clicks++);
            // Without a fade the button's colour is final at once, so the alpha read at the end is
            // not a value in mid-transition.
            innerButton.fadeDuration = 0f;
        });
        // Changed after the first frame, so the group settings must take effect on a scene that is
        // already running.
        outer.alpha = 0f;
        outer.interactable = false;
        outer.blocksRaycasts = false;

        f.Host.Click(Centre);
        Assert.Equal(1, f.Clicks); // the hidden panel and its inner group let it through
        Assert.Equal(0, clicks);
        Assert.Empty(UiKit.Draw().ItemsOf(innerButton.GetComponent<Image>()!));

        // The inner group now stands apart from the outer one's alpha 0 and blocked input. The
        // inner button therefore takes the click and the fixture's button stays at 1.
        inner.ignoreParentGroups = true;
        f.Host.Click(Centre);
        Assert.Equal(1, clicks);
        Assert.Equal(1, f.Clicks);
        var drawn = Assert.Single(UiKit.Draw().ItemsOf(innerButton.GetComponent<Image>()!));
        // Full alpha shows that the outer group's 0 is no longer multiplied in.
        Assert.Equal(255, drawn.Color.A);
    }

    [Fact]
    public void Hover_and_press_tint_the_button_and_the_tint_reaches_the_draw_list()
    {
        using var f = new Fixture();
        var image = f.Button.GetComponent<Image>()!;
        f.Button.fadeDuration = 0f;
        f.Button.highlightedColor = new Color(200, 200, 200);
        f.Button.pressedColor = new Color(100, 100, 100);
        // Draws afresh on every call, so each check sees the tint as of the last step.
        Color Drawn() => Assert.Single(UiKit.Draw().ItemsOf(image)).Color;

        f.Host.Step();
        Assert.Equal(Color.White, Drawn());
        f.Host.PointerMove(Centre);
        f.Host.Step();
        Assert.Equal(new Color(200, 200, 200), Drawn());
        f.Host.PointerDown(Centre);
        f.Host.Step();
        Assert.Equal(new Color(100, 100, 100), Drawn());
        // Release and move are queued together but take two frames: the first step handles the
        // release with the button still hovered, the second handles the move away.
        f.Host.PointerUp(Centre);
        f.Host.PointerMove(Empty);
        f.Host.Step(); // released where it was pressed, still over the button
        Assert.Equal(new Color(200, 200, 200), Drawn());
        f.Host.Step(); // the move away, taken the frame after the release
        Assert.Equal(Color.White, Drawn());
        f.Button.interactable = false;
        f.Host.Step();
        Assert.Equal(f.Button.disabledColor.A, Drawn().A);
    }

    [Fact]
    public void Copies_of_a_button_start_without_the_original_listeners()
    {
        using var f = new Fixture();
        Button copy = null!;
        f.Host.Build(() =>
        {
            copy = EngineObject.Instantiate(f.Button, f.Canvas.transform);
            // Shifts the copy 300 units up, clear of the first button, so a click there can reach
            // only the copy.
            copy.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 300);
        });
        f.Host.Step();
        Assert.Equal(0, copy.onClick.listenerCount);
        // The reference must point to the copy's own image; otherwise hovering the copy would tint
        // the button it was made from.
        Assert.Equal(copy.GetComponent<Image>(), copy.targetGraphic);
        f.Host.Click(Centre + new Vector2(0, 300));
        Assert.Equal(0, f.Clicks);
        Assert.Equal(copy.gameObject, EventSystem.pointerOverObject);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_next_listener_still_runs()
    {
        using var f = new Fixture();
        // Added between the fixture's counting listener and the `after` listener, so the latter
        // runs only if the exception is contained per listener.
        f.Button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        int after = 0;
        f.Button.onClick.AddListener(() => after++);
        var old = Log.WriteToConsole;
        Log.WriteToConsole = false;
        // The flag is static, so it is restored in the finally block even when an assertion fails.
        try
        {
            using var log = Log.Capture();
            f.Host.Click(Centre);
            Assert.Equal(1, after);
            Assert.Contains(log.AtLeast(LogLevel.Error), e => e.Message.Contains("boom"));
        }
        finally { Log.WriteToConsole = old; }
    }
}
