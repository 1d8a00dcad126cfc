using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Input;
using Throwdown.Engine.UI;
using EngineInput = Throwdown.Engine.Input.Input;

namespace Throwdown.Engine.Tests.UI;

public class FocusTests
{
    /// <summary>
    /// A 1920×1080 panel (canvas units are pixels here), rows from the top: "One"; "Two" beside a
    /// disabled "Off"; "Back", a "Slider" and a "Toggle"; a paged "View" of three pages between its page
    /// buttons "Prev" and "Next". A pause button in
    /// the top-right corner is not navigable; a "Gear" sits in the bottom-left one. A dialog on a canvas above, closed at first: a dim over
    /// everything, "Yes" and "No" (marked to take the focus first).
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new(1920, 1080, 0.05f);
        public readonly Dictionary<string, Component> Controls = new();
        public readonly Dictionary<string, int> Clicks = new();
        public CanvasGroup Panel = null!;
        public GameObject Dialog = null!;
        public Slider Slider = null!;
        public Toggle Toggle = null!;
        public PagedScrollView View = null!;
        public Probe Probe = null!;
        public readonly Sprite Ring = UiKit.SlicedSprite(32, 8);

        private static readonly Vector2 Top = new(0.5f, 1f);

        public Fixture()
        {
            EventSystem.SetFocusRing(Ring, margin: 10f);
            Host.Build(() =>
            {
                var canvas = UiKit.Canvas();
                Panel = UiKit.Panel(canvas.transform, "panel");
                Button("One", Panel.transform, new Vector2(0, -200), new Vector2(400, 100));
                Button("Two", Panel.transform, new Vector2(0, -350), new Vector2(400, 100));
                Button("Off", Panel.transform, new Vector2(400, -350), new Vector2(200, 100)).interactable = false;
                Button("Back", Panel.transform, new Vector2(-500, -500), new Vector2(200, 100));
                Slider = Centred(UiKit.Image(Panel.transform, "Slider", Top, new Vector2(0, -500), new Vector2(500, 60))).gameObject.AddComponent<Slider>();
                Slider.value = 1f;
                Controls["Slider"] = Slider;
                Toggle = Centred(UiKit.Image(Panel.transform, "Toggle", Top, new Vector2(500, -500), new Vector2(120, 80))).gameObject.AddComponent<Toggle>();
                Controls["Toggle"] = Toggle;
                var viewImage = Centred(UiKit.Image(Panel.transform, "View", Top, new Vector2(0, -750), new Vector2(600, 200), Color.Transparent));
                View = viewImage.gameObject.AddComponent<PagedScrollView>();
                View.Content = UiElements.Create("pages", viewImage.transform);
                for (int i = 0; i < 3; i++) UiElements.Create($"page {i}", View.Content.transform).gameObject.AddComponent<Image>();
                Controls["View"] = View;
                // Its page buttons turn it round the ends; the view holds the focus for them.
                View.previousButton = Button("Prev", Panel.transform, new Vector2(-400, -750), new Vector2(100, 100));
                View.previousButton.onClick.AddListener(() => View.GoToScreen((View.CurrentPage + 2) % 3));
                View.nextButton = Button("Next", Panel.transform, new Vector2(400, -750), new Vector2(100, 100));
                View.nextButton.onClick.AddListener(() => View.GoToScreen((View.CurrentPage + 1) % 3));
                Button("Gear", Panel.transform, new Vector2(110, 100), new Vector2(128, 128), Vector2.Zero).GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
                Button("Pause", Panel.transform, new Vector2(0, 0), new Vector2(100, 100), new Vector2(1, 1)).navigable = false;

                var over = UiKit.Canvas("dialog", order: 10);
                Dialog = over.gameObject;
                UiElements.Create("dim", over.transform).gameObject.AddComponent<Image>().rectTransform.Stretch();
                Button("Yes", over.transform, new Vector2(-200, -540), new Vector2(200, 100));
                Button("No", over.transform, new Vector2(200, -540), new Vector2(200, 100)).focusFirst = true;
                Dialog.SetActive(false);

                Probe = new GameObject("probe").AddComponent<Probe>();
            });
            Host.Step();
        }

        // Placed by their centres (a corner piece by its corner).
        private static T Centred<T>(T graphic) where T : Graphic
        {
            graphic.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            return graphic;
        }

        private Button Button(string name, Transform parent, Vector2 at, Vector2 size, Vector2? anchor = null)
        {
            var b = UiKit.Button(parent, name, anchor ?? Top, at, size);
            b.GetComponent<RectTransform>()!.pivot = anchor ?? new Vector2(0.5f, 0.5f);
            Clicks[name] = 0;
            b.onClick.AddListener(() => Clicks[name]++);
            Controls[name] = b;
            return b;
        }

        public string Focused => EventSystem.focused?.gameObject.name ?? "nothing";

        public void Press(Key key)
        {
            Host.Input.KeyDown(key);
            Host.Step();
            Host.Input.KeyUp(key);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>What game code reads of the keys and pads in Update, every frame.</summary>
    private sealed class Probe : Component
    {
        public int Seen;

        protected internal override void Update()
        {
            foreach (var k in new[] { Key.Enter, Key.Space, Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab })
                if (EngineInput.GetKeyDown(k) || EngineInput.GetKeyRepeat(k) || EngineInput.GetKeyUp(k)) Seen++;
            if (EngineInput.GetPadButtonDown(PadButton.A | PadButton.DPadDown | PadButton.DPadUp | PadButton.LeftStickDown)) Seen++;
        }
    }

    // Each step: a key ("Down", "Tab", "ShiftTab"), a pad's D-pad ("PadDown") or its stick pushed and let
    // go ("StickDown"), and where the focus is after it.
    public static TheoryData<string, string> Walks => new()
    {
        { "arrows go to the nearest control on that side", "Down:Two Down:Slider Down:View Up:Slider Up:Two Up:One Up:One" },
        { "across a row", "Tab:Two Tab:Back Right:Slider Tab:Toggle Left:Slider Tab:Toggle Down:View" },
        { "a slider takes Left and Right, not Up and Down", "Down:Two Down:Slider Right:Slider Left:Slider Down:View" },
        { "Tab walks the reading order round the end", "Tab:Two Tab:Back Tab:Slider Tab:Toggle Tab:View Tab:Gear Tab:One" },
        { "Shift+Tab walks it back", "ShiftTab:Gear ShiftTab:View ShiftTab:Toggle" },
        { "nothing straight on: the nearest on that side", "ShiftTab:Gear Up:Back Down:View Down:Gear Right:Back" },
        { "a pad's D-pad and stick move it too", "PadDown:Two StickDown:Slider PadUp:Two" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_focus_starts_on_the_first_control_and_walks_the_usable_navigable_ones(string name, string walk)
    {
        using var f = new Fixture();
        Assert.Equal("One", f.Focused);
        Assert.False(EventSystem.focusRingShown);
        foreach (var step in walk.Split(' '))
        {
            var (input, expected) = (step.Split(':')[0], step.Split(':')[1]);
            switch (input)
            {
                case "ShiftTab":
                    f.Host.Input.KeyDown(Key.LeftShift);
                    f.Press(Key.Tab);
                    f.Host.Input.KeyUp(Key.LeftShift);
                    break;
                case "PadDown": f.Host.PadPress(0, PadButton.DPadDown); break;
                case "PadUp": f.Host.PadPress(0, PadButton.DPadUp); break;
                case "StickDown":
                    f.Host.PadStick(0, new Vector2(0, -0.9f));
                    f.Host.Step();
                    f.Host.PadStick(0, Vector2.Zero);
                    f.Host.Step();
                    break;
                default: f.Press(Enum.Parse<Key>(input)); break;
            }
            Assert.True(expected == f.Focused, $"{name}: after {input} the focus is on {f.Focused}, not {expected}");
        }
        Assert.True(EventSystem.focusRingShown);
        Assert.Equal(0, f.Probe.Seen);
    }

    [Fact]
    public void Enter_Space_and_a_pads_A_press_the_focused_control_and_game_code_never_sees_the_press()
    {
        using var f = new Fixture();
        f.Press(Key.Enter);
        f.Press(Key.Space);
        f.Host.PadPress(2, PadButton.A);
        Assert.Equal(3, f.Clicks["One"]);

        // Held on: still the interface's, no repeat of it for anyone.
        f.Host.Input.KeyDown(Key.Space);
        f.Host.Advance(1f);
        f.Host.Input.KeyUp(Key.Space);
        f.Host.Step(2);
        Assert.Equal(4, f.Clicks["One"]);

        Assert.Equal(0, f.Probe.Seen);

        // Alt+Enter is the window's (full screen), not a press.
        f.Host.Input.KeyDown(Key.LeftAlt);
        f.Press(Key.Enter);
        f.Host.Input.KeyUp(Key.LeftAlt);
        Assert.Equal(4, f.Clicks["One"]);
        Assert.Equal(2, f.Probe.Seen); // its down and its up
        f.Probe.Seen = 0;

        Assert.True(EventSystem.SetFocus(f.Toggle));
        f.Press(Key.Space);
        Assert.True(f.Toggle.isOn);
        Assert.Equal(0, f.Probe.Seen);

        // With nothing to focus, the keys are the game's.
        f.Panel.interactable = false;
        f.Press(Key.Space);
        Assert.Equal("nothing", f.Focused);
        Assert.True(f.Probe.Seen > 0);
    }

    [Fact]
    public void A_focused_slider_moves_by_five_percent_within_its_range_and_a_focused_view_turns_its_pages_by_its_own_buttons()
    {
        using var f = new Fixture();
        Assert.True(EventSystem.SetFocus(f.Slider));
        var values = new List<float>();
        foreach (var key in new[] { Key.Left, Key.Left, Key.Left, Key.Right, Key.Right, Key.Right, Key.Right })
        {
            f.Press(key);
            values.Add(MathF.Round(f.Slider.value, 4));
        }
        Assert.Equal(new[] { 0.95f, 0.9f, 0.85f, 0.9f, 0.95f, 1f, 1f }, values);

        // Held, it runs on by itself.
        f.Host.Input.KeyDown(Key.Left);
        f.Host.Advance(1f); // the press, then a repeat every 0.1 s from 0.4 s
        f.Host.Input.KeyUp(Key.Left);
        f.Host.Step();
        Assert.Equal(0.65f, MathF.Round(f.Slider.value, 4));

        // Left and Right press the view's buttons, which turn it round the ends; without a usable
        // button that way the view turns itself, up to its last page.
        Assert.True(EventSystem.SetFocus(f.View));
        var pages = new List<int>();
        void Turn(Key key)
        {
            f.Press(key);
            pages.Add(f.View.CurrentPage);
        }
        foreach (var key in new[] { Key.Right, Key.Right, Key.Right, Key.Left })
            Turn(key);
        f.Controls["Next"].gameObject.SetActive(false);
        Turn(Key.Left);
        Turn(Key.Right);
        Turn(Key.Right);
        Assert.Equal(new[] { 1, 2, 0, 2, 1, 2, 2 }, pages);
        Assert.Equal((3, 2), (f.Clicks["Next"], f.Clicks["Prev"]));
        Assert.Equal("View", f.Focused);
    }

    [Fact]
    public void A_dialog_holds_the_focus_from_its_marked_control_and_a_panel_that_comes_back_has_it_where_it_was()
    {
        using var f = new Fixture();
        f.Press(Key.Down);
        Assert.Equal("Two", f.Focused);

        f.Dialog.SetActive(true);
        f.Host.Step();
        Assert.Equal("No", f.Focused);
        f.Press(Key.Left);
        Assert.Equal("Yes", f.Focused);
        f.Press(Key.Down); // nothing below inside the dialog: the panel beneath cannot be reached
        Assert.Equal("Yes", f.Focused);

        f.Dialog.SetActive(false);
        f.Host.Step();
        Assert.Equal("Two", f.Focused);

        // A locked panel lets the focus go; unlocked, the focus is back where it was.
        f.Panel.interactable = false;
        f.Host.Step();
        Assert.Equal("nothing", f.Focused);
        f.Panel.interactable = true;
        f.Host.Step();
        Assert.Equal("Two", f.Focused);

        // The dialog again: where it was left, on "Yes".
        f.Dialog.SetActive(true);
        f.Host.Step();
        Assert.Equal("Yes", f.Focused);
    }

    [Fact]
    public void The_ring_shows_round_the_focused_control_from_the_first_key_until_the_pointer_moves_and_a_press_takes_the_focus()
    {
        using var f = new Fixture();
        Assert.Empty(RingQuads());

        f.Press(Key.Down);
        var ring = RingQuads();
        Assert.Equal(8, ring.Count); // the sliced ring without its middle
        // 10 units out from the 400×100 button at (960, 730): x 750..1170, y 670..790.
        float x0 = ring.Min(q => q.BottomLeft.X), x1 = ring.Max(q => q.TopRight.X);
        float y0 = ring.Min(q => q.BottomLeft.Y), y1 = ring.Max(q => q.TopRight.Y);
        Assert.Equal((750f, 1170f, 670f, 790f), (x0, x1, y0, y1));
        // Over the button: drawn after it in the same canvas.
        var items = UiKit.Draw().Items.ToArray();
        int button = Array.FindIndex(items, i => i.Source.gameObject.name == "Two");
        int first = Array.FindIndex(items, i => i.Texture == f.Ring.Texture);
        Assert.True(first > button, "the ring is drawn under the button");

        f.Host.PointerMove(new Vector2(100, 100));
        f.Host.Step();
        Assert.Empty(RingQuads());

        f.Host.Click(new Vector2(1460, 580)); // the toggle
        Assert.Equal("Toggle", f.Focused);
        Assert.True(f.Toggle.isOn);
        Assert.Empty(RingQuads());
        f.Press(Key.Down);
        Assert.Equal("View", f.Focused);
        Assert.Equal(8, RingQuads().Count);
    }

    private static List<UiDrawItem> RingQuads()
    {
        var ring = FocusRingTexture();
        return UiKit.Draw().Items.ToArray().Where(i => i.Kind == UiDrawItemKind.Sprite && i.Texture == ring).ToList();
    }

    private static Texture? FocusRingTexture() => RunState.Current.Get<FocusRingStyle>().Sprite?.Texture;
}
