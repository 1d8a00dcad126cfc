/*
 * Drives a slider and toggles with simulated pointer input on a headless 1920×1080 host, then
 * checks their state and the exact list of change notifications. Each test makes a disposable
 * fixture, whose constructor builds the controls inside Host.Build, runs one Step and leaves
 * listeners that append to Changes. The At helpers turn a track fraction or a toggle index into a
 * screen position worked out from the fixture's layout, so sizes and offsets there must change
 * together with At. After raw PointerDown, PointerMove and PointerUp calls a Step must run before
 * results are read.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.UI;

namespace Throwdown.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>A slider whose track spans x 760..1160 at y 540 on a 1920×1080 screen (canvas scale 1), with a fill and a 40-wide handle.</summary>
    private sealed class SliderFixture : IDisposable
    {
        public readonly HeadlessHost Host = new(1920, 1080);
        public Slider Slider = null!;
        public RectTransform Fill = null!, Handle = null!;
        public readonly List<float> Changes = new();

        public SliderFixture(float min = 0f, float max = 1f, bool whole = false)
        {
            Host.Build(() =>
            {
                var canvas = UiKit.Canvas();
                var root = UiKit.Image(canvas.transform, "slider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
                Slider = root.gameObject.AddComponent<Slider>();
                var fillArea = UiElements.Create("fill area", root.transform);
                fillArea.Stretch();
                Fill = UiElements.Create("fill", fillArea.transform);
                Fill.sizeDelta = Vector2.Zero;
                Fill.gameObject.AddComponent<Image>();
                var handleArea = UiElements.Create("handle area", root.transform);
                handleArea.Stretch();
                Handle = UiElements.Create("handle", handleArea.transform);
                Handle.sizeDelta = new Vector2(40, 0);
                Handle.gameObject.AddComponent<Image>();
                Slider.fillRect = Fill;
                Slider.handleRect = Handle;
                Slider.minValue = min;
                Slider.maxValue = max;
                Slider.wholeNumbers = whole;
                Slider.SetValueWithoutNotify(min);
                // Attached last, so nothing assigned during the setup above can reach Changes.
                Slider.onValueChanged.AddListener(Changes.Add);
            });
            Host.Step();
        }

        /// <summary>
        /// The track is 400 wide and centred on x 960, so it starts at 960 - 200 = 760; At(0.75f)
        /// is (1060, 540). Fractions above 1 are allowed and land past the right end.
        /// </summary>
        public static Vector2 At(float fraction) => new(760 + 400 * fraction, 540);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_press_on_the_track_jumps_there_and_a_drag_follows_the_pointer()
    {
        using var f = new SliderFixture();
        f.Host.PointerDown(SliderFixture.At(0.75f));
        f.Host.Step();
        Assert.Equal(0.75f, f.Slider.value, 3);
        // Rounded to three decimals because the sequence is compared exactly, while a value worked
        // out from a pointer position may carry float error.
        Assert.Equal(new[] { 0.75f }, f.Changes.Select(v => MathF.Round(v, 3)));

        f.Host.PointerMove(SliderFixture.At(0.5f));
        f.Host.Step();
        f.Host.Step(); // held still: no new value, no notification
        f.Host.PointerMove(SliderFixture.At(2f)); // far past the end
        f.Host.Step();
        f.Host.PointerUp(SliderFixture.At(2f));
        f.Host.Step();
        // Just three entries: neither the frame held still nor the release adds one, and the
        // pointer at x 1560 gives the maximum, 1.
        Assert.Equal(new[] { 0.75f, 0.5f, 1f }, f.Changes.Select(v => MathF.Round(v, 3)));

        f.Host.Step();
        var fill = f.Fill.rect;
        // At value 1 the fill covers the full 400 of the track and the handle sits on its right
        // end, 760 + 400 = 1160.
        Assert.Equal(400f, fill.width, 2);
        Assert.Equal(new Vector3(1160, 540, 0), f.Handle.position);
    }

    [Fact]
    public void Grabbing_the_handle_does_not_jump_and_drags_by_the_distance_moved()
    {
        using var f = new SliderFixture();
        f.Slider.SetValueWithoutNotify(0.5f);
        f.Host.Step();
        // The press lands 15 right of the handle's centre, inside its half width of 20. Both ends
        // carry that offset, so the pointer travels 100 of 400, which is 0.25, and the value goes
        // from 0.5 to 0.75.
        f.Host.Drag(SliderFixture.At(0.5f) + new Vector2(15, 0), SliderFixture.At(0.75f) + new Vector2(15, 0), frames: 4);
        Assert.Equal(0.75f, f.Slider.value, 3);
        // A jump to the pointer would have reported 0.5 + 15/400 = 0.5375 on the press.
        Assert.DoesNotContain(f.Changes, v => MathF.Abs(v - (0.5f + 15f / 400f)) < 0.001f);
    }

    [Fact]
    public void Values_from_code_are_clamped_and_notify_only_when_they_change()
    {
        using var f = new SliderFixture(0f, 10f, whole: true);
        f.Slider.value = 3.4f;
        f.Slider.value = 3f;      // same after rounding: silent
        f.Slider.value = 42f;     // clamped to 10
        // The silent set makes 5 the current value, so assigning 5 next is no change and neither
        // line adds an entry.
        f.Slider.SetValueWithoutNotify(5f);
        f.Slider.value = 5f;
        Assert.Equal(new[] { 3f, 10f }, f.Changes);
        Assert.Equal(5f, f.Slider.value);
        Assert.Equal(0.5f, f.Slider.normalizedValue);
    }

    [Fact]
    public void A_slider_in_a_locked_group_ignores_the_pointer()
    {
        using var f = new SliderFixture();
        f.Slider.gameObject.AddComponent<CanvasGroup>().interactable = false;
        // The slider starts at 0, so an accepted click here would have reported about 0.8; an
        // empty list means it was ignored.
        f.Host.Click(SliderFixture.At(0.8f));
        Assert.Empty(f.Changes);
    }

    /// <summary>
    /// Three 100×100 toggles in a row, centred at x 760, 960 and 1160 on y 540, optionally sharing
    /// one group. Changes records each notification as a name and its new state, such as "t1 on".
    /// </summary>
    private sealed class ToggleFixture : IDisposable
    {
        public readonly HeadlessHost Host = new(1920, 1080);
        public readonly Toggle[] Toggles = new Toggle[3];
        public readonly List<string> Changes = new();
        public ToggleGroup Group = null!;

        public ToggleFixture(bool grouped, bool allowSwitchOff = false)
        {
            Host.Build(() =>
            {
                var canvas = UiKit.Canvas();
                if (grouped)
                {
                    Group = canvas.gameObject.AddComponent<ToggleGroup>();
                    Group.allowSwitchOff = allowSwitchOff;
                }
                for (int i = 0; i < 3; i++)
                {
                    var box = UiKit.Image(canvas.transform, $"t{i}", new Vector2(0.5f, 0.5f), new Vector2(-200 + 200 * i, 0), new Vector2(100, 100));
                    var check = UiKit.Image(box.transform, "check", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), Color.Green);
                    // The check lies over the middle of the box, where At points, so it is taken
                    // out of pointer hits and the click reaches the box that carries the Toggle.
                    check.raycastTarget = false;
                    var t = box.gameObject.AddComponent<Toggle>();
                    t.graphic = check;
                    if (grouped) t.group = Group;
                    // Declared inside the loop so that each listener captures its own name;
                    // capturing i would make them all read 3 after the loop.
                    string n = $"t{i}";
                    t.onValueChanged.AddListener(on => Changes.Add($"{n} {(on ? "on" : "off")}"));
                    Toggles[i] = t;
                }
            });
            Host.Step();
            // A group that must have one on picks it during the first Step; clearing here keeps
            // anything reported at startup out of the tests' lists.
            Changes.Clear();
        }

        public static Vector2 At(int i) => new(760 + 200 * i, 540);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_toggle_flips_on_each_click_and_notifies_once_per_change()
    {
        using var f = new ToggleFixture(grouped: false);
        var t = f.Toggles[1];
        f.Host.Click(ToggleFixture.At(1));
        Assert.True(t.isOn);
        t.isOn = true; // already on: silent
        f.Host.Click(ToggleFixture.At(1));
        Assert.False(t.isOn);
        t.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { "t1 on", "t1 off" }, f.Changes);
        var check = t.graphic!;
        // The check is drawn only while the toggle is on. Draw reflects the new state without a
        // Step in between.
        Assert.Single(UiKit.Draw().ItemsOf(check));
        t.isOn = false;
        Assert.Empty(UiKit.Draw().ItemsOf(check));
    }

    [Fact]
    public void In_a_group_one_toggle_is_on_at_a_time_and_the_one_that_is_on_stays_on()
    {
        using var f = new ToggleFixture(grouped: true);
        Assert.True(f.Toggles[0].isOn); // a group that must have one switches the first on when it starts
        f.Host.Click(ToggleFixture.At(2));
        Assert.Equal(new[] { false, false, true }, f.Toggles.Select(t => t.isOn));
        Assert.Equal(new[] { "t0 off", "t2 on" }, f.Changes); // the others go off before the new one announces itself

        f.Changes.Clear();
        f.Host.Click(ToggleFixture.At(2)); // switching the only one off is refused
        Assert.True(f.Toggles[2].isOn);
        Assert.Empty(f.Changes);
    }

    [Fact]
    public void A_group_that_allows_switching_off_can_have_none_on()
    {
        using var f = new ToggleFixture(grouped: true, allowSwitchOff: true);
        // Unlike the group that must have one on, this one starts with none, so the second click
        // on the same toggle can also switch it off.
        Assert.DoesNotContain(f.Toggles, t => t.isOn);
        f.Host.Click(ToggleFixture.At(1));
        f.Host.Click(ToggleFixture.At(1));
        Assert.Equal(new[] { "t1 on", "t1 off" }, f.Changes);
    }
}
