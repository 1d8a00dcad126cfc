/*
 * Builds a synthetic canvas on a headless host once, then times a repeated frame over it and
 * prints the result. The build callback fills the canvas and counts its widgets; the local
 * iteration function then moves the pointer, steps the host and collects draw items. The host, the
 * render list and the frame counter are shared by all iterations, so each one continues from the
 * state the last one left.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.UI;

namespace Throwdown.Bench;

/// <summary>
/// The interface's share of a frame: layout, pointer routing (the pointer sweeps over the buttons,
/// so hover and hit tests change every frame) and collecting the draw items, for a canvas of 200
/// widgets (buttons with labels, toggles, a paged view), headless.
/// </summary>
internal static class UiFrameFigure
{
    public static void Print()
    {
        using var host = new HeadlessHost(1280, 720);
        // The game's own bundled font, picked the way the game picks it.
        var font = Fonts.SetDefaultFromContent() ?? throw new InvalidOperationException("No bundled font in content/Resources/fonts.");
        // Captured by the build callback and read for the measurement's label, so the build has to
        // run first. The total is 1 panel + 80 × 2 + 59 × 2 = 279.
        int widgets = 0;
        host.Build(() =>
        {
            var canvasObject = new GameObject("Canvas");
            canvasObject.AddComponent<Canvas>();
            canvasObject.AddComponent<CanvasScaler>();
            var panel = UiElements.Create("panel", canvasObject.transform);
            panel.Stretch();
            panel.gameObject.AddComponent<Image>().color = Color.Gray;
            panel.gameObject.AddComponent<CanvasGroup>();
            widgets++;
            var frame = Texture.Solid("frame", 32, 32, 255, 255, 255);
            var sliced = new Sprite("frame", frame, new Rectangle(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f, new Vector4(8, 8, 8, 8));
            for (int i = 0; i < 80; i++)
            {
                var b = UiElements.Create($"button {i}", panel.transform);
                // Sixteen columns by five rows: button 17 is in column 1, row 1, so its offset is
                // (130, 80).
                b.Place(Vector2.Zero, new Vector2(20 + 110 * (i % 16), 20 + 60 * (i / 16)), new Vector2(100, 50));
                var img = b.gameObject.AddComponent<Image>();
                img.sprite = sliced;
                img.type = ImageType.Sliced;
                b.gameObject.AddComponent<Button>();
                var label = UiElements.Create("label", b.transform);
                label.Stretch();
                var t = label.gameObject.AddComponent<Text>();
                t.font = font;
                t.text = $"Button {i}";
                t.fontSize = 20;
                // Keeps the label out of hit tests, so the pointer meets the button's own image
                // beneath it.
                t.raycastTarget = false;
                widgets += 2;
            }
            for (int i = 0; i < 59; i++)
            {
                var box = UiElements.Create($"toggle {i}", panel.transform);
                box.Place(Vector2.Zero, new Vector2(20 + 30 * i, 500), new Vector2(26, 26));
                box.gameObject.AddComponent<Image>();
                var check = UiElements.Create("check", box.transform);
                check.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18, 18));
                var g = check.gameObject.AddComponent<Image>();
                g.color = Color.Green;
                var toggle = box.gameObject.AddComponent<Toggle>();
                toggle.graphic = g;
                // Even indices start on, so 30 of the 59 toggles are on.
                toggle.isOn = i % 2 == 0;
                widgets += 2;
            }
        });
        host.Step(5);
        var list = UiRenderList.Current;
        int frame = 0;
        void Iteration()
        {
            // Sweep the pointer across the rows of buttons.
            frame++;
            // X advances 7 a frame and wraps after about 251 frames, while y moves up one 60-unit
            // row every 250 and returns to the first after five. Frame 1 gives (27, 40), frame 250
            // gives (1770, 100).
            host.PointerMove(new Vector2(20 + (frame * 7) % 1760, 40 + (frame / 250 % 5) * 60));
            host.Step();
            // Collecting inside the iteration counts the draw items' cost in the measured time.
            list.Collect();
        }
        var m = Harness.Measure($"UI frame, {widgets} widgets (layout + pointer routing + draw items), headless", 200, 2000, Iteration);
        Harness.Print(m);
    }
}
